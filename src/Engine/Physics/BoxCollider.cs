/*
 * Turns a centre and size into a Jitter2 box and into its share of the body's mass. Setters drop
 * rejected vectors, keeping the old value, and otherwise report the geometry change. Shapes are
 * placed in the body's frame, while mass is gathered in the pivot's frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroRacer.Engine;

/// <summary>A box of full size <see cref="Size"/> × the world scale, centred at <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (PhysicsWorld.RejectVector(value, this, "Center"))
            {
                return;
            }
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            if (PhysicsWorld.RejectVector(value, this, "Size"))
            {
                return;
            }
            size = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in ColliderFrame frame, List<RigidBodyShape> shapes)
    {
        // Abs lets mirrored (negative) scales work.
        var full = Vector3.Abs(size * frame.Scale);
        // Keeps a flattened axis from producing a box of zero thickness.
        full = Vector3.Max(full, new Vector3(1e-4f));
        var box = new BoxShape(full.X, full.Y, full.Z);
        var rotation = JMatrix.CreateFromQuaternion(frame.Rotation);
        shapes.Add(new TransformedShape(box, frame.ToBody(center), rotation));
    }

    internal override void AddMass(in ColliderFrame frame, ref MassAccumulator mass, bool inertiaPass)
    {
        var full = Vector3.Abs(size * frame.Scale);
        var volume = full.X * full.Y * full.Z;
        var centre = frame.ToPivot(center);
        if (!inertiaPass)
        {
            // The first pass collects only volume and centre; inertia waits for the second.
            mass.AddVolume(volume, centre);
            return;
        }
        var sq = full * full;
        // Solid-box inertia per unit of mass: sides 2, 1, 4 give (17, 20, 5) / 12.
        mass.AddInertia(volume, centre, new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) / 12f, frame.Rotation);
    }
}
