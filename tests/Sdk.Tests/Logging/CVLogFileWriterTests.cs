/*
 * Checks CVLogFileWriter, which installs itself as the logger's handler, buffers lines for a file
 * and still passes them on to the handler that was there before. The tests enable it on a path
 * under the test host's data folder, log through Log or CVLog, and read the file back with Read
 * while the writer still has it open. Dispose closes the writers first and the host after them.
 */
using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Logging;

public sealed class CVLogFileWriterTests : IDisposable
{
    private readonly SdkTestHost host = new();
    private readonly string folder;

    public CVLogFileWriterTests()
    {
        folder = Path.Combine(host.DataDir, "own-logs");
    }

    public void Dispose()
    {
        CVLog.DisposeAll();
        host.Dispose();
    }

    /// <summary>
    /// The writer still has the file open for writing, so the reader must allow that sharing or the
    /// open can fail.
    /// </summary>
    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void A_line_of_exactly_the_buffer_size_stays_buffered_and_the_next_flushes()
    {
        var writer = CVLogFileWriter.EnableFileWriter(Path.Combine(folder, "a.log"), Log.Logger);
        // The prefix counts towards the buffer: 17 characters, made of a 10-character time, a tab,
        // "[Log]" and a tab. The message fills exactly what is left.
        var prefix = "[00:00:00]\t[Log]\t".Length;
        Log.Info(new string('x', writer.maxBufferSize - prefix));
        Assert.Equal(writer.maxBufferSize, writer.currentBufferSize);
        // A full buffer is not yet written out. Only the next line, which would go past the limit,
        // sends everything to the file.
        Assert.Equal(string.Empty, Read(writer.filePath!));

        Log.Info("second");
        Assert.Equal(0, writer.currentBufferSize);
        Assert.Contains("second", Read(writer.filePath!), StringComparison.Ordinal);
        Assert.Contains(host.Lines, l => l.Contains("second", StringComparison.Ordinal));
    }

    [Fact]
    public void Braces_of_exception_text_are_written_literally_and_the_time_uses_colons()
    {
        // A ":" in a custom time format stands for the culture's separator, so with "." set here a
        // culture-bound format would print 10.15.30.
        using var culture = new CultureScope(new CultureInfo("fi-FI") { DateTimeFormat = { TimeSeparator = "." } });
        var writer = CVLogFileWriter.EnableFileWriter(Path.Combine(folder, "b.log"), Log.Logger);
        // The text must not be used as a format string, where {x} would throw and {0} would be
        // replaced.
        CVLog.CVX.LogException(new InvalidOperationException("bad {0} and {x}"));
        Log.Exception(new InvalidOperationException("raw {1}"));
        // Flush is not called before reading, so exceptions have to reach the file at once.
        var text = Read(writer.filePath!);
        Assert.Contains("bad {0} and {x}", text, StringComparison.Ordinal);
        Assert.Contains("[Exc]\tSystem.InvalidOperationException: raw {1}", text, StringComparison.Ordinal);
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\]\t\[", text);
    }

    [Fact]
    public void Moving_the_file_writes_both_notes_and_an_unwritable_path_keeps_lines_flowing()
    {
        var first = Path.Combine(folder, "c.log");
        var second = Path.Combine(folder, "d.log");
        var writer = CVLogFileWriter.EnableFileWriter(first, Log.Logger);
        // The old file ends with a note naming the new path, and the new file begins with one
        // naming the old, so a reader can follow the log both ways.
        writer.SetFilePath(second);
        writer.Flush();
        Assert.Contains("New Log Path : " + second, Read(first), StringComparison.Ordinal);
        Assert.Contains("Continued from Log Path : " + Path.GetFullPath(first), Read(second), StringComparison.Ordinal);

        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        // The parent of this path is a file, so the folder cannot be created. The writer must
        // report that once and keep passing lines on.
        writer.SetFilePath(Path.Combine(blocker, "e.log"));
        Log.Info("after the failed move");
        Assert.Equal(1, host.Count("Cannot open the log file"));
        Assert.Equal(1, host.Count("after the failed move"));
    }

    [Fact]
    public void An_existing_file_is_kept_as_the_previous_generation()
    {
        var path = Path.Combine(folder, "f.log");
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, "last run");
        // Enabling moves the file that is already there to ".1" and starts an empty one.
        CVLogFileWriter.EnableFileWriter(path, Log.Logger);
        Assert.Equal("last run", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void Enabling_on_an_unwritable_path_fails_and_installs_nothing()
    {
        var blocker = Path.Combine(host.DataDir, "blocker");
        File.WriteAllText(blocker, "x");
        var before = Log.Logger.Handler;
        // Here the failure is thrown to the caller, unlike in SetFilePath, and the handler must
        // not have been swapped before the file was open.
        Assert.ThrowsAny<IOException>(() => CVLogFileWriter.EnableFileWriter(Path.Combine(blocker, "g.log"), Log.Logger));
        Assert.Same(before, Log.Logger.Handler);
    }

    [Fact]
    public void Disabling_restores_the_previous_handler_and_leaves_a_foreign_one_alone()
    {
        var before = Log.Logger.Handler;
        CVLogFileWriter.EnableFileWriter(Path.Combine(folder, "h.log"), Log.Logger);
        CVLogFileWriter.DisableFileWriter(Log.Logger);
        Assert.Same(before, Log.Logger.Handler);
        // The current handler is no longer a file writer, so the second call has nothing to take
        // off and must leave it in place.
        CVLogFileWriter.DisableFileWriter(Log.Logger);
        Assert.Same(before, Log.Logger.Handler);
    }

    [Fact]
    public void Stack_traces_leave_out_the_logging_path()
    {
        var writer = CVLogFileWriter.EnableFileWriter(Path.Combine(folder, "i.log"), Log.Logger, appendStackTrace: true);
        CVLog.GamePlay.Log("traced");
        writer.Flush();
        var text = Read(writer.filePath!);
        // The trace must start with the caller: this test's name is there, while frames of
        // CVLogFileWriter and CVLog are cut out. The trailing dots keep the checks to those two
        // classes.
        Assert.Contains(nameof(Stack_traces_leave_out_the_logging_path), text, StringComparison.Ordinal);
        Assert.DoesNotContain("NitroRacer.Sdk.CVLogFileWriter.", text, StringComparison.Ordinal);
        Assert.DoesNotContain("NitroRacer.Sdk.CVLog.", text, StringComparison.Ordinal);
    }
}
