using System.Numerics;

namespace NitroRacer.Game;

/// <summary>A closed polyline measured by arc length; the segment from the last point back to the first closes it.</summary>
public sealed class ClosedPath
{
    private readonly Vector3[] points;
    private readonly float[] starts;
    private Vector3[]? rights;

    public ClosedPath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 3)
        {
            throw new ArgumentException("A closed path needs at least 3 points.", nameof(points));
        }
        this.points = [.. points];
        starts = new float[this.points.Length + 1];
        for (var i = 0; i < this.points.Length; i++)
        {
            starts[i + 1] = starts[i] + Vector3.Distance(this.points[i], this.points[(i + 1) % this.points.Length]);
        }
        Length = starts[^1];
    }

    public float Length { get; }

    public IReadOnlyList<Vector3> Points => points;

    public Vector3 PointAt(float s)
    {
        var (i, t) = Locate(s);
        return Vector3.Lerp(points[i], points[(i + 1) % points.Length], t);
    }

    /// <summary>Unit direction of travel in the ground plane at <paramref name="s"/>.</summary>
    public Vector3 FlatTangentAt(float s)
    {
        var d = PointAt(s + 1f) - PointAt(s - 1f);
        d.Y = 0f;
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector3.UnitZ;
    }

    /// <summary>Unit vector to the right of travel, level with the ground.</summary>
    public Vector3 RightAt(float s) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, FlatTangentAt(s)));

    /// <summary>Arc position of point <paramref name="i"/>.</summary>
    public float ArcOf(int i) => starts[i];

    /// <summary>Unit vector to the right of travel at point <paramref name="i"/>, level with the ground.</summary>
    public Vector3 RightOf(int i)
    {
        if (rights is null)
        {
            var n = points.Length;
            var result = new Vector3[n];
            for (var k = 0; k < n; k++)
            {
                var d = points[(k + 1) % n] - points[(k - 1 + n) % n];
                d.Y = 0f;
                result[k] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)) : Vector3.UnitX;
            }
            rights = result;
        }
        return rights[i];
    }

    /// <summary>Arc position of the point of the path nearest to <paramref name="p"/>.</summary>
    public float NearestArc(Vector3 p)
    {
        var best = float.MaxValue;
        var bestArc = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestArc = starts[i] + (starts[i + 1] - starts[i]) * t;
            }
        }
        return bestArc;
    }

    /// <summary>Distance in the ground plane from <paramref name="p"/> to the nearest point of the path.</summary>
    public float FlatDistance(Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        var bestSquared = float.MaxValue;
        var a = new Vector2(points[^1].X, points[^1].Z);
        foreach (var next in points)
        {
            var b = new Vector2(next.X, next.Z);
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(flat - a, ab) / lengthSquared, 0f, 1f) : 0f;
            bestSquared = MathF.Min(bestSquared, Vector2.DistanceSquared(flat, a + ab * t));
            a = b;
        }
        return MathF.Sqrt(bestSquared);
    }

    /// <summary><paramref name="count"/> points evenly spaced by arc length, the first at <paramref name="start"/>.</summary>
    public List<Vector3> Resample(float start, int count)
    {
        var result = new List<Vector3>(count);
        var step = Length / count;
        for (var i = 0; i < count; i++)
        {
            result.Add(PointAt(start + i * step));
        }
        return result;
    }

    private (int Index, float T) Locate(float s)
    {
        s %= Length;
        if (s < 0f)
        {
            s += Length;
        }
        var i = Array.BinarySearch(starts, s);
        if (i < 0)
        {
            i = ~i - 1;
        }
        i = Math.Clamp(i, 0, points.Length - 1);
        var span = starts[i + 1] - starts[i];
        return (i, span > 0f ? (s - starts[i]) / span : 0f);
    }
}
