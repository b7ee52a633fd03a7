namespace NitroRacer.Engine;

/// <summary>Where the logger sends its lines. Wrappers keep the previous handler and pass every call on to it.</summary>
public interface ILogHandler
{
    void LogFormat(LogType type, object? context, string format, params object?[] args);

    void LogException(Exception exception, object? context);
}
