namespace NitroRacer.Engine.Tests.PhysicsTests;

/// <summary>Compares the transform with the simulated pose in every FixedUpdate.</summary>
public sealed class FixedPoseProbe : Component
{
    public List<float> Mismatches { get; } = new();

    protected override void FixedUpdate()
    {
        var body = Get<Rigidbody>()!;
        Mismatches.Add(System.Numerics.Vector3.Distance(Transform.Position, body.Position));
    }
}
