using System.Globalization;
using System.Text;

namespace NitroRacer.Engine;

/// <summary>
/// The engine's own handler: formats each call into one line and hands it to the log file, to stderr
/// (warnings and worse) and to every sink. Safe to call from any thread; never throws.
/// </summary>
public sealed class DefaultLogHandler : ILogHandler
{
    public const string FileName = "nitro-racer.log";

    public const long DefaultByteLimit = 64L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly string[] TypeNames = ["Error", "Assert", "Warning", "Log", "Exception"];

    // Sinks that log would otherwise feed their own lines back to themselves.
    [ThreadStatic]
    private static bool inSinks;

    private readonly Lock gate = new();
    private volatile Action<LogType, string>[] sinks = [];
    private StreamWriter? file;
    private long written;
    private bool stopped;

    /// <summary>Path of the open log file; null before <see cref="OpenFile"/> and after <see cref="Close"/>.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Bytes of lines one run may log before the final line; lowered by tests.</summary>
    internal long ByteLimit { get; set; } = DefaultByteLimit;

    public void LogFormat(LogType type, object? context, string format, params object?[] args)
    {
        try
        {
            Write(type, Compose(type, FormatMessage(format ?? string.Empty, args ?? []), context));
        }
        catch (Exception e)
        {
            FailSafe(e);
        }
    }

    public void LogException(Exception exception, object? context)
    {
        try
        {
            Write(LogType.Exception, Compose(LogType.Exception, ExceptionText(exception), context));
        }
        catch (Exception e)
        {
            FailSafe(e);
        }
    }

    /// <summary>
    /// Starts writing lines to <c>stateFolder/nitro-racer.log</c>; the previous run's file is kept as
    /// <c>nitro-racer.log.1</c>. A file that cannot be opened is reported and logging carries on without it.
    /// </summary>
    public void OpenFile(string stateFolder)
    {
        Exception? failure = null;
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(stateFolder);
                var path = Path.Combine(stateFolder, FileName);
                if (File.Exists(path))
                {
                    File.Move(path, path + ".1", overwrite: true);
                }
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                file = new StreamWriter(stream, Utf8);
                FilePath = path;
            }
            catch (Exception e)
            {
                failure = e;
            }
        }
        if (failure is not null)
        {
            LogFormat(LogType.Warning, null, "Could not open the log file in {0}: {1}", stateFolder, failure.Message);
        }
    }

    /// <summary>Pushes the log file to the disk. Lines already reach the operating system as they are written.</summary>
    public void Flush()
    {
        lock (gate)
        {
            try
            {
                file?.Flush();
                (file?.BaseStream as FileStream)?.Flush(flushToDisk: true);
            }
            catch (Exception)
            {
                // Best effort: the lines are already with the operating system.
            }
        }
    }

    /// <summary>Closes the log file; later lines go to stderr and sinks only.</summary>
    public void Close()
    {
        lock (gate)
        {
            CloseFileLocked();
        }
    }

    public void AddSink(Action<LogType, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(Action<LogType, string> sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index >= 0)
            {
                sinks = [.. sinks[..index], .. sinks[(index + 1)..]];
            }
        }
    }

    /// <summary>Closes the file, drops the sinks and starts a fresh byte count.</summary>
    internal void Reset()
    {
        lock (gate)
        {
            CloseFileLocked();
            sinks = [];
            written = 0;
            stopped = false;
            ByteLimit = DefaultByteLimit;
        }
    }

    /// <summary>Fills <paramref name="format"/> with the invariant culture; a format that does not fit is kept raw, followed by the arguments.</summary>
    internal static string FormatMessage(string format, object?[] args)
    {
        if (args.Length == 0)
        {
            return format;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (Exception)
        {
            var raw = new StringBuilder(format);
            raw.Append(" [args: ");
            for (var i = 0; i < args.Length; i++)
            {
                if (i > 0)
                {
                    raw.Append(", ");
                }
                raw.Append(ArgumentText(args[i]));
            }
            return raw.Append(']').ToString();
        }
    }

    private static string ArgumentText(object? arg)
    {
        if (arg is null)
        {
            return "null";
        }
        try
        {
            return Convert.ToString(arg, CultureInfo.InvariantCulture) ?? string.Empty;
        }
        catch (Exception)
        {
            return "<" + arg.GetType().FullName + " could not be formatted>";
        }
    }

    private static string ExceptionText(Exception? exception)
    {
        if (exception is null)
        {
            return "null exception";
        }
        try
        {
            return exception.ToString();
        }
        catch (Exception)
        {
            return exception.GetType().FullName + ": " + exception.Message + Environment.NewLine + exception.StackTrace;
        }
    }

    private static string Compose(LogType type, string message, object? context)
    {
        var line = new StringBuilder(48 + message.Length);
        line.Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(" [")
            .Append((uint)type < (uint)TypeNames.Length ? TypeNames[(int)type] : ((int)type).ToString(CultureInfo.InvariantCulture))
            .Append("] ");
        if (context is null)
        {
            return line.Append(message).ToString();
        }
        // The context belongs to the first line, ahead of any stack trace.
        var firstBreak = message.IndexOf('\n');
        var head = firstBreak < 0 ? message : message[..firstBreak].TrimEnd('\r');
        line.Append(head).Append(" (context: ").Append(ContextName(context)).Append(')');
        if (firstBreak >= 0)
        {
            line.Append('\n').Append(message, firstBreak + 1, message.Length - firstBreak - 1);
        }
        return line.ToString();
    }

    private static string ContextName(object context)
    {
        try
        {
            return context is EngineObject engineObject ? engineObject.Name : context.ToString() ?? string.Empty;
        }
        catch (Exception)
        {
            return context.GetType().Name;
        }
    }

    private void Write(LogType type, string line)
    {
        lock (gate)
        {
            if (stopped)
            {
                return;
            }
            var bytes = Utf8.GetByteCount(line) + 1L;
            if (written + bytes > ByteLimit)
            {
                stopped = true;
                type = LogType.Warning;
                line = Compose(type, "Log limit of " + ByteLimit.ToString(CultureInfo.InvariantCulture) + " bytes reached; nothing more is logged in this run.", null);
            }
            written += bytes;
            WriteFileLocked(line);
        }
        if (type != LogType.Log)
        {
            WriteStderr(line);
        }
        DeliverToSinks(type, line);
    }

    private void WriteFileLocked(string line)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            file.Write(line);
            file.Write('\n');
            file.Flush();
        }
        catch (Exception e)
        {
            var path = FilePath;
            CloseFileLocked();
            WriteStderr("Log file " + path + " failed and is closed: " + e.Message);
        }
    }

    private void CloseFileLocked()
    {
        var closing = file;
        file = null;
        FilePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception)
        {
            // The handle is gone either way.
        }
    }

    private void DeliverToSinks(LogType type, string line)
    {
        if (inSinks)
        {
            return;
        }
        inSinks = true;
        try
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink(type, line);
                }
                catch (Exception e)
                {
                    WriteStderr("Log sink failed: " + e.GetType().FullName + ": " + e.Message);
                }
            }
        }
        finally
        {
            inSinks = false;
        }
    }

    private static void WriteStderr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // stderr may be closed; the file and sinks still have the line.
        }
    }

    private static void FailSafe(Exception e) => WriteStderr("Logging failed: " + e.GetType().FullName + ": " + e.Message);
}
