/*
 * Drives box cars along the shared benchmark road using Jitter2 calls directly, with layout,
 * tuning and spring formula taken from BenchRoad. The constructor builds the static road and the
 * cars; each Step then applies suspension and speed control to every car before advancing the
 * world once. Drive stores the current car in a field that the sweep filter reads, so cars must be
 * driven one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace NitroRacer.Engine;

/// <summary>The benchmark's car scene written straight on Jitter2, as the yardstick for the physics layer's overhead.</summary>
internal sealed class BareJitterCarScene : IDisposable
{
    private const float Dt = 0.02f;
    private readonly JitterWorld world;
    private readonly RigidBody[] cars;
    private readonly DynamicTree.SweepCastFilterPre pre;
    private RigidBody? caster;

    public BareJitterCarScene(int substeps, int carCount)
    {
        world = new JitterWorld { SubstepCount = substeps };
        var (vertices, indices) = BenchRoad.Build();
        var jv = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            jv[i] = vertices[i];
        }
        var road = world.CreateRigidBody();
        // Preserve leaves the body's mass data alone instead of deriving it from the triangles;
        // the road is made static right after.
        road.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, indices)), MassInertiaUpdateMode.Preserve);
        road.MotionType = MotionType.Static;
        cars = new RigidBody[carCount];
        for (var i = 0; i < carCount; i++)
        {
            var car = world.CreateRigidBody();
            car.AddShape(new BoxShape(BenchRoad.CarSize.X, BenchRoad.CarSize.Y, BenchRoad.CarSize.Z));
            // Must follow AddShape, because the inertia for this mass is worked out from the
            // attached shapes.
            car.SetMassInertia(BenchRoad.CarMass);
            car.Position = BenchRoad.Start(i);
            car.EnableCcd = true;
            cars[i] = car;
        }
        // Reads the caster field at call time, so one delegate serves all cars. Without it a sweep
        // would hit its own car, as the hard points lie inside the car's box.
        pre = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != caster;
    }

    public void Step()
    {
        foreach (var car in cars)
        {
            Drive(car);
        }
        world.Step(Dt, multiThread: false);
    }

    public void Dispose() => world.Dispose();

    private void Drive(RigidBody car)
    {
        caster = car;
        Quaternion rotation = car.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 position = car.Position;
        if (position.Z > BenchRoad.RoadEnd || position.Y < -20f)
        {
            // Any car that leaves the road restarts at slot 0 with its motion cleared, and gets no
            // forces this step.
            car.Position = BenchRoad.Start(0);
            car.Orientation = JQuaternion.Identity;
            car.Velocity = JVector.Zero;
            car.AngularVelocity = JVector.Zero;
            return;
        }
        JVector down = -up;
        foreach (var hardPoint in BenchRoad.HardPoints)
        {
            JVector origin = position + Vector3.Transform(hardPoint, rotation);
            // The sweep reaches 1.1, past the rest length of 0.6; a hit between the two yields
            // zero force. Since down has unit length, lambda serves as the distance.
            if (world.DynamicTree.SweepCastSphere(BenchRoad.WheelRadius, origin, down, BenchRoad.RestLength + 0.5f, pre, null, out _, out _, out var point, out _, out var lambda))
            {
                Vector3 p = point;
                // Velocity of the body at the contact: linear part plus spin crossed with the
                // offset from its centre.
                var pointVelocity = (Vector3)car.Velocity + Vector3.Cross(car.AngularVelocity, p - position);
                var force = BenchRoad.SpringForce(lambda, pointVelocity, up);
                if (force > 0f)
                {
                    JVector impulse = up * (force * Dt);
                    JVector at = p;
                    car.ApplyImpulse(impulse, at);
                }
            }
        }
        // Read after the wheel loop, so the suspension impulses are included in the velocity
        // written back below.
        Vector3 velocity = car.Velocity;
        JVector side = right * (-Vector3.Dot(velocity, right) * BenchRoad.CarMass * 2f * Dt);
        car.ApplyImpulse(side);
        // At most 0.2 per step, which at 0.02 s is 10 units/s², both when speeding up and when
        // slowing down.
        var change = Math.Clamp(BenchRoad.TargetSpeed - Vector3.Dot(velocity, forward), -0.2f, 0.2f);
        car.Velocity = velocity + forward * change;
    }
}
