/*
 * Checks that stored preferences survive the writing process being killed at an arbitrary moment.
 * Each round starts the worker on the same folder, waits for its first printed generation, sleeps
 * a random time, kills it and then loads what is on disk. The stored generation is compared with
 * the last one the worker printed. Output arrives on background threads, so the handlers and the
 * test thread share their results through an event, an interlocked field and a lock.
 */
using System.Diagnostics;
using System.Text;

namespace NitroRacer.Engine.Tests;

public sealed class PreferencesKillTests : IDisposable
{
    private const int Rounds = 20;

    private readonly LogLineRecorder log = new();
    private readonly PreferencesTempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        log.Dispose();
    }

    [Fact]
    public void KillAtAnyMomentKeepsTheLastPrintedGenerationOrTheNext()
    {
        var worker = LocateWorker();
        // The fixed seed repeats the same delays of 0 to 39 ms on every run.
        var random = new Random(1103);
        for (var round = 0; round < Rounds; round++)
        {
            var lastPrinted = RunUntilKilled(worker, random.Next(0, 40));

            var stored = folder.Load().GetInt("generation");

            // A kill can land after a generation is stored but before its line is printed: with 12
            // printed, 12 or 13 may be on disk.
            Assert.True(stored == lastPrinted || stored == lastPrinted + 1, $"round {round}: printed {lastPrinted}, stored {stored}");
        }
        Assert.Empty(log.Lines);
    }

    private int RunUntilKilled(string worker, int delayMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(worker);
        start.ArgumentList.Add(folder.Path);
        var lastPrinted = 0;
        var errors = new StringBuilder();
        // Declared before the process so that it is disposed after it, because the output handler
        // calls Set on it.
        using var printed = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream; TryParse then returns false and the last
            // generation stays.
            if (int.TryParse(e.Data, out var generation))
            {
                Interlocked.Exchange(ref lastPrinted, generation);
                printed.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        // Both redirected streams are drained, since a full pipe would block the worker.
        process.BeginErrorReadLine();

        // A guard against a worker that never gets going, not a speed check.
        var waited = Stopwatch.StartNew();
        // The kill delay counts from the first printed line, so start-up time does not use it up.
        while (!printed.Wait(20))
        {
            if (process.HasExited || waited.Elapsed > TimeSpan.FromMinutes(1))
            {
                KillQuietly(process);
                Assert.Fail("the worker printed nothing: " + errors);
            }
        }
        Thread.Sleep(delayMilliseconds);
        process.Kill();
        // Also waits until every line already printed has been read.
        process.WaitForExit();
        return Volatile.Read(ref lastPrinted);
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill();
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static string DotnetHost()
    {
        // The dotnet command line sets this variable for its child processes. Without it, the
        // running executable is used if it is dotnet itself, otherwise the search path decides.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    /// <summary>The worker is built beside this assembly, in the same configuration and framework folders.</summary>
    private static string LocateWorker()
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        // For an output folder ending in bin/Debug/F, framework becomes F and configuration
        // becomes Debug.
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "NitroRacer.sln")))
        {
            root = root.Parent;
        }
        Assert.True(root is not null, "no NitroRacer.sln above " + output.FullName);
        var worker = Path.Combine(root.FullName, "tests", "PrefsKillWorker", "bin", configuration, framework, "PrefsKillWorker.dll");
        Assert.True(File.Exists(worker), "worker not built: " + worker);
        return worker;
    }
}
