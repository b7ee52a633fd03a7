/*
 * Lets a string log itself, choosing the route by whether a channel is given. With a channel, its
 * tag is added and its mask can drop plain and warning lines; with null, the line goes to the
 * engine logger untagged and no channel mask applies.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Logs a string on a channel, or straight to the engine log without one.</summary>
public static class StringExtensions
{
    public static void Log(this string message, CVLog? logger = null) => Log(message, logger, null);

    public static void Log(this string message, CVLog? logger, EngineObject? engineContext)
    {
        if (logger is null)
        {
            // Written as Engine.Log because plain Log inside this class means the extension
            // methods.
            Engine.Log.Logger.Log(LogType.Log, message, engineContext);
        }
        else
        {
            logger.Log(message, engineContext);
        }
    }

    public static void LogWarning(this string message, CVLog? logger = null, EngineObject? engineContext = null)
    {
        if (logger is null)
        {
            Engine.Log.Logger.Log(LogType.Warning, message, engineContext);
        }
        else
        {
            logger.LogWarning(message, engineContext);
        }
    }

    public static void LogError(this string message, CVLog? logger = null, EngineObject? engineContext = null)
    {
        if (logger is null)
        {
            Engine.Log.Logger.Log(LogType.Error, message, engineContext);
        }
        else
        {
            logger.LogError(message, engineContext);
        }
    }
}
