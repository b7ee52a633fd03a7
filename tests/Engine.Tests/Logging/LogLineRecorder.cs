/*
 * Gives each log test a freshly reset log and keeps copies of its output for assertions. The log
 * and the console writers are shared by the whole process, so recorders must not overlap: the last
 * one disposed decides which writers the console is left with. Lines may arrive from several
 * threads, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace NitroRacer.Engine.Tests;

/// <summary>Resets the log, records every line through a sink, and captures stdout and stderr until disposed.</summary>
internal sealed partial class LogLineRecorder : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Line)> lines = new();
    private readonly StringWriter stderr = new();
    private readonly StringWriter stdout = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the writers from
    /// before the redirect.
    /// </summary>
    private readonly TextWriter previousError = Console.Error;
    private readonly TextWriter previousOut = Console.Out;

    public LogLineRecorder()
    {
        Log.Reset();
        Console.SetError(TextWriter.Synchronized(stderr));
        Console.SetOut(TextWriter.Synchronized(stdout));
        Log.AddSink(Record);
    }

    public IReadOnlyList<(LogType Type, string Line)> Lines => lines.ToArray();

    public string StdErr => stderr.ToString();

    public string StdOut => stdout.ToString();

    public int CountOf(LogType type) => lines.Count(l => l.Type == type);

    /// <summary>The message part of a line, after checking the timestamp and type prefix.</summary>
    public static string MessageOf(string line)
    {
        var match = Prefix().Match(line);
        Assert.True(match.Success, "not a log line: " + line);
        // The pattern is anchored at the start, so the match length is where the message begins.
        return line[match.Length..];
    }

    public void Dispose()
    {
        Log.Reset();
        Console.SetError(previousError);
        Console.SetOut(previousOut);
    }

    private void Record(LogType type, string line) => lines.Enqueue((type, line));

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(Error|Assert|Warning|Log|Exception)\] ")]
    private static partial Regex Prefix();
}
