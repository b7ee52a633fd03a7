namespace NitroRacer.Engine;

/// <summary>Front of the logging path: hands every call to the current handler and never lets a failure out.</summary>
public sealed class Logger
{
    // A handler that logs from inside itself would otherwise recurse until the stack overflows.
    private const int MaxDepth = 4;

    [ThreadStatic]
    private static int depth;

    private volatile ILogHandler handler;

    public Logger(ILogHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        this.handler = handler;
    }

    public ILogHandler Handler
    {
        get => handler;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            handler = value;
        }
    }

    /// <summary>Logs <paramref name="message"/> as it is; braces in it are not read as placeholders.</summary>
    public void Log(LogType type, object? message, object? context = null) =>
        LogFormat(type, context, "{0}", message);

    public void LogFormat(LogType type, object? context, string format, params object?[] args)
    {
        if (depth >= MaxDepth)
        {
            return;
        }
        depth++;
        try
        {
            handler.LogFormat(type, context, format ?? string.Empty, args ?? []);
        }
        catch (Exception e)
        {
            ReportHandlerFailure(e);
        }
        finally
        {
            depth--;
        }
    }

    public void LogException(Exception exception, object? context = null)
    {
        if (depth >= MaxDepth)
        {
            return;
        }
        depth++;
        try
        {
            handler.LogException(exception, context);
        }
        catch (Exception e)
        {
            ReportHandlerFailure(e);
        }
        finally
        {
            depth--;
        }
    }

    private static void ReportHandlerFailure(Exception e)
    {
        try
        {
            Console.Error.WriteLine("Log handler failed: " + e.GetType().FullName + ": " + e.Message);
        }
        catch (Exception)
        {
            // Nowhere left to report to.
        }
    }
}
