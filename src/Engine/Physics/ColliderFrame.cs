using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Where a collider sits in its host body's frame: pose relative to the pivot, world scale, and the centre of mass to subtract.</summary>
internal readonly record struct ColliderFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 CenterOfMass)
{
    /// <summary>A point in the collider's local space, in the frame whose origin is the centre of mass.</summary>
    public Vector3 ToBody(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation) - CenterOfMass;

    public Vector3 ToPivot(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);
}
