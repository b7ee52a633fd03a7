using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace NitroRacer.Engine;

/// <summary>
/// Drops pairs by liveness, layer exclusions, and pairs without a dynamic body; also a static triangle that a body
/// cannot reach within the step, before Jitter2 spends a contact test and a continuous sweep on it.
/// </summary>
internal sealed class LayerBroadPhaseFilter : IBroadPhaseFilter
{
    // Covers the rounding of the plane test and the little the contact tests reach past touching.
    private const float ReachMargin = 0.05f;

    private readonly PhysicsWorld world;

    public LayerBroadPhaseFilter(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The plane test goes first: it drops most pairs around a car, and a pair it drops goes whatever the layers say.
        var reachable = proxyA switch
        {
            TriangleShape ta when proxyB is RigidBodyShape sb and not TriangleShape => CanReach(sb, ta, world.StepLength),
            RigidBodyShape sa and not TriangleShape when proxyB is TriangleShape tb => CanReach(sa, tb, world.StepLength),
            _ => true,
        };
        if (!reachable)
        {
            return false;
        }
        var a = world.ColliderOf(proxyA);
        var b = world.ColliderOf(proxyB);
        return a is null || b is null || world.ShouldCollide(a, b);
    }

    /// <summary>
    /// False when the shape lies wholly on one side of a static triangle's plane, further off than its motion can carry
    /// it in <paramref name="dt"/>: its speed along the normal plus its spin times its reach from the centre of mass.
    /// Most triangles around a car fail on the plane alone (the road under it, walls beside it); the rest go to
    /// Jitter2's exact tests, so a pair dropped here is one those tests would not have met.
    /// </summary>
    private static bool CanReach(RigidBodyShape shape, TriangleShape triangle, float dt)
    {
        if (triangle.RigidBody is not { MotionType: MotionType.Static } ground || shape.RigidBody is not { } body)
        {
            return true;
        }
        // The mesh keeps each triangle's unit normal, which saves a cross product and a root per pair.
        ref readonly var corners = ref triangle.Mesh.Indices[triangle.Index];
        ref var placed = ref ground.Data;
        var n = JVector.Transform(corners.Normal, placed.Orientation);
        var a = JVector.Transform(triangle.Mesh.Vertices[corners.IndexA], placed.Orientation) + placed.Position;
        ref var data = ref body.Data;
        var box = shape.WorldBoundingBox;
        var extent = JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
        var reach = ((MathF.Abs(JVector.Dot(data.Velocity, n)) + extent * data.AngularVelocity.Length()) * dt) + ReachMargin;
        var local = JVector.ConjugatedTransform(n, data.Orientation);
        shape.SupportMap(local, out var up);
        shape.SupportMap(-local, out var down);
        var offset = JVector.Dot(data.Position - a, n);
        var highest = offset + JVector.Dot(JVector.Transform(up, data.Orientation), n);
        var lowest = offset + JVector.Dot(JVector.Transform(down, data.Orientation), n);
        return lowest <= reach && highest >= -reach;
    }
}
