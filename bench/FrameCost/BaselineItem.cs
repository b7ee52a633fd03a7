using System.Numerics;
using RL = Raylib_cs;

namespace NitroRacer.FrameCost;

/// <summary>One mesh draw of the baseline: the uploaded mesh, its matrix as raylib takes it, and its bounding sphere.</summary>
internal struct BaselineItem
{
    public RL.Mesh Mesh;
    public Matrix4x4 Transposed;
    public Vector3 LocalCentre;
    public Vector3 Centre;
    public float Radius;
    public RL.Color Color;
    public bool Textured;
    public Vector4 Uv;

    /// <summary>The car this item is, moved every frame; -1 for static scenery.</summary>
    public int Car;
}
