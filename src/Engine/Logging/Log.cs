namespace NitroRacer.Engine;

/// <summary>Placeholder until the logging subsystem lands; signatures are final.</summary>
public static class Log
{
    public static void Info(string message, object? context = null) => Console.Out.WriteLine(message);

    public static void Warning(string message, object? context = null) => Console.Error.WriteLine(message);

    public static void Error(string message, object? context = null) => Console.Error.WriteLine(message);

    public static void Exception(Exception exception, object? context = null) => Console.Error.WriteLine(exception);
}
