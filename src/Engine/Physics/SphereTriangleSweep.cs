using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Exact sweep of a sphere against one front-facing triangle: face, then edges, then corners. Road casts test many
/// triangles each, and this closed form is several times cheaper than the general convex sweep.
/// </summary>
internal static class SphereTriangleSweep
{
    private const float InsideTolerance = 1e-6f;

    /// <summary>
    /// Whether a touch at <paramref name="distance"/> with <paramref name="normal"/> beats the best so far. A sphere
    /// resting on the edge two triangles share touches both at the same distance; the one whose normal faces the motion
    /// most (the face rather than the edge) wins, then the lower shape id, so the choice never depends on the order
    /// the triangles are tested in.
    /// </summary>
    public static bool Beats(float distance, Vector3 normal, ulong id, float bestDistance, Vector3 bestNormal, ulong bestId, Vector3 direction)
    {
        if (distance != bestDistance)
        {
            return distance < bestDistance;
        }
        var facing = -Vector3.Dot(normal, direction);
        var bestFacing = -Vector3.Dot(bestNormal, direction);
        return facing != bestFacing ? facing > bestFacing : id < bestId;
    }

    /// <summary>
    /// First touch of a sphere moving from <paramref name="origin"/> along the unit <paramref name="direction"/>.
    /// Misses when the triangle faces away from the motion, lies beyond <paramref name="maxDistance"/>, or the sphere
    /// already overlaps it. <paramref name="normal"/> points from the triangle to the sphere's centre.
    /// </summary>
    public static bool Sweep(Vector3 a, Vector3 b, Vector3 c, Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var face = Vector3.Cross(b - a, c - a);
        var faceLength = face.Length();
        if (!(faceLength > 1e-12f))
        {
            return false;
        }
        var n = face / faceLength;
        var approach = -Vector3.Dot(n, direction);
        var height = Vector3.Dot(origin - a, n);
        if (approach <= 0f || height < -radius)
        {
            return false;
        }
        if (height >= radius)
        {
            // No point of the triangle can be touched before its plane is.
            var t = (height - radius) / approach;
            if (t > maxDistance)
            {
                return false;
            }
            if (IsInside(origin + direction * t - n * radius, a, b, c, n))
            {
                distance = t;
                normal = n;
                return true;
            }
        }
        else if (IsInside(origin - n * height, a, b, c, n))
        {
            return false;
        }
        var best = maxDistance;
        var found = false;
        if (!Edge(a, b, origin, radius, direction, ref best, ref normal, ref found)
            || !Edge(b, c, origin, radius, direction, ref best, ref normal, ref found)
            || !Edge(c, a, origin, radius, direction, ref best, ref normal, ref found)
            || !Corner(a, origin, radius, direction, ref best, ref normal, ref found)
            || !Corner(b, origin, radius, direction, ref best, ref normal, ref found)
            || !Corner(c, origin, radius, direction, ref best, ref normal, ref found))
        {
            normal = default;
            return false;
        }
        distance = best;
        return found;
    }

    private static bool IsInside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= -InsideTolerance
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= -InsideTolerance
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= -InsideTolerance;

    /// <summary>Sweep against the side of the edge's capsule; false when the sphere starts overlapping the edge.</summary>
    /// <remarks>
    /// Works on the parts across the edge's line: the squared form would cancel catastrophically on road triangles
    /// kilometres long.
    /// </remarks>
    private static bool Edge(Vector3 p0, Vector3 p1, Vector3 origin, float radius, Vector3 direction, ref float best, ref Vector3 normal, ref bool found)
    {
        var e = p1 - p0;
        var length = e.Length();
        var u = e / length;
        var m = origin - p0;
        var along = Vector3.Dot(m, u);
        var acrossM = m - u * along;
        var alongD = Vector3.Dot(direction, u);
        var acrossD = direction - u * alongD;
        var qc = Vector3.Dot(acrossM, acrossM) - radius * radius;
        if (qc < 0f)
        {
            return along < 0f || along > length;
        }
        var qa = Vector3.Dot(acrossD, acrossD);
        var qb = Vector3.Dot(acrossM, acrossD);
        if (qa < 1e-12f || qb >= 0f)
        {
            return true;
        }
        var disc = qb * qb - qa * qc;
        if (disc < 0f)
        {
            return true;
        }
        var t = (-qb - MathF.Sqrt(disc)) / qa;
        var s = along + t * alongD;
        if (t < 0f || t > best || s < 0f || s > length)
        {
            return true;
        }
        best = t;
        normal = Vector3.Normalize(acrossM + acrossD * t);
        found = true;
        return true;
    }

    /// <summary>Sweep against a corner; false when the sphere starts overlapping it.</summary>
    private static bool Corner(Vector3 v, Vector3 origin, float radius, Vector3 direction, ref float best, ref Vector3 normal, ref bool found)
    {
        var m = origin - v;
        var mb = Vector3.Dot(m, direction);
        var mc = Vector3.Dot(m, m) - radius * radius;
        if (mc < 0f)
        {
            return false;
        }
        var disc = mb * mb - mc;
        if (mb >= 0f || disc < 0f)
        {
            return true;
        }
        var t = -mb - MathF.Sqrt(disc);
        if (t > best)
        {
            return true;
        }
        best = t;
        normal = Vector3.Normalize(origin + direction * t - v);
        found = true;
        return true;
    }
}
