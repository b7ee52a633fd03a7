namespace NitroRacer.Engine;

/// <summary>The engine's log: helpers over the one <see cref="Logger"/>, and the host's controls of the default handler.</summary>
public static class Log
{
    /// <summary>The handler installed at start; it owns the log file and the sinks, also while wrapped by another handler.</summary>
    public static DefaultLogHandler DefaultHandler { get; } = new();

    public static Logger Logger { get; } = new(DefaultHandler);

    public static void Info(string message, object? context = null) => Logger.Log(LogType.Log, message, context);

    public static void Warning(string message, object? context = null) => Logger.Log(LogType.Warning, message, context);

    public static void Error(string message, object? context = null) => Logger.Log(LogType.Error, message, context);

    public static void Exception(Exception exception, object? context = null) => Logger.LogException(exception, context);

    /// <inheritdoc cref="DefaultLogHandler.OpenFile"/>
    public static void OpenFile(string stateFolder) => DefaultHandler.OpenFile(stateFolder);

    public static void Flush() => DefaultHandler.Flush();

    public static void Close() => DefaultHandler.Close();

    /// <summary>Receives every formatted line, from whichever thread logged it.</summary>
    public static void AddSink(Action<LogType, string> sink) => DefaultHandler.AddSink(sink);

    public static void RemoveSink(Action<LogType, string> sink) => DefaultHandler.RemoveSink(sink);

    /// <summary>Back to the state of a fresh process: no file, no sinks, the default handler, a new byte count.</summary>
    internal static void Reset()
    {
        DefaultHandler.Reset();
        Logger.Handler = DefaultHandler;
    }
}
