/*
 * Decides whether a shape pair from the narrow phase may become a contact. Filter looks up both
 * colliders through the world, notes trigger pairs in the shared PairTracker and returns false to
 * drop the contact, and leaves the verdict on other pairs to the edge filter.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroRacer.Engine;

/// <summary>Records trigger overlaps instead of making contacts; other pairs go through the road-edge smoothing filter.</summary>
internal sealed class TriggerNarrowPhaseFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly PairTracker triggers;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public TriggerNarrowPhaseFilter(PhysicsWorld world, PairTracker triggers)
    {
        this.world = world;
        this.triggers = triggers;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        // Both colliders must be found: a pair with an unmapped shape goes to the edge filter even
        // if the other is a trigger.
        if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
        {
            triggers.Touch(a, b);
            return false;
        }
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
