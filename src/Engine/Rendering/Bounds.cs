/*
 * Keeps a box as centre and half-size and derives the corners and full size on demand. The struct
 * is immutable, so growing or transforming a box returns a new one; growing goes through the
 * corners and back by FromMinMax. Mesh builds its bounds this way, and Frustum reads centre and
 * extents directly.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // The absolute value keeps extents from going negative, so FromMinMax with swapped corners
        // still gives the same box.
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; }

    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// A default box is a point at the origin, not an empty box, so growing from it keeps the
    /// origin inside.
    /// </summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>The box around this box after a row-vector transform.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values stop the axes' contributions from cancelling: extents (1, 2, 0) turned
        // 90 degrees about Z become (2, 1, 0).
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Center, Extents);

    public override string ToString() => $"Bounds({Center}, {Size})";
}
