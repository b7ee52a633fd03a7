using System.Text;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// A log handler that copies every line into a text file and passes it on to the handler it replaced.
/// It never throws from a log call: a file that fails is closed and the lines keep reaching the previous handler.
/// </summary>
public sealed class CVLogFileWriter : ILogHandler, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ILogHandler _defaultLogHandler;
    private readonly bool _appendStackTrace;
    private readonly Lock gate = new();
    private readonly StringBuilder sb = new();
    private StreamWriter? _writer;

    private CVLogFileWriter(ILogHandler defaultLogHandler, bool appendStackTrace)
    {
        _defaultLogHandler = defaultLogHandler;
        _appendStackTrace = appendStackTrace;
    }

    public string? filePath { get; private set; }

    public int maxBufferSize { get; set; } = 1000;

    public int currentBufferSize { get; private set; }

    /// <summary>The handler lines are passed on to; it comes back when the writer is disabled.</summary>
    public ILogHandler DefaultLogHandler => _defaultLogHandler;

    /// <exception cref="IOException">The file cannot be created; nothing is installed then.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not let us create the file.</exception>
    public static CVLogFileWriter EnableFileWriter(string fileName, Logger logger, bool appendStackTrace = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(logger);
        var writer = new CVLogFileWriter(logger.Handler, appendStackTrace);
        writer.Open(fileName);
        logger.Handler = writer;
        return writer;
    }

    public static void DisableFileWriter(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        if (logger.Handler is CVLogFileWriter writer)
        {
            logger.Handler = writer._defaultLogHandler;
            writer.Dispose();
        }
    }

    public void LogFormat(LogType type, object? context, string format, params object?[] args)
    {
        PassOn(() => _defaultLogHandler.LogFormat(type, context, format, args));
        WriteLine(LogLineText.Abbreviation(type), LogLineText.Format(format, args), flushNow: type == LogType.Error);
    }

    public void LogException(Exception exception, object? context)
    {
        PassOn(() => _defaultLogHandler.LogException(exception, context));
        WriteLine(LogLineText.Abbreviation(LogType.Exception), exception?.ToString() ?? "null exception", flushNow: true);
    }

    /// <summary>Moves the log to another file; when it cannot be opened, lines go on reaching the previous handler.</summary>
    public void SetFilePath(string newPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(newPath);
        var oldPath = filePath;
        LogLiteral("New Log Path : " + newPath);
        lock (gate)
        {
            CloseLocked();
            try
            {
                Open(newPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                PassOn(() => _defaultLogHandler.LogFormat(LogType.Error, null, "{0}", "Cannot open the log file " + newPath + ": " + e.Message));
                return;
            }
        }
        LogLiteral("Continued from Log Path : " + oldPath);
    }

    public void Flush()
    {
        lock (gate)
        {
            FlushLocked();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseLocked();
        }
    }

    private void LogLiteral(string text) => LogFormat(LogType.Log, null, "{0}", text);

    private void Open(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // The previous file is kept rather than emptied: it may hold the last crash.
        if (File.Exists(full))
        {
            File.Move(full, full + ".1", overwrite: true);
        }
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        _writer = new StreamWriter(stream, Utf8, bufferSize: 64 * 1024) { AutoFlush = false };
        filePath = full;
        currentBufferSize = 0;
        sb.Clear();
    }

    private void WriteLine(string abbreviation, string message, bool flushNow)
    {
        try
        {
            lock (gate)
            {
                if (_writer is null)
                {
                    return;
                }
                sb.Clear();
                LogLineText.AppendPrefix(sb, abbreviation);
                sb.Append(message);
                if (_appendStackTrace)
                {
                    LogLineText.AppendCallerStack(sb);
                }
                _writer.WriteLine(sb);
                currentBufferSize += sb.Length;
                sb.Clear();
                if (flushNow || currentBufferSize > maxBufferSize)
                {
                    FlushLocked();
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            lock (gate)
            {
                CloseLocked();
            }
            PassOn(() => _defaultLogHandler.LogFormat(LogType.Error, null, "{0}", "The log file failed and is closed: " + e.Message));
        }
    }

    private void FlushLocked()
    {
        _writer?.Flush();
        currentBufferSize = 0;
    }

    private void CloseLocked()
    {
        var closing = _writer;
        _writer = null;
        try
        {
            closing?.Flush();
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The handle is released either way.
        }
        currentBufferSize = 0;
    }

    private static void PassOn(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            try
            {
                Console.Error.WriteLine("Log handler failed: " + e.Message);
            }
            catch (IOException)
            {
                // Nowhere left to report to.
            }
        }
    }
}
