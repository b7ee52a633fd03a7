using System.Diagnostics;
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;

namespace NitroRacer.Game.Bench;

/// <summary>
/// The cost of one frame of each track scene as <c>--scene</c> shows it (world, sky and the orbiting viewer)
/// in a 1280×720 window, uncapped; the Garage is shown for reference. Needs a display (Xvfb will do).
/// </summary>
public static class SceneCase
{
    public const double BudgetMs = 10;
    private const int Warmup = 60;
    private const int Measured = 240;

    public static bool Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scene: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return false;
        }
        Budget.Data();
        GameBoot.Register();
        TrackScenes.Register();
        GarageScene.Register();
        TrackScenes.AfterWorld = TrackViewer.Attach;
        var dataDir = Directory.CreateTempSubdirectory("nitro-bench-").FullName;
        try
        {
            using var host = new DesktopHost(new DesktopOptions { Host = new HostOptions { DataDir = dataDir }, Sound = false });
            host.IgnoreFocus = true;
            host.Start(TrackTable.Scenes[0]);
            var worst = 0.0;
            var worstScene = string.Empty;
            foreach (var scene in TrackTable.Scenes.Append(GarageScene.Name))
            {
                if (scene != TrackTable.Scenes[0])
                {
                    var load = Scenes.Load(scene);
                    while (!load.IsDone && host.RunFrame())
                    {
                    }
                }
                var ms = MeanFrame(host);
                Console.WriteLine($"  {scene}: {ms:0.00} ms per frame");
                if (scene != GarageScene.Name && ms > worst)
                {
                    (worst, worstScene) = (ms, scene);
                }
            }
            return Budget.Check($"dearest scene frame ({worstScene})", worst, BudgetMs, "ms");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static double MeanFrame(DesktopHost host)
    {
        for (var i = 0; i < Warmup; i++)
        {
            // The boot object caps the frame rate each time a scene loads; the figure is the work, not the wait.
            App.FrameRateCap = 0;
            host.RunFrame();
        }
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Measured; i++)
        {
            host.RunFrame();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Measured;
    }
}
