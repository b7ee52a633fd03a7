/*
 * Times engine frames in headless hosts and checks each figure against a budget. Run measures an
 * empty frame first, because that cost is later subtracted from a frame full of components to get
 * the price of one callback. The components made for that step are then driven by a plain loop,
 * whose cost per call is the divisor for the engine's ratio. Preference reads and the HUD figures
 * follow, and each Report adds 0 or 1 to the failure count that decides the exit code.
 */
using System.Diagnostics;

namespace NitroRacer.Engine.Bench;

/// <summary>Frame cost and allocation of the runtime with a busy scene; exits 1 when a budget is missed.</summary>
internal static class FrameBenchmark
{
    private const int UpdatingCount = 2000;
    private const int FixedCount = 50;
    private const int TaskCount = 500;
    /// <summary>
    /// Frames run before a reading, so that first-use work such as JIT compilation stays out of the
    /// figures.
    /// </summary>
    private const int WarmUpFrames = 1000;
    private const int MeasuredFrames = 10000;

    public static int Run(TextWriter output)
    {
        var failures = 0;
        var emptyFrame = MeasureEmptyFrame();
        // Seconds times 1e6 gives microseconds: 0.000004 s is reported as 4 µs, inside the budget
        // of 5.
        failures += Report(output, "empty frame", emptyFrame * 1e6, "µs", 5.0);

        using var host = new HeadlessHost();
        host.Start();
        var owners = new List<TaskOwner>();
        for (var i = 0; i < UpdatingCount; i++)
        {
            new SceneObject($"u{i}").Add<UpdatingComponent>();
        }
        for (var i = 0; i < FixedCount; i++)
        {
            new SceneObject($"f{i}").Add<FixedComponent>();
        }
        for (var i = 0; i < TaskCount; i++)
        {
            var owner = new SceneObject($"t{i}").Add<TaskOwner>();
            // Even owners resume on a null yield and odd ones on a timed wait, 250 of each.
            owner.StartTask(i % 2 == 0 ? owner.NextFrames() : owner.ReusedWaits());
            owners.Add(owner);
        }
        host.RunFrames(WarmUpFrames);

        var watch = new Stopwatch();
        // This counter covers the calling thread only, so allocation on other threads would not
        // show. The stopwatch is created before the reading, which keeps its own bytes out.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.RunFrames(MeasuredFrames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        failures += Report(output, "bytes allocated over 10,000 busy frames", allocated, "B", 0);

        output.WriteLine($"  busy frame (2,000 + 50 components, 500 tasks): {watch.Elapsed.TotalSeconds / MeasuredFrames * 1e6:0.0} µs");

        var perCallback = MeasureCallbacks(emptyFrame, out var components);
        failures += Report(output, "cost per component callback", perCallback * 1e9, "ns", 25.0);

        var baseline = MeasureHandWrittenLoop(components);
        var ratio = perCallback / baseline;
        output.WriteLine($"  hand-written virtual call: {baseline * 1e9:0.00} ns");
        failures += Report(output, "engine callback / hand-written call", ratio, "x", 2.0);

        failures += Report(output, "bytes allocated by 100,000 Preferences.GetInt", MeasurePreferenceReads(), "B", 0);

        var (hudMilliseconds, hudBytes) = HudBenchmark.Run();
        failures += Report(output, "HUD canvas events, layout and draw list per frame", hudMilliseconds, "ms", 0.5);
        failures += Report(output, "bytes allocated per HUD frame", hudBytes, "B", 0);

        output.WriteLine(failures == 0 ? "All budgets met." : $"{failures} budget(s) missed.");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns seconds per frame from the best of five rounds; the minimum is the round least
    /// disturbed by other work on the machine.
    /// </summary>
    private static double MeasureEmptyFrame()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.RunFrames(WarmUpFrames);
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var watch = Stopwatch.StartNew();
            host.RunFrames(MeasuredFrames);
            best = Math.Min(best, watch.Elapsed.TotalSeconds / MeasuredFrames);
        }
        return best;
    }

    /// <summary>Frame cost of Update and LateUpdate components alone, less the empty frame, per call.</summary>
    private static double MeasureCallbacks(double emptyFrame, out UpdatingComponent[] components)
    {
        using var host = new HeadlessHost();
        host.Start();
        components = new UpdatingComponent[UpdatingCount];
        for (var i = 0; i < UpdatingCount; i++)
        {
            components[i] = new SceneObject($"u{i}").Add<UpdatingComponent>();
        }
        host.RunFrames(WarmUpFrames);
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var watch = Stopwatch.StartNew();
            // Each round runs 10,000 / 5 = 2,000 frames, and the same quotient must divide the
            // time below.
            host.RunFrames(MeasuredFrames / 5);
            best = Math.Min(best, watch.Elapsed.TotalSeconds / (MeasuredFrames / 5));
        }
        // Every component takes two callbacks a frame, so 2,000 components make 4,000 calls. A 50
        // µs frame less 2 µs empty leaves 48 µs, or 12 ns a call. Max stops timing noise from
        // giving a negative cost.
        return Math.Max(0, best - emptyFrame) / (UpdatingCount * 2.0);
    }

    /// <summary>The same two virtual calls on the same component objects, with no engine around them.</summary>
    private static double MeasureHandWrittenLoop(UpdatingComponent[] components)
    {
        // Held as Component, so the loop calls through the base type and not the sealed one.
        var items = new List<Component>(components);
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var frame = 0; frame < MeasuredFrames; frame++)
            {
                for (var i = 0; i < items.Count; i++)
                {
                    items[i].CallUpdate();
                }
                for (var i = 0; i < items.Count; i++)
                {
                    items[i].CallLateUpdate();
                }
            }
            // Two calls per item per frame: 10,000 × 2 × 2,000 = 40 million calls a round.
            best = Math.Min(best, watch.Elapsed.TotalSeconds / (MeasuredFrames * 2.0 * items.Count));
        }
        return best;
    }

    /// <summary>
    /// Returns the bytes allocated by 100,000 passes, each reading one int and one string.
    /// </summary>
    private static long MeasurePreferenceReads()
    {
        using var host = new HeadlessHost();
        Preferences.SetInt("Cash", 45000);
        Preferences.SetString("CurrentCar", "P207");
        var sum = 0L;
        // A thousand int reads come first, so their one-time costs fall before the counter is
        // read.
        for (var i = 0; i < 1000; i++)
        {
            sum += Preferences.GetInt("Cash", 0);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100000; i++)
        {
            sum += Preferences.GetInt("Cash", 0) + Preferences.GetString("CurrentCar", "").Length;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Uses the sum, so the reads cannot be dropped as dead code.
        GC.KeepAlive(sum);
        return allocated;
    }

    private static int Report(TextWriter output, string what, double value, string unit, double budget)
    {
        // A value equal to the budget passes, which is what lets a budget of 0 B be met.
        var met = value <= budget;
        output.WriteLine($"{(met ? "ok  " : "MISS")} {what}: {value:0.###} {unit} (budget {budget} {unit})");
        return met ? 0 : 1;
    }
}
