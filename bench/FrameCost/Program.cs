/*
 * Measures the engine's frame cost against a raylib baseline and turns the figures into an exit
 * code. The engine first plays all frames once, which fills the camera and particle tracks; the
 * baseline is then built from that run, and Comparison.Run times the two with and without
 * post-processing. The local functions reduce the per-round results to the figures held against
 * the targets, and each missed target adds one to the failure count. The exit code is 0 when all
 * targets are met, 1 for a missed target or a display problem, and 2 for bad arguments.
 */
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;
using NitroRacer.FrameCost;

const int WarmUp = 120;
const int Measured = 600;
const double MaxRatio = 1.3;
const double MaxMedian = 16.7;

if (DisplayProbe.Check(Environment.GetEnvironmentVariable) is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}
string? shots = null;
// The first pass after start-up runs slow on llvmpipe (about 24 ms against 14 ms later), so
// one discarded round settles the rasteriser and the best of three measured rounds is reported.
var rounds = 3;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--screenshots":
            shots = Directory.CreateDirectory(args[i + 1]).FullName;
            break;
        // A value that is not a positive integer falls through to the usage message, so there is
        // at least one round; Best reads round 0 without checking.
        case "--rounds" when int.TryParse(args[i + 1], out var n) && n > 0:
            rounds = n;
            break;
        default:
            Console.Error.WriteLine("usage: FrameCost [--rounds N] [--screenshots DIR]");
            return 2;
    }
}

var failures = 0;
using (var host = new DesktopHost(new DesktopOptions { Sound = false }))
{
    host.IgnoreFocus = true;
    App.FrameRateCap = 0;
    var run = new EngineRun(host);
    var main = new CameraTrack(WarmUp + Measured);
    var overhead = new CameraTrack(WarmUp + Measured);
    // Warm-up frames are recorded too, so the tracks hold 120 + 600 = 720 frames, indexed 0 to
    // 719.
    var frames = WarmUp + Measured;
    var particles = run.NewParticleTrack(frames);
    var ignored = 0L;
    for (var frame = 0; frame < frames; frame++)
    {
        run.Frame(frame, ref ignored);
        run.Record(frame, main, overhead, particles);
    }
    var last = frames - 1;
    if (shots is not null)
    {
        run.Capture(last, Path.Combine(shots, "engine.png"));
    }
    // One row per round; the columns are 0 baseline, 1 baseline with post, 2 engine, 3 engine with
    // post, the order of the names printed below.
    var results = new FrameStats[rounds, 4];
    using (var baseline = new Baseline(run, particles))
    {
        if (shots is not null)
        {
            baseline.Capture(last, main, overhead, Path.Combine(shots, "baseline.png"));
        }
        Comparison.Run(run, baseline, postProcessing: false, WarmUp, Measured, main, overhead);
        Comparison.Run(run, baseline, postProcessing: true, WarmUp, Measured, main, overhead);
        // Comparison.Run returns the engine's figures first and the baseline's second, hence the
        // column pairs 2, 0 and 3, 1.
        for (var round = 0; round < rounds; round++)
        {
            (results[round, 2], results[round, 0]) = Comparison.Run(run, baseline, postProcessing: false, WarmUp, Measured, main, overhead);
            (results[round, 3], results[round, 1]) = Comparison.Run(run, baseline, postProcessing: true, WarmUp, Measured, main, overhead);
        }
    }

    Console.WriteLine($"Frame cost at {Screen.Width}x{Screen.Height}, {Measured} frames after {WarmUp} of warm-up, no frame cap ({NativeGl.RendererName})");
    Console.WriteLine($"  {"round",-6}{"",-20}{"median",10}{"p95",10}{"cpu",10}{"B/frame",10}");
    string[] names = ["baseline (raylib)", "baseline + post", "engine", "engine + post"];
    for (var round = 0; round < rounds; round++)
    {
        for (var kind = 0; kind < names.Length; kind++)
        {
            var stats = results[round, kind];
            Console.WriteLine($"  {round + 1,-6}{names[kind],-20}{stats.Median,8:0.00}ms{stats.P95,8:0.00}ms{stats.CpuMedian,8:0.00}ms{stats.BytesPerFrame,10:0.0}");
        }
    }
    var best = Best(results, rounds);
    Console.WriteLine("  cpu: median CPU time of the whole process per frame, rasteriser threads included.");
    if (rounds > 1)
    {
        Console.WriteLine("  Ratios are the median over rounds of each round's own ratio; frame times are the best round's.");
    }
    failures += Check("engine / baseline", MedianRatio(results, rounds, 2, 0), MaxRatio, "x");
    failures += Check("engine + post / baseline + post", MedianRatio(results, rounds, 3, 1), MaxRatio, "x");
    failures += Check("engine median", best[2].Median, MaxMedian, "ms");
    failures += Check("engine + post median", best[3].Median, MaxMedian, "ms");
    // The limit is zero, so a single byte over 600 frames (about 0.0017 per frame) misses the
    // target although it prints as 0.00.
    failures += Check("bytes allocated per frame", Worst(results, rounds, 2), 0, "B");
    failures += Check("bytes allocated per frame with post", Worst(results, rounds, 3), 0, "B");
}
Console.WriteLine(failures == 0 ? "All targets met." : $"{failures} target(s) missed.");
return failures == 0 ? 0 : 1;

// Picks the round with the lowest median for each kind separately, so two kinds may come from
// different rounds; the p95 and CPU figures stay with their own median.
static FrameStats[] Best(FrameStats[,] results, int rounds)
{
    var best = new FrameStats[4];
    for (var kind = 0; kind < 4; kind++)
    {
        best[kind] = results[0, kind];
        for (var round = 1; round < rounds; round++)
        {
            if (results[round, kind].Median < best[kind].Median)
            {
                best[kind] = results[round, kind];
            }
        }
    }
    return best;
}

// Divides within each round before taking the median, so both sides of a ratio were measured close
// together. Ratios 1.4, 1.1 and 1.2 sort to 1.1, 1.2, 1.4 and give 1.2; an even count averages the
// middle two.
static double MedianRatio(FrameStats[,] results, int rounds, int engine, int bare)
{
    var ratios = new double[rounds];
    for (var round = 0; round < rounds; round++)
    {
        ratios[round] = results[round, engine].Median / results[round, bare].Median;
    }
    Array.Sort(ratios);
    return rounds % 2 == 1 ? ratios[rounds / 2] : (ratios[rounds / 2 - 1] + ratios[rounds / 2]) * 0.5;
}

// Takes the highest round, so one that allocates cannot be hidden by others that do not.
static double Worst(FrameStats[,] results, int rounds, int kind)
{
    var worst = 0.0;
    for (var round = 0; round < rounds; round++)
    {
        worst = Math.Max(worst, results[round, kind].BytesPerFrame);
    }
    return worst;
}

// Returns 1 for a miss so that callers can sum the results. A value equal to the limit passes, and
// NaN fails because its comparison is false.
static int Check(string name, double value, double limit, string unit)
{
    var met = value <= limit;
    Console.WriteLine($"  {name}: {value:0.00} {unit} (target <= {limit} {unit}) {(met ? "ok" : "MISSED")}");
    return met ? 0 : 1;
}
