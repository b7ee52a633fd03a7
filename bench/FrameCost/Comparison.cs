/*
 * Runs the engine and the baseline in turn on the same frame number and gathers wall time, CPU
 * time and the engine's allocations. Both get the same post-processing setting, and the baseline
 * replays the two camera tracks, which must cover warmUp + measured frames.
 */
namespace NitroRacer.FrameCost;

/// <summary>
/// The engine's frames and the baseline's, measured in alternation frame by frame, so load from the rest of a
/// busy machine falls on both alike.
/// </summary>
internal static class Comparison
{
    public static (FrameStats Engine, FrameStats Baseline) Run(EngineRun run, Baseline baseline, bool postProcessing, int warmUp, int measured, CameraTrack main, CameraTrack overhead)
    {
        run.SetPostProcessing(postProcessing);
        var engineTimes = new double[measured];
        var baselineTimes = new double[measured];
        var engineCpu = new double[measured];
        var baselineCpu = new double[measured];
        var allocated = 0L;
        for (var frame = 0; frame < warmUp + measured; frame++)
        {
            var spent = 0L;
            var cpu0 = CpuClock.Milliseconds();
            var engine = run.Frame(frame, ref spent);
            // This reading ends the engine's span and begins the baseline's, so nothing may be
            // placed between the two calls.
            var cpu1 = CpuClock.Milliseconds();
            var bare = baseline.Frame(frame, postProcessing, main, overhead);
            var cpu2 = CpuClock.Milliseconds();
            // Warm-up frames run in full but are dropped; with warmUp 60, frame 60 fills index 0.
            if (frame >= warmUp)
            {
                engineCpu[frame - warmUp] = cpu1 - cpu0;
                baselineCpu[frame - warmUp] = cpu2 - cpu1;
                engineTimes[frame - warmUp] = engine;
                allocated += spent;
                baselineTimes[frame - warmUp] = bare;
            }
        }
        return (FrameStats.From(engineTimes, engineCpu, allocated), FrameStats.From(baselineTimes, baselineCpu, 0));
    }
}
