/*
 * Runs one seeded race in a temporary data folder and returns 0 only if speed, logic share and
 * allocation all keep their budgets. The registrations and RaceRig.Enable come before the host
 * starts the level's scene, and the autopilot is set after the first frame. Once the level is
 * playing, a PhaseClock is attached to the loop, and warm-up frames run before the measured ones.
 */
using System.Diagnostics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Bench;

/// <summary>
/// Level 32 (Classic, 3 laps, 6 cars) raced headless by the autopilot: game time against wall time, race logic
/// against the physics stage, and allocation per frame once the race runs steadily.
/// </summary>
public static class RaceBench
{
    public const int Level = 32;
    public const int Warmup = 500;
    public const int Measured = 3000;
    public const int AllocationSteps = 1000;
    public const double MinSpeedRatio = 100;
    public const double MaxLogicShare = 0.5;

    public static int Run()
    {
        GameDataLoader.LoadBuiltIn();
        GameBoot.Register();
        TrackScenes.Register();
        RaceRig.Enable();
        var dir = Directory.CreateTempSubdirectory("nitro-bench-");
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = dir.FullName, Seed = 1 });
            PlayerData.CurrentLevel = Level;
            PlayerData.CurrentTutorial = (int)TutorialState.Finished;
            host.Start(TrackTable.SceneOfLevel(Level));
            host.RunFrames(1);
            if (InputManager.Instance is { } input)
            {
                input.Pilot = new RaceAutopilot();
            }
            host.RunUntil(() => LevelManager.Instance is { IsLevelPlaying: true }, 60 * 60);
            // The wait can also end at its limit, so the state is tested again before anything is
            // measured.
            if (LevelManager.Instance is not { IsLevelPlaying: true })
            {
                Console.Error.WriteLine($"Level {Level} did not start: {GameController.Instance?.SetUpError}");
                return 1;
            }
            var phases = new PhaseClock(host.Loop);
            host.RunFrames(Warmup);
            // Drops the ticks gathered during warm-up; the collection that follows runs before the
            // wall clock starts, so its cost is not counted.
            phases.Reset();
            GC.Collect();
            var gameStart = Clock.TimeDouble;
            var wall = Stopwatch.StartNew();
            var bytes = 0L;
            for (var i = 0; i < Measured; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(1);
                // Counts only frames 2000 to 2999, and only what this thread allocates.
                if (i >= Measured - AllocationSteps)
                {
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            wall.Stop();
            var game = Clock.TimeDouble - gameStart;
            var speed = game / wall.Elapsed.TotalSeconds;
            // Without physics time the share becomes infinite, which misses the budget.
            var share = phases.PhysicsTicks == 0 ? double.PositiveInfinity : phases.LogicTicks / (double)phases.PhysicsTicks;
            var perStep = bytes / (double)AllocationSteps;
            var playing = LevelManager.Instance?.IsLevelPlaying ?? false;
            Console.WriteLine($"race level {Level}: {Measured} frames after {Warmup} warm-up frames, still racing: {playing}");
            Console.WriteLine($"  game time / wall time   {speed,10:0.0}   (budget >= {MinSpeedRatio})");
            Console.WriteLine($"  race logic / physics    {share,10:0.000}   (budget <= {MaxLogicShare})   physics {Ms(phases.PhysicsTicks) / Measured:0.000} ms, logic {Ms(phases.LogicTicks) / Measured:0.000} ms per frame");
            Console.WriteLine($"  bytes per frame         {perStep,10:0.0}   (budget 0) over the last {AllocationSteps} frames");
            // Tests the byte total, not the rounded figure: 10 bytes over 1000 frames print as 0.0
            // yet fail.
            return speed >= MinSpeedRatio && share <= MaxLogicShare && bytes == 0 ? 0 : 1;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folder is
            // deleted, on the early return too.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Stopwatch ticks depend on the timer's frequency: at 10,000,000 per second, 25,000 ticks are
    /// 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
