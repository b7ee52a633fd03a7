/*
 * Times TrackCatalog.Build for each scene in TrackTable and holds the slowest scene against the
 * budget. A scene counts with the fastest of its 20 timed builds, so a pause during one build does
 * not decide the result.
 */
using System.Diagnostics;

namespace NitroRacer.Game.Bench;

/// <summary>How long one track layout takes to compute from its file: centreline, lines, grid and zones.</summary>
public static class LayoutCase
{
    public const double BudgetMs = 5;
    private const int Rounds = 20;

    public static bool Run(string[] args)
    {
        Budget.Data();
        var worst = 0.0;
        var worstScene = string.Empty;
        foreach (var scene in TrackTable.Scenes)
        {
            var info = BuiltInGameData.Track(scene)!;
            var layout = BuiltInGameData.Layout(info.layout)!;
            // This build is not timed, which keeps one-off costs such as JIT compilation out of
            // the rounds.
            TrackCatalog.Build(info, layout);
            var best = double.MaxValue;
            for (var i = 0; i < Rounds; i++)
            {
                var start = Stopwatch.GetTimestamp();
                TrackCatalog.Build(info, layout);
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Console.WriteLine($"  {scene}: {best:0.00} ms");
            if (best > worst)
            {
                (worst, worstScene) = (best, scene);
            }
        }
        return Budget.Check($"slowest layout ({worstScene})", worst, BudgetMs, "ms");
    }
}
