using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A point of a Bézier spline; the tangents are offsets from the position to its two control points.</summary>
public readonly record struct BezierKnot(Vector3 Position, Vector3 TangentIn, Vector3 TangentOut)
{
    public BezierKnot(Vector3 position)
        : this(position, Vector3.Zero, Vector3.Zero)
    {
    }
}
