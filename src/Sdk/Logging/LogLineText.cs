/*
 * Builds the text that CVLogFileWriter and ConsoleWriter put on a line. Both start with
 * AppendPrefix for the time and abbreviation and add the message from Format; the file writer may
 * then add AppendCallerStack. The builder belongs to the caller, which clears it and holds its own
 * lock while these methods append.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The line layout the SDK's log writers share.</summary>
internal static class LogLineText
{
    /// <summary>
    /// Indexed by the numeric value of LogType, so the order here must follow that enum.
    /// </summary>
    private static readonly string[] Abbreviations = ["Err", "Ass", "War", "Log", "Exc"];

    // Frames of these types are the logging path itself, not the caller.
    private static readonly HashSet<string> LoggingTypes =
    [
        typeof(CVLogFileWriter).FullName!,
        typeof(ConsoleWriter).FullName!,
        typeof(LogLineText).FullName!,
        typeof(CVLog).FullName!,
        typeof(StringExtensions).FullName!,
        typeof(BehaviourExtensions).FullName!,
        typeof(Logger).FullName!,
        typeof(Log).FullName!,
        typeof(DefaultLogHandler).FullName!,
    ];

    /// <summary>
    /// The cast to uint covers both ends with one test: -1 becomes 4294967295 and fails it. Values
    /// outside the table are written as their number, so 5 gives "5".
    /// </summary>
    public static string Abbreviation(LogType type) =>
        (uint)type < (uint)Abbreviations.Length ? Abbreviations[(int)type] : ((int)type).ToString(CultureInfo.InvariantCulture);

    public static void AppendPrefix(StringBuilder sb, string abbreviation)
    {
        // Quoted separators: the culture's own time separator need not be ':'.
        sb.Append('[').Append(DateTime.Now.ToString("HH':'mm':'ss", CultureInfo.InvariantCulture)).Append("]\t[")
            .Append(abbreviation).Append("]\t");
    }

    public static string Format(string? format, object?[]? args)
    {
        format ??= string.Empty;
        // Without arguments the text is returned untouched, so a message containing braces is not
        // parsed as a format.
        if (args is null || args.Length == 0)
        {
            return format;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A format that does not match its arguments still yields a line: "{0} {1}" with the
            // single argument 7 becomes "{0} {1} [7]".
            return format + " [" + string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))) + "]";
        }
    }

    public static void AppendCallerStack(StringBuilder sb)
    {
        // Skipping one frame leaves out this method itself; the loop filters the rest of the
        // logging path.
        var trace = new StackTrace(1, fNeedFileInfo: true);
        sb.Append('\n');
        foreach (var frame in trace.GetFrames())
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            // Lambdas and async methods can run in nested types whose names start with '<'.
            // Climbing to the enclosing type lets the filter recognise them and prints a readable
            // name.
            while (type?.DeclaringType is not null && type.Name.StartsWith('<'))
            {
                type = type.DeclaringType;
            }
            if (type is not null && LoggingTypes.Contains(type.FullName ?? string.Empty))
            {
                continue;
            }
            sb.Append("  at ").Append(type?.FullName).Append('.').Append(method?.Name);
            var file = frame.GetFileName();
            // The file name is null when no debug symbols are found for the frame; it then ends
            // after the method name.
            if (file is not null)
            {
                sb.Append(" in ").Append(file).Append(':').Append(frame.GetFileLineNumber().ToString(CultureInfo.InvariantCulture));
            }
            sb.Append('\n');
        }
    }
}
