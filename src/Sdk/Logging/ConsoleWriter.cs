using System.Text;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A log handler that writes every line to standard output instead of the engine's own output.</summary>
public sealed class ConsoleWriter : ILogHandler
{
    private readonly Lock gate = new();
    private readonly StringBuilder sb = new();

    public static ConsoleWriter Enable(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        var writer = new ConsoleWriter();
        logger.Handler = writer;
        return writer;
    }

    public void LogFormat(LogType type, object? context, string format, params object?[] args) =>
        Write(LogLineText.Abbreviation(type), LogLineText.Format(format, args));

    public void LogException(Exception exception, object? context) =>
        Write("EXC", exception?.ToString() ?? "null exception");

    private void Write(string abbreviation, string message)
    {
        lock (gate)
        {
            sb.Clear();
            LogLineText.AppendPrefix(sb, abbreviation);
            sb.Append(message);
            try
            {
                Console.Out.WriteLine(sb.ToString());
            }
            catch (IOException)
            {
                // stdout may be closed; logging never fails its caller.
            }
            sb.Clear();
        }
    }
}
