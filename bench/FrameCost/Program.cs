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

var failures = 0;
using (var host = new DesktopHost(new DesktopOptions { Sound = false }))
{
    host.IgnoreFocus = true;
    App.FrameRateCap = 0;
    var run = new EngineRun(host);
    var main = new CameraTrack(WarmUp + Measured);
    var overhead = new CameraTrack(WarmUp + Measured);
    var plain = run.Measure(postProcessing: false, WarmUp, Measured, main, overhead);
    var boosted = run.Measure(postProcessing: true, WarmUp, Measured);
    FrameStats bare;
    FrameStats barePost;
    using (var baseline = new Baseline(run, run.SnapshotParticles()))
    {
        bare = baseline.Measure(postProcessing: false, WarmUp, Measured, main, overhead);
        barePost = baseline.Measure(postProcessing: true, WarmUp, Measured, main, overhead);
    }

    Console.WriteLine($"Frame cost at {Screen.Width}x{Screen.Height}, {Measured} frames after {WarmUp} of warm-up, no frame cap ({NativeGl.RendererName})");
    Console.WriteLine($"  {"",-22}{"median",10}{"p95",10}{"B/frame",10}");
    Row("baseline (raylib)", bare);
    Row("baseline + post", barePost);
    Row("engine", plain);
    Row("engine + post", boosted);
    failures += Check("engine / baseline", plain.Median / bare.Median, MaxRatio, "x");
    failures += Check("engine + post / baseline + post", boosted.Median / barePost.Median, MaxRatio, "x");
    failures += Check("engine median", plain.Median, MaxMedian, "ms");
    failures += Check("engine + post median", boosted.Median, MaxMedian, "ms");
    failures += Check("bytes allocated per frame", plain.BytesPerFrame, 0, "B");
    failures += Check("bytes allocated per frame with post", boosted.BytesPerFrame, 0, "B");
}
Console.WriteLine(failures == 0 ? "All targets met." : $"{failures} target(s) missed.");
return failures == 0 ? 0 : 1;

static void Row(string name, FrameStats stats) =>
    Console.WriteLine($"  {name,-22}{stats.Median,8:0.00}ms{stats.P95,8:0.00}ms{stats.BytesPerFrame,10:0.0}");

static int Check(string name, double value, double limit, string unit)
{
    var met = value <= limit;
    Console.WriteLine($"  {name}: {value:0.00} {unit} (target <= {limit} {unit}) {(met ? "ok" : "MISSED")}");
    return met ? 0 : 1;
}
