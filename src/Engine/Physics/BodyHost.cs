using System.Numerics;
using Jitter2.Dynamics;

namespace NitroRacer.Engine;

/// <summary>One Jitter2 body: a <see cref="Rigidbody"/> with its colliders, or a single static collider.</summary>
internal sealed class BodyHost
{
    public BodyHost(RigidBody body, Rigidbody? owner, Collider? staticCollider, Transform transform)
    {
        Body = body;
        Owner = owner;
        StaticCollider = staticCollider;
        Transform = transform;
    }

    public RigidBody Body { get; }

    public Rigidbody? Owner { get; }

    public Collider? StaticCollider { get; }

    public Transform Transform { get; }

    public List<Collider> Colliders { get; } = new();

    public bool ShapesDirty { get; set; } = true;

    /// <summary>Centre of mass in the pivot's frame; zero for static hosts.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Body-space inverse inertia, for turning torques into angular velocity.</summary>
    public Matrix4x4 InverseInertia { get; set; } = Matrix4x4.Identity;

    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    public Vector3 CurrentPosition { get; set; }

    public Quaternion CurrentRotation { get; set; } = Quaternion.Identity;

    public bool HasWarnedMesh { get; set; }

    /// <summary>World scale the shapes were built at; a static host rebuilds when it changes.</summary>
    public Vector3 BuiltScale { get; set; }

    public Quaternion Rotation => Body.Orientation;

    public Vector3 PivotPosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, Rotation);

    public void Teleport(Vector3 pivot, Quaternion rotation)
    {
        Body.Orientation = rotation;
        Body.Position = pivot + Vector3.Transform(CenterOfMass, rotation);
        PreviousPosition = CurrentPosition = pivot;
        PreviousRotation = CurrentRotation = rotation;
        if (Body.MotionType != MotionType.Static)
        {
            Body.SetActivationState(true);
        }
    }
}
