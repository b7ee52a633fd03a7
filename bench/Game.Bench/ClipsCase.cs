using System.Diagnostics;

namespace NitroRacer.Game.Bench;

/// <summary>How long every generated clip takes to synthesise, one after another on one thread.</summary>
public static class ClipsCase
{
    public const double BudgetSeconds = 1;

    public static bool Run(string[] args)
    {
        // Once to warm the code up; the second pass is the figure.
        _ = GameAudio.Names.Select(GameAudio.Synthesise).ToList();
        var start = Stopwatch.GetTimestamp();
        var samples = 0L;
        foreach (var name in GameAudio.Names)
        {
            samples += GameAudio.Synthesise(name)!.FrameCount;
        }
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"  {GameAudio.Names.Count} clips, {samples} sample frames; run under taskset -c 0 for one core");
        return Budget.Check("all clips", seconds, BudgetSeconds, "s");
    }
}
