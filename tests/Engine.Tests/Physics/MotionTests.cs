/*
 * Checks how a Rigidbody turns forces, torques, explosions, drag and direct writes into motion.
 * Gravity is switched off for the class, so a velocity read after a step comes from what the test
 * itself applied. The tests add a box with a mass, step once, apply an input, step again and
 * compare with a value worked out by hand. Forces take effect in the step that follows them, so
 * the order of the calls matters.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

public sealed class MotionTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Field initialisers run before this body, so the host has already started when gravity is set
    /// to zero.
    /// </summary>
    public MotionTests() => Physics.Gravity = Vector3.Zero;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// For a push of 10 on 2 kg over 0.02 s: Force gives 10·0.02/2 = 0.1 m/s, Acceleration leaves
    /// out the mass for 0.2, Impulse leaves out the time for 5, and VelocityChange leaves out both
    /// for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f * 10f / 2f)]
    [InlineData(ForceMode.Acceleration, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeGivesItsVelocityChangeInTheNextStep(ForceMode mode, float expected)
    {
        var body = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 2f).Get<Rigidbody>()!;
        body.Drag = 0f;
        scene.Step();
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Step();
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Theory]
    // Explosion 2 m below and 2 m behind, radius 4: distance √8, so 1 − √8/4 of the force, away from the centre.
    [InlineData(0f, -2f, -2f, 4f, 0f, 0.70710678f, 0.70710678f, 0.29289322f)]
    // Beyond the radius: nothing.
    [InlineData(0f, 0f, -5f, 4f, 0f, 0f, 0f, 0f)]
    // Radius 0: full strength whatever the distance.
    [InlineData(0f, 0f, -50f, 0f, 0f, 0f, 1f, 1f)]
    // At the centre of mass: straight up.
    [InlineData(0f, 0f, 0f, 4f, 0f, 1f, 0f, 1f)]
    // The upwards modifier lowers the centre the push comes from.
    [InlineData(0f, 0f, -1f, 0f, 1f, 0.70710678f, 0.70710678f, 1f)]
    public void ExplosionsPushAwayFromTheirCentreAndFadeWithDistance(
        float x, float y, float z, float radius, float upwards, float dirY, float dirZ, float strength)
    {
        var body = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        body.Drag = 0f;
        scene.Step();
        body.AddExplosionForce(10f, new Vector3(x, y, z), radius, upwards, ForceMode.VelocityChange);
        scene.Step();
        // The direction is a unit vector and VelocityChange ignores mass, so the speed is 10 times
        // the strength. In the last row the centre (0, 0, -1) drops by 1 to (0, -1, -1), which
        // turns the push to (0, 1, 1)/√2.
        var expected = new Vector3(0f, dirY, dirZ) * 10f * strength;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"expected {expected}, got {body.Velocity}");
    }

    [Fact]
    public void AngularSpeedIsClampedAfterEachStep()
    {
        var body = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        // Without angular drag, the drop from 30 to 7 rad/s can come from the clamp alone.
        body.AngularDrag = 0f;
        body.MaxAngularVelocity = 7f;
        scene.Step();
        body.AngularVelocity = new Vector3(0f, 30f, 0f);
        scene.Step();
        Assert.Equal(7f, body.AngularVelocity.Length(), 1e-3f);
    }

    [Fact]
    public void ForcesAtPointsTurnByTheLeverArm()
    {
        var body = PhysicsScene.Box(Vector3.Zero, new Vector3(2f, 1f, 4f), mass: 12f).Get<Rigidbody>()!;
        body.AngularDrag = 0f;
        scene.Step();
        // A force through the centre of mass has no lever arm, so it must leave the spin at
        // exactly zero.
        body.AddForceAtPosition(new Vector3(0f, 0f, 5f), body.WorldCenterOfMass);
        scene.Step();
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        // Iyy of a 2 × 1 × 4 box of 12 kg: 12/12·(4 + 16) = 20.
        body.AddForceAtPosition(new Vector3(0f, 0f, 5f), body.WorldCenterOfMass + new Vector3(1f, 0f, 0f));
        var before = body.AngularVelocity;
        scene.Step();
        // The torque is r × F = (1, 0, 0) × (0, 0, 5) = (0, -5, 0), so one step changes the spin
        // by -5/20·0.02 = -0.005 rad/s.
        Assert.Equal(-5f / 20f * PhysicsScene.Dt, (body.AngularVelocity - before).Y, 1e-5f);

        var w = body.AngularVelocity;
        // Acceleration mode leaves out the inertia of 20: the change is 3·0.02 = 0.06 rad/s.
        body.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.Acceleration);
        scene.Step();
        Assert.Equal(3f * PhysicsScene.Dt, (body.AngularVelocity - w).Y, 1e-5f);
    }

    /// <summary>
    /// The factor is 1 − drag·0.02, held at zero from below: drag 1 gives 0.98, while drag 500
    /// would give -9 and must stop the body, not reverse it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.98f)]
    [InlineData(500f, 0f)]
    public void DragScalesVelocityOncePerStep(float drag, float factor)
    {
        var body = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        body.Drag = drag;
        body.AngularDrag = drag;
        scene.Step();
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        scene.Step();
        Assert.Equal(10f * factor, body.Velocity.X, 1e-4f);
        Assert.Equal(factor, body.AngularVelocity.Y, 1e-4f);
    }

    [Fact]
    public void PointVelocityAndTurningFollowTheConventions()
    {
        var body = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        body.AngularDrag = 0f;
        scene.Step();
        body.Velocity = new Vector3(1f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        var p = body.WorldCenterOfMass + new Vector3(0f, 0f, 1f);
        // The spin adds (0, 2, 0) × (0, 0, 1) = (2, 0, 0) to the linear velocity, so the point
        // moves at (3, 0, 0).
        Assert.Equal(new Vector3(1f, 0f, 0f) + Vector3.Cross(new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 1f)), body.GetPointVelocity(p));

        body.Velocity = Vector3.Zero;
        // Ten steps at 2 rad/s turn the body by 0.4 rad, and sin 0.4 ≈ 0.39 is well above the 0.1
        // asked for.
        scene.Step(10);
        Assert.True(body.Transform.Forward.X > 0.1f, "a positive turn about +y moves forward towards +x");
    }

    [Fact]
    public void PoseAndCentreOfMassWritesKeepTheObjectWhereItIs()
    {
        var obj = PhysicsScene.Box(new Vector3(1f, 2f, 3f), Vector3.One, mass: 1f);
        var body = obj.Get<Rigidbody>()!;
        scene.Step();
        var rotation = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f));
        body.Rotation = rotation;
        body.Position = new Vector3(-4f, 5f, 6f);
        // No step lies between the writes and these reads: a pose written to the body must show on
        // the transform at once.
        Assert.Equal(new Vector3(-4f, 5f, 6f), obj.Transform.Position, new VectorComparer(1e-5f));
        Assert.Equal(new Vector3(-4f, 5f, 6f), body.Position, new VectorComparer(1e-5f));
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, body.Rotation)) > 0.99999f);

        // Moving the centre of mass must not move the object. Only WorldCenterOfMass changes, to
        // the object's position plus the local offset turned by its rotation.
        body.CenterOfMass = new Vector3(0f, -0.5f, 0.3f);
        scene.Step();
        Assert.Equal(new Vector3(-4f, 5f, 6f), obj.Transform.Position, new VectorComparer(1e-4f));
        Assert.Equal(obj.Transform.Position + Vector3.Transform(new Vector3(0f, -0.5f, 0.3f), obj.Transform.Rotation), body.WorldCenterOfMass, new VectorComparer(1e-4f));
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndForces()
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var obj = PhysicsScene.Box(new Vector3(0f, 5f, 0f), Vector3.One, mass: 1f);
        var body = obj.Get<Rigidbody>()!;
        body.IsKinematic = true;
        // Both the push and the velocity written while kinematic are dropped, not stored, so
        // neither may show up once the body is dynamic again.
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        body.Velocity = new Vector3(3f, 0f, 0f);
        scene.Step(10);
        Assert.Equal(new Vector3(0f, 5f, 0f), obj.Transform.Position, new VectorComparer(1e-5f));
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Gravity was set to -9.81 at the start of this test, so the freed body must now begin to
        // fall.
        scene.Step(2);
        Assert.True(body.Velocity.Y < 0f);
    }

    [Fact]
    public void NonFiniteInputIsRejectedAndLoggedOnce()
    {
        var body = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        scene.Step();
        // Three rounds of the same bad input show that the log gets one line for each kind, not
        // one for each call.
        for (var i = 0; i < 3; i++)
        {
            body.AddForce(new Vector3(float.NaN, 0f, 0f));
            body.Mass = -1f;
        }
        scene.Step();
        // A NaN that got through would make this comparison fail, as NaN equals nothing.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1f, body.Mass);
        Assert.Single(scene.Host.LogLines, l => l.Contains("ignored Force"));
        Assert.Single(scene.Host.LogLines, l => l.Contains("ignored Mass"));
    }
}
