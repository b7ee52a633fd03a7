using System.Numerics;

namespace NitroRacer.Vehicle.Bench;

/// <summary>A closed road of 750 sections, two quads across: an oval with wobbles, crests and banking.</summary>
public static class LoopRoad
{
    public const int Sections = 750;
    public const float HalfWidth = 8f;

    // The drivers look up dozens of sections per car and step; worked out once, they cost the timed steps nothing.
    private static readonly Vector3[] Centres = Enumerable.Range(0, Sections).Select(CentreOf).ToArray();

    public static Vector3 Centre(int i) => Centres[(i % Sections + Sections) % Sections];

    public static Vector3 Forward(int i) => Vector3.Normalize(Centre(i + 1) - Centre(i - 1));

    /// <summary>Across the road, tilted into the bend by its curvature.</summary>
    public static Vector3 Right(int i)
    {
        var forward = Forward(i);
        var flatRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var turn = Vector3.Dot(Forward(i + 3) - Forward(i - 3), flatRight);
        return Vector3.Normalize(flatRight + Vector3.UnitY * Math.Clamp(turn * 2f, -0.15f, 0.15f));
    }

    public static (Vector3[] Vertices, int[] Indices) Build()
    {
        var vertices = new Vector3[Sections * 3];
        for (var i = 0; i < Sections; i++)
        {
            var c = Centre(i);
            var r = Right(i) * HalfWidth;
            vertices[i * 3] = c - r;
            vertices[i * 3 + 1] = c;
            vertices[i * 3 + 2] = c + r;
        }
        var indices = new List<int>(Sections * 12);
        for (var i = 0; i < Sections; i++)
        {
            var a = i * 3;
            var b = (i + 1) % Sections * 3;
            for (var lane = 0; lane < 2; lane++)
            {
                // Left back, left front, right front, right back: the front faces up.
                indices.AddRange([a + lane, b + lane, b + lane + 1, a + lane, b + lane + 1, a + lane + 1]);
            }
        }
        return (vertices, indices.ToArray());
    }

    private static Vector3 CentreOf(int section)
    {
        var t = MathF.Tau * section / Sections;
        var x = 560f * MathF.Cos(t) + 12f * MathF.Sin(3f * t);
        var z = 440f * MathF.Sin(t);
        var y = 4f * MathF.Sin(5f * t) + 2f * MathF.Sin(2f * t);
        return new Vector3(x, y, z);
    }

    public static int Nearest(Vector3 p, int hint)
    {
        var best = hint;
        var bestDistance = float.MaxValue;
        for (var k = -20; k <= 40; k++)
        {
            var i = ((hint + k) % Sections + Sections) % Sections;
            var d = Vector3.DistanceSquared(Centre(i), p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
