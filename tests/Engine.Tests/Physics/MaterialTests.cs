/*
 * Checks that friction decides whether a box holds or slides on a tilted quad, and that a material
 * changed later acts on a contact already in being. PlaceOnSlope comes first in each test: it
 * gives box and quad the same material, sets the body field and takes one step, after which the
 * test compares positions across further steps.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

public sealed class MaterialTests : IDisposable
{
    private static readonly Quaternion Slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * MathF.PI / 180f);
    private readonly PhysicsScene scene = new();
    private readonly PhysicMaterial surface = new();
    private Rigidbody body = null!;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The box slides once friction is below tan 30° ≈ 0.577, so 0.7 holds and 0.4 slides.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(0.4f, true)]
    public void BoxOnASlopeHoldsOrSlidesByFriction(float friction, bool slides)
    {
        PlaceOnSlope(friction);
        var start = body.Position;
        scene.Step(100);
        var moved = Vector3.Distance(start, body.Position);
        Assert.True(slides ? moved > 1f : moved < 0.05f, $"moved {moved} m");
    }

    [Fact]
    public void LoweringFrictionReachesALiveContact()
    {
        PlaceOnSlope(0.7f);
        scene.Step(100);
        var start = body.Position;
        surface.DynamicFriction = 0.1f;
        scene.Step(25);
        Assert.True(Vector3.Distance(start, body.Position) > 0.05f);
    }

    private void PlaceOnSlope(float friction)
    {
        surface.DynamicFriction = surface.StaticFriction = friction;
        PhysicsScene.Quad(40f, rotation: Slope).Get<Collider>()!.SharedMaterial = surface;
        var up = Vector3.Transform(Vector3.UnitY, Slope);
        // Half the box's height plus a 1 mm gap along the slope's normal.
        var box = PhysicsScene.Box(up * 0.501f, Vector3.One, mass: 10f);
        box.Transform.Rotation = Slope;
        box.Get<Collider>()!.SharedMaterial = surface;
        body = box.Get<Rigidbody>()!;
        scene.Step();
    }
}
