using System.Diagnostics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Bench;

/// <summary>Passes the loop's physics through and keeps the time of every world step.</summary>
public sealed class TimedPhysics(IPhysicsStep inner) : IPhysicsStep
{
    public List<long> Ticks { get; } = [];

    /// <summary>The median step in microseconds: the other programs on a shared machine show up as outliers.</summary>
    public double MedianMicroseconds
    {
        get
        {
            var sorted = Ticks.Order().ToList();
            return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2] * 1e6 / Stopwatch.Frequency;
        }
    }

    public void Step(float deltaTime)
    {
        var start = Stopwatch.GetTimestamp();
        inner.Step(deltaTime);
        Ticks.Add(Stopwatch.GetTimestamp() - start);
    }

    public void BeginFixedSteps() => inner.BeginFixedSteps();

    public void EndFixedSteps(float alpha) => inner.EndFixedSteps(alpha);
}
