/*
 * Pins the text of single log lines: messages with braces, formatted arguments, context names,
 * exceptions, and which types reach stderr. Each test logs through the global log, reads the lines
 * back from the recorder's sink and strips the prefix with MessageOf, which also fails the test if
 * the prefix is malformed. Disposing the recorder resets the log and gives the console back.
 */
using System.Globalization;

namespace NitroRacer.Engine.Tests;

public sealed class LogLineTests : IDisposable
{
    private readonly LogLineRecorder log = new();

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData("{")]
    [InlineData("}")]
    [InlineData("{0}")]
    [InlineData("{{escaped}}")]
    [InlineData("lap {lap} of {0:N2}")]
    public void BracesInMessagesComeThroughIntact(string message)
    {
        Log.Info(message);
        Log.Warning(message);

        Assert.All(log.Lines, l => Assert.Equal(message, LogLineRecorder.MessageOf(l.Line)));
        // Assert.All passes on an empty list, so the count is what proves both lines arrived.
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// With no arguments the format is written as it is. When formatting fails, the raw format is
    /// kept and the arguments are listed after it: "{1}" with only "a" gives "{1} [args: a]". A
    /// null prints as nothing inside a format that works, but as "null" in that list.
    /// </summary>
    public static TheoryData<string, object?[], string> Formats => new()
    {
        { "{0} + {1}", [1, 2], "1 + 2" },
        { "speed {0}", [1.5], "speed 1.5" },
        { "[{0}]", [null], "[]" },
        { "no args {0}", [], "no args {0}" },
        { "{1}", ["a"], "{1} [args: a]" },
        { "{0", ["a", 2.5], "{0 [args: a, 2.5]" },
        { "{0:Q}", [5], "{0:Q} [args: 5]" },
        { "{0}", [new UnprintableArgument()], "{0} [args: <NitroRacer.Engine.Tests.LogLineTests+UnprintableArgument could not be formatted>]" },
        { "{0} {1}", [null, new UnprintableArgument()], "{0} {1} [args: null, <NitroRacer.Engine.Tests.LogLineTests+UnprintableArgument could not be formatted>]" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void FormatsUseTheInvariantCultureAndMisfitsAreWrittenRaw(string format, object?[] args, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed; if the current culture leaked into
        // formatting, 1.5 would come out as "1,5".
        var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaCulture.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = commaCulture;
        try
        {
            Log.Logger.LogFormat(LogType.Log, null, format, args);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(expected, LogLineRecorder.MessageOf(Assert.Single(log.Lines).Line));
    }

    /// <summary>
    /// An engine object is shown by its name and a string as itself; an object whose ToString
    /// throws falls back to its type name.
    /// </summary>
    public static TheoryData<object?, string> Contexts => new()
    {
        { null, "started" },
        { new LogContextObject("Car P207"), "started (context: Car P207)" },
        { "grid", "started (context: grid)" },
        { new UnprintableArgument(), "started (context: UnprintableArgument)" },
    };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void ContextNamesTheObject(object? context, string expected)
    {
        Log.Info("started", context);

        Assert.Equal(expected, LogLineRecorder.MessageOf(Assert.Single(log.Lines).Line));
    }

    [Fact]
    public void ExceptionLineHasTypeMessageContextAndStackTrace()
    {
        Exception caught;
        try
        {
            // Thrown rather than just built, because an exception has no stack trace until it is
            // thrown.
            throw new InvalidOperationException("engine stalled", new TimeoutException("inner"));
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        Log.Exception(caught, new LogContextObject("Car"));

        var (type, line) = Assert.Single(log.Lines);
        Assert.Equal(LogType.Exception, type);
        var rows = LogLineRecorder.MessageOf(line).Split('\n');
        // The text may use Windows line ends, and splitting on '\n' leaves the '\r' behind.
        Assert.Equal("System.InvalidOperationException: engine stalled (context: Car)", rows[0].TrimEnd('\r'));
        Assert.Contains(rows, r => r.Contains("System.TimeoutException: inner"));
        Assert.Contains(rows, r => r.Contains(nameof(ExceptionLineHasTypeMessageContextAndStackTrace)));
    }

    [Theory]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Warning, true)]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Exception, true)]
    public void WarningsAndWorseGoToStderrAndStdoutStaysClean(LogType type, bool onStderr)
    {
        Log.Logger.Log(type, "marker");

        var line = Assert.Single(log.Lines).Line;
        Assert.Equal(onStderr, log.StdErr.Contains(line));
        Assert.Equal(string.Empty, log.StdOut);
    }

    private sealed class UnprintableArgument
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }
}
