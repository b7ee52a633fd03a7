using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A camera pose and lens as a rig produces it, roll and shake included in the rotation.</summary>
public readonly record struct RigState(Vector3 Position, Quaternion Rotation, float FieldOfView, float Roll)
{
    public static RigState Lerp(RigState from, RigState to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Rotations.Slerp(from.Rotation, to.Rotation, t),
        MathUtil.LerpUnclamped(from.FieldOfView, to.FieldOfView, t),
        MathUtil.LerpUnclamped(from.Roll, to.Roll, t));
}
