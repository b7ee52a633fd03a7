/*
 * Checks the log's file output in a real temporary folder: rotation on open, an unusable folder,
 * concurrent writers and the byte limit. xUnit builds a new instance for each test, so each gets
 * its own folder and a freshly reset log. The recorder's sink sees the lines too, which lets a
 * test compare what was logged with what reached the file.
 */
using System.Text.RegularExpressions;

namespace NitroRacer.Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly LogLineRecorder log = new();
    private readonly string folder = Directory.CreateTempSubdirectory("nitro-log-").FullName;

    private string LogPath => Path.Combine(folder, DefaultLogHandler.FileName);

    public void Dispose()
    {
        // The log is reset before the folder goes, because a log file still open there can make
        // the delete fail on Windows.
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void FileKeepsThePreviousRunAndOnlyLinesWhileOpen()
    {
        File.WriteAllText(LogPath, "previous run\n");
        File.WriteAllText(LogPath + ".1", "run before that\n");

        Log.Info("before open");
        Log.OpenFile(folder);
        Log.Info("while open");
        Log.Close();
        Log.Info("after close");

        // Opening moved the previous file to the .1 name, overwriting the older run there.
        Assert.Equal("previous run\n", File.ReadAllText(LogPath + ".1"));
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal("while open", LogLineRecorder.MessageOf(Assert.Single(lines)));
        // The sink gets lines whether or not a file is open, so it has three against the file's
        // one.
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void FolderThatCannotHoldTheFileIsReportedAndLoggingGoesOn()
    {
        var blocker = Path.Combine(folder, "blocker");
        // A path below a plain file cannot become a folder, so opening must fail.
        File.WriteAllText(blocker, "a file, not a folder");

        Log.OpenFile(Path.Combine(blocker, "state"));
        Log.Info("still logging");

        Assert.Equal(1, log.CountOf(LogType.Warning));
        Assert.Equal("still logging", LogLineRecorder.MessageOf(log.Lines[^1].Line));
    }

    [Fact]
    public void ConcurrentWritersProduceWholeLines()
    {
        const int threads = 8;
        const int perThread = 1000;
        Log.OpenFile(folder);
        using var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                Log.Info($"writer {t} line {i} with some text to widen the window for tearing");
            }
        })).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }
        foreach (var worker in workers)
        {
            worker.Join();
        }
        Log.Close();

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(threads * perThread, lines.Length);
        var seen = lines
            .Select(l => Regex.Match(LogLineRecorder.MessageOf(l), @"^writer (\d) line (\d+) with some text to widen the window for tearing$"))
            .Select(m => (m.Success, m.Groups[1].Value, m.Groups[2].Value))
            .ToHashSet();
        // Failed matches collapse into one tuple, so repeats or several torn lines drop the count
        // below 8 × 1000. A single torn line would not, which is why Success is checked next.
        Assert.Equal(threads * perThread, seen.Count);
        Assert.All(seen, s => Assert.True(s.Success));
    }

    [Fact]
    public void LoggingStopsWithOneFinalLineAtTheByteLimitUntilReset()
    {
        Log.OpenFile(folder);
        Log.DefaultHandler.ByteLimit = 2000;

        for (var i = 0; i < 100; i++)
        {
            Log.Info("filler line " + i);
        }
        Log.Error("dropped too");
        Log.Flush();

        var lines = File.ReadAllLines(LogPath);
        // A line here is about 46 bytes, a 31-character prefix plus text and line break, so some
        // 43 fit in 2000; the wide range avoids pinning the exact size.
        Assert.InRange(lines.Length, 10, 60);
        Assert.Contains("Log limit of 2000 bytes reached", lines[^1]);
        Assert.Equal(1, lines.Count(l => l.Contains("Log limit")));
        Assert.Equal(lines.Length, log.Lines.Count);
        Assert.Contains("Log limit", log.StdErr);
        Assert.DoesNotContain("dropped too", log.StdErr);

        Log.Reset();
        Log.OpenFile(folder);
        Log.Info("fresh run");
        Log.Close();

        Assert.Equal("fresh run", LogLineRecorder.MessageOf(Assert.Single(File.ReadAllLines(LogPath))));
    }
}
