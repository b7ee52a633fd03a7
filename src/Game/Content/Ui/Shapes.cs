/*
 * Builds shapes as functions from a pixel position to a distance, so an outline or highlight can
 * be derived from the same function that fills the shape. Union, Subtract and Intersect combine
 * such functions by minimum and maximum, and distances are worked out only when the resulting
 * function is called. Polygon and Segment both rest on SegmentDistance, while Star returns corner
 * points to hand to Polygon, not a shape.
 */
using System.Numerics;

namespace NitroRacer.Game;

/// <summary>Signed distances in pixels (negative inside) of the shapes the interface art is made of.</summary>
internal static class Shapes
{
    public static Func<float, float, float> Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Func<float, float, float> Ring(float cx, float cy, float r, float halfWidth) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;

    public static Func<float, float, float> RoundedRect(float x0, float y0, float x1, float y1, float radius) => (x, y) =>
    {
        // Half the inner box left once the radius is taken off each side, so the radius may be at
        // most half the shorter side. For (12, 30) to (52, 60) with radius 6, hx is 14 and hy 9;
        // the centre then gives 0 - 9 - 6 = -15, its distance to the top edge.
        var hx = (x1 - x0) / 2f - radius;
        var hy = (y1 - y0) / 2f - radius;
        var qx = MathF.Abs(x - (x0 + x1) / 2f) - hx;
        var qy = MathF.Abs(y - (y0 + y1) / 2f) - hy;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>The outline band of a rounded rectangle, <paramref name="halfWidth"/> either side of its edge.</summary>
    public static Func<float, float, float> RoundedFrame(float x0, float y0, float x1, float y1, float radius, float halfWidth)
    {
        var inner = RoundedRect(x0, y0, x1, y1, radius);
        return (x, y) => MathF.Abs(inner(x, y)) - halfWidth;
    }

    public static Func<float, float, float> Segment(float ax, float ay, float bx, float by, float halfWidth) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - halfWidth;

    /// <summary>A filled polygon: the distance to its nearest edge, negative inside (even-odd rule).</summary>
    public static Func<float, float, float> Polygon(IReadOnlyList<Vector2> points)
    {
        // Copied so that later changes to the caller's list don't alter the shape.
        var copy = points.ToArray();
        return (x, y) =>
        {
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = copy.Length - 1; i < copy.Length; j = i++)
            {
                var a = copy[j];
                var b = copy[i];
                best = MathF.Min(best, SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
                // Flips for each edge that a ray towards +x crosses. The first test also rules out
                // level edges, which would divide by zero.
                if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X)
                {
                    inside = !inside;
                }
            }
            return inside ? -best : best;
        };
    }

    public static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up since rows grow downward, then turns 36 degrees
            // per point.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return points;
    }

    private static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        // The clamp rounds the segment's ends, and the 1e-6 floor gives a zero-length segment t =
        // 0, its start point.
        var t = Math.Clamp((px * dx + py * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f), 0f, 1f);
        return MathF.Sqrt((px - t * dx) * (px - t * dx) + (py - t * dy) * (py - t * dy));
    }

    public static Func<float, float, float> Union(params Func<float, float, float>[] shapes) => (x, y) =>
    {
        var best = float.MaxValue;
        foreach (var shape in shapes)
        {
            best = MathF.Min(best, shape(x, y));
        }
        return best;
    };

    /// <summary>
    /// Negating the hole's distance swaps its inside and outside, so the maximum is negative only
    /// inside the shape and outside the hole.
    /// </summary>
    public static Func<float, float, float> Subtract(Func<float, float, float> shape, Func<float, float, float> hole) =>
        (x, y) => MathF.Max(shape(x, y), -hole(x, y));

    public static Func<float, float, float> Intersect(Func<float, float, float> a, Func<float, float, float> b) =>
        (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The half-plane above y = <paramref name="cut"/> (screen rows grow downward).</summary>
    public static Func<float, float, float> Above(float cut) => (_, y) => y - cut;
}
