using System.Diagnostics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Bench;

/// <summary>How long a track's world takes to build headless when its scene loads: meshes, colliders, decorations.</summary>
public static class WorldCase
{
    public const double BudgetMs = 200;
    private const int Rounds = 3;

    public static bool Run(string[] args)
    {
        Budget.Data();
        var worst = 0.0;
        var worstScene = string.Empty;
        foreach (var scene in TrackTable.Scenes)
        {
            var layout = TrackCatalog.Get(scene)!;
            var best = double.MaxValue;
            for (var i = 0; i <= Rounds; i++)
            {
                // A fresh host each round, so every build starts from an empty world as a scene load does.
                using var host = new HeadlessHost();
                host.Start();
                var start = Stopwatch.GetTimestamp();
                TrackWorldBuilder.Build(layout);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i > 0)
                {
                    best = Math.Min(best, ms);
                }
            }
            Console.WriteLine($"  {scene}: {best:0.0} ms");
            if (best > worst)
            {
                (worst, worstScene) = (best, scene);
            }
        }
        return Budget.Check($"slowest world ({worstScene})", worst, BudgetMs, "ms");
    }
}
