using Jitter2.Collision.Shapes;

namespace NitroRacer.Engine;

/// <summary>A shape that collides, or that detects overlaps when it is a trigger.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicMaterial? sharedMaterial;

    protected Collider()
    {
        Id = PhysicsWorld.NextColliderId();
    }

    /// <summary>Triggers report overlaps, never push, and do not count towards mass properties.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>Null means the default material.</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            if (sharedMaterial != value)
            {
                sharedMaterial = value;
                PhysicMaterial.Touch();
            }
        }
    }

    /// <summary>The nearest body on this object or a parent, settled when the collider is enabled.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Owner;

    /// <summary>Creation order; events are delivered in this order, which keeps runs repeatable.</summary>
    internal int Id { get; }

    internal PhysicMaterial Material => sharedMaterial ?? PhysicMaterial.Default;

    internal BodyHost? Host { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Live between OnEnable and OnDisable; only live colliders are simulated and queried.</summary>
    internal bool IsLive { get; private set; }

    /// <summary>Builds the Jitter2 shapes in the host body's frame, whose origin is the centre of mass.</summary>
    internal abstract void BuildShapes(in ColliderFrame frame, List<RigidBodyShape> shapes);

    /// <summary>Volume and centre in the host's frame, for mass properties; zero volume for shapes with none.</summary>
    internal abstract void AddMass(in ColliderFrame frame, ref MassAccumulator mass, bool inertiaPass);

    internal virtual bool CanBeDynamic => true;

    protected override void OnEnable()
    {
        IsLive = true;
        PhysicsWorld.Current?.AddCollider(this);
    }

    protected override void OnDisable()
    {
        IsLive = false;
        PhysicsWorld.Current?.RemoveCollider(this);
    }

    protected void GeometryChanged()
    {
        if (Host is { } host)
        {
            host.ShapesDirty = true;
            PhysicsWorld.Current?.MarkDirty();
        }
    }
}
