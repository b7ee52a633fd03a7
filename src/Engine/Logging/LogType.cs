namespace NitroRacer.Engine;

/// <summary>Severity of a log line. The order is fixed: code elsewhere compares and stores these values.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
