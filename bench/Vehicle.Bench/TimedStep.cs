/*
 * Forwards all three physics calls to the wrapped object but clocks Step alone, in raw Stopwatch
 * ticks.
 */
using System.Diagnostics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Bench;

/// <summary>Passes the loop's physics through and times the world step alone.</summary>
public sealed class TimedStep(IPhysicsStep inner) : IPhysicsStep
{
    /// <summary>
    /// Overwritten by each step, so read it before the next; zero until the first.
    /// </summary>
    public long LastTicks { get; private set; }

    public void Step(float deltaTime)
    {
        var start = Stopwatch.GetTimestamp();
        inner.Step(deltaTime);
        LastTicks = Stopwatch.GetTimestamp() - start;
    }

    public void BeginFixedSteps() => inner.BeginFixedSteps();

    public void EndFixedSteps(float alpha) => inner.EndFixedSteps(alpha);
}
