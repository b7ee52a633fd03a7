using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>Log lines of a command-line tool: information to standard output, problems to standard error.</summary>
internal sealed class ConsoleLogHandler(TextWriter stdout, TextWriter stderr) : ILogHandler
{
    public void LogFormat(LogType type, object? context, string format, params object?[] args)
    {
        var line = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        (type == LogType.Log ? stdout : stderr).WriteLine(line);
    }

    public void LogException(Exception exception, object? context) => stderr.WriteLine(exception.Message);
}
