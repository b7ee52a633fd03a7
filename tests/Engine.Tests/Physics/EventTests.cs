/*
 * Steps small worlds and checks that trigger and collision events arrive once, in order and for
 * both objects involved. EventRecorder components collect the events, and the tests compare their
 * lists with the expected history. xUnit creates the class anew for each test, so each has its own
 * PhysicsScene, which Dispose tears down. Physics.Gravity is static, and tests that need floating
 * bodies set it to zero after the scene exists.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

public sealed class EventTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void DroppedBoxLandsOnceWithContactsOnTheRoad()
    {
        var road = PhysicsScene.Quad(40f);
        var roadEvents = road.Add<EventRecorder>();
        var box = PhysicsScene.Box(new Vector3(0.3f, 5.5f, 0.2f), new Vector3(2f, 1f, 4f), mass: 1200f);
        box.Name = "car";
        var events = box.Add<EventRecorder>();
        var steps = 0;
        // Stops at the first event, so steps holds the time of landing; the limit keeps a missed
        // collision from looping for ever.
        while (events.Events.Count == 0 && steps < 200)
        {
            scene.Step();
            steps++;
        }
        // The underside starts 5.5 - 0.5 = 5 above the road, and falling 5 metres takes about 1.01
        // seconds.
        Assert.Equal(MathF.Sqrt(2f * 5f / 9.81f), steps * PhysicsScene.Dt, 0.04f);
        Assert.Equal(["CollisionEnter road"], events.Events);
        Assert.Equal(["CollisionEnter car"], roadEvents.Events);
        Assert.Equal(Vector3.UnitY, events.FirstNormal, new VectorComparer(1e-3f));
        // The normal points towards the object that hears the event, so the two recorders see
        // opposite directions.
        Assert.Equal(-Vector3.UnitY, roadEvents.FirstNormal, new VectorComparer(1e-3f));
        // Midway between the surfaces, and the box arrives a few centimetres deep at 10 m/s.
        Assert.Equal(0f, events.FirstPoint.Y, 0.1f);
        // Stopping the box takes its whole momentum, about 9.9 m/s * 1200 kg = 11900.
        var landing = 9.81f * steps * PhysicsScene.Dt * 1200f;
        Assert.InRange(events.Impulse.Y, 0.8f * landing, 1.2f * landing);

        // Sliding across many triangles raises nothing new; resting and sleeping does not either.
        box.Get<Rigidbody>()!.Velocity = new Vector3(5f, 0f, 0f);
        scene.Step(150);
        Assert.Single(events.Events);
        var body = box.Get<Rigidbody>()!;
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.InRange(box.Transform.Position.Y, 0.5f - 0.005f, 0.51f);

        // Lifting the box clear ends the contact, and the exit then reports no contact points.
        body.Position += new Vector3(0f, 3f, 0f);
        scene.Step(2);
        Assert.Equal(["CollisionEnter road", "CollisionExit road 0"], events.Events);
    }

    /// <summary>
    /// A car-sized box driven into a one-triangle-thick wall, straight on or spinning toward it: however far it moves in
    /// a step, the wall stops it on its own side.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(200f, 0f)]
    [InlineData(3f, 25f)]
    public void FastOrSpinningBoxHitsAThinWall(float speed, float spin)
    {
        // The wall stands at x = 3. The box reaches 1 ahead of its centre when straight but 2.24
        // at a corner, so the spinning one can turn freely at 0.5 and strikes once its centre
        // nears 0.76.
        Vector3[] v = [new(3f, -10f, -10f), new(3f, 10f, -10f), new(3f, 10f, 10f), new(3f, -10f, 10f)];
        PhysicsScene.Mesh(v, [0, 2, 1, 0, 3, 2]);
        var box = PhysicsScene.Box(new Vector3(0.5f, 0f, 0f), new Vector3(2f, 1f, 4f), mass: 1200f);
        var events = box.Add<EventRecorder>();
        var body = box.Get<Rigidbody>()!;
        scene.Step();
        body.Velocity = new Vector3(speed, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, spin, 0f);
        for (var i = 0; i < 60; i++)
        {
            scene.Step();
            // Checked after each step, so a box that passes through and later returns is still
            // caught.
            Assert.True(box.Transform.Position.X < 3f, $"through the wall at step {i}: {box.Transform.Position}");
        }
        // It may bounce off again; it must have met the wall first.
        Assert.NotEmpty(events.Events);
        Assert.Equal("CollisionEnter road", events.Events[0]);
    }

    [Fact]
    public void BoxCrossingATriggerEntersAndExitsOnce()
    {
        Physics.Gravity = Vector3.Zero;
        var gate = PhysicsScene.Box(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), trigger: true);
        gate.Name = "gate";
        var gateEvents = gate.Add<EventRecorder>();
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f);
        box.Name = "car";
        var events = box.Add<EventRecorder>();
        var body = box.Get<Rigidbody>()!;
        // Without drag or gravity nothing should change the speed, so the last assertion shows
        // that a trigger does not push back.
        body.Drag = 0f;
        scene.Step();
        body.Velocity = new Vector3(0f, 0f, 10f);
        // The gate spans z from 4.5 to 5.5, so the unit box overlaps it while its centre is
        // between 4 and 6.
        scene.Step(100);
        Assert.Equal(["TriggerEnter gate", "TriggerExit gate"], events.Events);
        Assert.Equal(["TriggerEnter car", "TriggerExit car"], gateEvents.Events);
        Assert.Equal(10f, body.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void EnterAndExitStayBalancedWhenCollidersGoAway()
    {
        Physics.Gravity = Vector3.Zero;
        var zone = PhysicsScene.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.Name = "zone";
        var zoneEvents = zone.Add<EventRecorder>();
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f);
        box.Name = "car";
        var events = box.Add<EventRecorder>();
        // A long rest inside the zone must add neither a second enter nor an early exit.
        scene.Step(250);
        Assert.Equal(["TriggerEnter zone"], events.Events);

        // Switching the collider off ends the overlap and switching it on starts a new one, with a
        // step after each change to report it.
        zone.Get<BoxCollider>()!.Enabled = false;
        scene.Step();
        zone.Get<BoxCollider>()!.Enabled = true;
        scene.Step();
        Assert.Equal(["TriggerEnter zone", "TriggerExit zone", "TriggerEnter zone"], events.Events);

        box.Destroy();
        // The frame runs after Destroy and before the step that reports the exit.
        scene.Host.RunFrames(1);
        scene.Step();
        // The zone hears no exit for the time its own collider was off; that one reaches only the
        // car. The single exit here comes from destroying the car.
        Assert.Equal(["TriggerEnter car", "TriggerEnter car", "TriggerExit car"], zoneEvents.Events);
    }

    [Fact]
    public void ExcludedRoadLayerLetsABoxFallThrough()
    {
        PhysicsScene.Quad();
        var box = PhysicsScene.Box(new Vector3(0f, 1f, 0f), Vector3.One, mass: 1f);
        box.Get<Rigidbody>()!.ExcludeLayers = Layers.Mask("Road");
        scene.Step(50);
        // Resting on the road would leave the centre at 0.5, so a height below -1 means that it
        // fell through.
        Assert.True(box.Transform.Position.Y < -1f);
    }
}
