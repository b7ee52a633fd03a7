/*
 * Checks that logging survives custom handlers and sinks: a handler can wrap the default one, and
 * one that throws or logs again must not harm the caller. Handlers receive the raw format and
 * arguments, while sinks receive finished lines. The nested handlers are recording and misbehaving
 * doubles; the recorder resets the log afterwards, which also puts the default handler back.
 */
namespace NitroRacer.Engine.Tests;

public sealed class LoggerTests : IDisposable
{
    private readonly LogLineRecorder log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void SwappedHandlerSeesEveryCallAndCanPassItOn()
    {
        var wrapper = new WrappingHandler(Log.Logger.Handler);
        Log.Logger.Handler = wrapper;
        var context = new LogContextObject("Track");
        var failure = new InvalidOperationException("boom");

        Log.Warning("careful {x}", context);
        Log.Exception(failure, context);

        // Log.Warning sends its message as the argument of "{0}", so braces in it are not parsed
        // as placeholders.
        Assert.Equal([(LogType.Warning, context, "{0}", "careful {x}"), (LogType.Exception, context, null, "boom")], wrapper.Calls);
        Assert.Equal(["careful {x} (context: Track)", "System.InvalidOperationException: boom (context: Track)"], log.Lines.Select(l => LogLineRecorder.MessageOf(l.Line)));

        Log.Reset();

        Assert.Same(Log.DefaultHandler, Log.Logger.Handler);
    }

    [Fact]
    public void FailingOrReenteringHandlersNeverThrow()
    {
        Log.Logger.Handler = new ThrowingHandler();
        Log.Info("lost");
        Log.Exception(new InvalidOperationException());

        // Without a guard this handler would recurse until the stack overflowed, which ends the
        // process, so returning at all is the main check.
        Log.Logger.Handler = new ReenteringHandler();
        Log.Info("loops");

        Assert.Contains("Log handler failed", log.StdErr);
    }

    [Fact]
    public void SinksGetLinesFromAnyThreadAndMisbehavingSinksAreContained()
    {
        var received = new List<string>();
        Action<LogType, string> counting = (_, line) =>
        {
            // List is not thread-safe, and lines can be logged from more than one thread.
            lock (received)
            {
                received.Add(LogLineRecorder.MessageOf(line));
            }
        };
        Log.AddSink((_, _) => throw new InvalidOperationException("sink broke"));
        Log.AddSink((_, _) => Log.Info("echo"));
        Log.AddSink(counting);

        var other = new Thread(() => Log.Info("from another thread"));
        other.Start();
        other.Join();
        // Removal needs the same delegate that was added, hence the variable.
        Log.RemoveSink(counting);
        Log.Info("after removal");

        // The "echo" logged from inside a sink does not come back to the sinks, so only the one
        // line is here.
        Assert.Equal(["from another thread"], received);
        Assert.Contains("sink broke", log.StdErr);
    }

    private sealed class WrappingHandler(ILogHandler inner) : ILogHandler
    {
        public List<(LogType Type, object? Context, string? Format, string Text)> Calls { get; } = [];

        public void LogFormat(LogType type, object? context, string format, params object?[] args)
        {
            // Recorded before passing on, so the call is kept even if the inner handler throws.
            Calls.Add((type, context, format, string.Join(",", args)));
            inner.LogFormat(type, context, format, args);
        }

        public void LogException(Exception exception, object? context)
        {
            Calls.Add((LogType.Exception, context, null, exception.Message));
            inner.LogException(exception, context);
        }
    }

    private sealed class ThrowingHandler : ILogHandler
    {
        public void LogFormat(LogType type, object? context, string format, params object?[] args) => throw new IOException("disk gone");

        public void LogException(Exception exception, object? context) => throw new IOException("disk gone");
    }

    private sealed class ReenteringHandler : ILogHandler
    {
        public void LogFormat(LogType type, object? context, string format, params object?[] args) => Log.Logger.LogFormat(type, context, format, args);

        public void LogException(Exception exception, object? context) => Log.Exception(exception, context);
    }
}
