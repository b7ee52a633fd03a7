/*
 * Supplies a sphere's collision shape and its share of a body's mass. BuildShapes and AddMass both
 * size it through ScaledRadius, and accepted changes to Center or Radius call GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace NitroRacer.Engine;

/// <summary>A sphere of <see cref="Radius"/> × the largest scale component, centred at <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                PhysicsWorld.LogBadInput(this, "Radius", value);
                return;
            }
            radius = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in ColliderFrame frame, List<RigidBodyShape> shapes)
    {
        // Radius or scale may be zero, so the shape is kept at 1e-4 or more. AddMass uses the
        // unclamped radius, so such a sphere adds no volume.
        var sphere = new SphereShape(MathF.Max(ScaledRadius(frame), 1e-4f));
        shapes.Add(new TransformedShape(sphere, frame.ToBody(center)));
    }

    internal override void AddMass(in ColliderFrame frame, ref MassAccumulator mass, bool inertiaPass)
    {
        var r = ScaledRadius(frame);
        var volume = 4f / 3f * MathF.PI * r * r * r;
        var centre = frame.ToPivot(center);
        if (!inertiaPass)
        {
            mass.AddVolume(volume, centre);
            return;
        }
        // A solid sphere's inertia per unit mass is 0.4r² about any axis, hence the identity
        // rotation: r = 0.5 gives 0.1.
        mass.AddInertia(volume, centre, new Vector3(0.4f * r * r), Quaternion.Identity);
    }

    private float ScaledRadius(in ColliderFrame frame)
    {
        // Abs lets mirrored scales count by size: radius 0.5 at scale (1, -3, 2) gives 1.5.
        var s = Vector3.Abs(frame.Scale);
        return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
