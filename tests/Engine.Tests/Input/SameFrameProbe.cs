namespace NitroRacer.Engine.Tests;

/// <summary>Notes whether Update saw a key go down, and moves a target in LateUpdate.</summary>
public sealed class SameFrameProbe : Component
{
    public bool SawPress { get; private set; }

    public Transform? MoveInLateUpdate { get; set; }

    protected override void Update() => SawPress |= Input.WentDown(Key.Enter);

    protected override void LateUpdate()
    {
        if (MoveInLateUpdate is { } target)
        {
            target.Position += System.Numerics.Vector3.UnitX;
        }
    }
}
