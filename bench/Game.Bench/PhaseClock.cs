using System.Diagnostics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Bench;

/// <summary>
/// Times two parts of each frame: the fixed-step stage (fixed updates and the world step) and the race logic after it
/// (updates, tasks and late updates), by wrapping the loop's physics and hooking the frame phases.
/// </summary>
public sealed class PhaseClock : IPhysicsStep
{
    private readonly IPhysicsStep inner;
    private long fixedStart;
    private long fixedEnd;

    public PhaseClock(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        inner = loop.Physics ?? throw new InvalidOperationException("the loop has no physics");
        loop.Physics = this;
        loop.AddPhaseHook(FramePhase.AfterLateUpdate, OnLateUpdateDone);
    }

    public long PhysicsTicks { get; private set; }

    public long LogicTicks { get; private set; }

    public void Reset() => PhysicsTicks = LogicTicks = 0;

    public void Step(float deltaTime) => inner.Step(deltaTime);

    public void BeginFixedSteps()
    {
        fixedStart = Stopwatch.GetTimestamp();
        inner.BeginFixedSteps();
    }

    public void EndFixedSteps(float alpha)
    {
        inner.EndFixedSteps(alpha);
        fixedEnd = Stopwatch.GetTimestamp();
        PhysicsTicks += fixedEnd - fixedStart;
    }

    private void OnLateUpdateDone() => LogicTicks += Stopwatch.GetTimestamp() - fixedEnd;
}
