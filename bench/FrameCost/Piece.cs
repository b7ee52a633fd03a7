using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.FrameCost;

/// <summary>A static mesh and its material, placed as a transform would place it.</summary>
internal readonly record struct Piece(Mesh Mesh, Material Material, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>Scale, then rotation, then translation: the order of the engine's transforms.</summary>
    public Matrix4x4 World => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
