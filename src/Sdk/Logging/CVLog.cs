/*
 * Filters and tags log lines by channel before they reach the engine's logger. The static mask is
 * the shared state: SetContextMask stores it and recomputes IsOn for the listed channels, and the
 * log methods then test only that cached flag. Flush and DisposeAll act on the file writer, and
 * only while it is the logger's current handler.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// A named log channel owning bits of a process-wide mask. Informational and warning lines are written only while
/// every bit of the channel is in the mask; errors and exceptions always are.
/// </summary>
public sealed class CVLog
{
    public const int FlagNone = 0;
    public const int FlagGamePlay = 2;
    public const int FlagAds = 4;
    public const int FlagRemoteConfig = 16;
    public const int FlagAnalytics = 32;
    public const int FlagCVX = 64;
    public const int FlagMultiplayer = 128;
    public const int FlagRemoteContent = 256;

    internal const int DefaultMask = FlagGamePlay;

    private const string LineFormat = "[{0}] {1}";

    // Declared before the channels: their constructors read it while the class initialises.
    private static int contextMask = DefaultMask;

    public static readonly CVLog GamePlay = new("Gameplay", FlagGamePlay);
    public static readonly CVLog Ads = new("Ads", FlagAds);
    public static readonly CVLog RemoteConfig = new("RemoteConfig", FlagRemoteConfig);
    public static readonly CVLog Analytics = new("Analytics", FlagAnalytics);
    public static readonly CVLog CVX = new("CVX", FlagCVX);
    public static readonly CVLog Multiplayer = new("Multiplayer", FlagMultiplayer);
    public static readonly CVLog RemoteContent = new("RemoteContent", FlagRemoteContent);

    /// <summary>
    /// SetContextMask walks this list, so a channel left out would keep the IsOn of its
    /// construction. It stays below the channel fields because static initialisers run in textual
    /// order; placed above them it would capture nulls.
    /// </summary>
    private static readonly CVLog[] Channels = [GamePlay, Ads, RemoteConfig, Analytics, CVX, Multiplayer, RemoteContent];

    internal CVLog(string tag, int contextBitValue)
    {
        this.tag = tag;
        this.contextBitValue = contextBitValue;
        // Bits the channel owns but the mask lacks must come to zero. With the default mask 2,
        // Gameplay gives 2 & ~2 = 0 and is on, while Ads gives 4 & ~2 = 4 and is off. A channel
        // built with FlagNone is on under any mask.
        IsOn = (contextBitValue & ~ContextMask) == 0;
    }

    public static int ContextMask => contextMask;

    public readonly string tag;

    public readonly int contextBitValue;

    public bool IsOn { get; private set; }

    /// <summary>
    /// Read afresh on each call, so a replaced engine logger is picked up at once.
    /// </summary>
    private static Logger _logger => Engine.Log.Logger;

    public static void SetContextMask(int mask)
    {
        contextMask = mask;
        foreach (var channel in Channels)
        {
            channel.IsOn = (channel.contextBitValue & ~mask) == 0;
        }
    }

    public void Log(object? message)
    {
        if (IsOn)
        {
            _logger.LogFormat(LogType.Log, null, LineFormat, tag, message);
        }
    }

    public void Log(string? message, EngineObject? engineContext)
    {
        if (IsOn)
        {
            _logger.LogFormat(LogType.Log, engineContext, LineFormat, tag, message);
        }
    }

    public void LogWarning(string? message, EngineObject? engineContext = null)
    {
        if (IsOn)
        {
            _logger.LogFormat(LogType.Warning, engineContext, LineFormat, tag, message);
        }
    }

    public void LogError(string? message, EngineObject? engineContext = null) =>
        _logger.LogFormat(LogType.Error, engineContext, LineFormat, tag, message);

    /// <summary>
    /// The exception travels as a format argument, which keeps the channel tag in front of its
    /// text.
    /// </summary>
    public void LogException(Exception e, EngineObject? context = null) =>
        _logger.LogFormat(LogType.Exception, context, LineFormat, tag, e);

    /// <summary>Pushes the file writer's lines to its file, when one is installed.</summary>
    public static void Flush()
    {
        if (_logger.Handler is CVLogFileWriter writer)
        {
            writer.Flush();
        }
    }

    /// <summary>
    /// Puts the previous handler back before closing the file, so later lines still have somewhere
    /// to go.
    /// </summary>
    public static void DisposeAll() => CVLogFileWriter.DisableFileWriter(_logger);

    internal static void Reset() => SetContextMask(DefaultMask);
}
