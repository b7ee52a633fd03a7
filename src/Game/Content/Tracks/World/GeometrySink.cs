using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Takes flat-shaded coloured triangles wound clockwise seen from the front, and builds the low-poly shapes the
/// worlds are made of from them.
/// </summary>
public abstract class GeometrySink
{
    public abstract void AddTriangle(Vector3 a, Vector3 b, Vector3 c, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit);

    /// <summary>A quad a-b-c-d, clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit)
    {
        AddTriangle(a, b, c, color, surface);
        AddTriangle(a, c, d, color, surface);
    }

    /// <summary>A box of full <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit, bool bottom = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        var p = new[] { P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1) };
        AddQuad(p[4], p[7], p[6], p[5], color, surface);
        AddQuad(p[0], p[4], p[5], p[1], color, surface);
        AddQuad(p[1], p[5], p[6], p[2], color, surface);
        AddQuad(p[2], p[6], p[7], p[3], color, surface);
        AddQuad(p[3], p[7], p[4], p[0], color, surface);
        if (bottom)
        {
            AddQuad(p[0], p[1], p[2], p[3], color, surface);
        }
    }

    /// <summary>An upright box standing on <paramref name="foot"/>, turned about the vertical by <paramref name="yawDegrees"/>.</summary>
    public void AddBlock(Vector3 foot, Vector3 size, float yawDegrees, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit) =>
        AddBox(foot + new Vector3(0f, size.Y * 0.5f, 0f), size, Rotations.AxisAngle(Vector3.UnitY, yawDegrees), color, surface);

    /// <summary>A frustum round the vertical axis from <paramref name="foot"/>: radius r0 at the foot, r1 at the top (0 makes a cone).</summary>
    public void AddFrustum(Vector3 foot, float r0, float r1, float height, int sides, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit, float yawDegrees = 0f)
    {
        var top = foot + new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = (i + yawDegrees / 360f * sides) * MathF.Tau / sides;
            var a1 = (i + 1 + yawDegrees / 360f * sides) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            if (r1 > 0f)
            {
                AddQuad(foot + d1 * r0, top + d1 * r1, top + d0 * r1, foot + d0 * r0, color, surface);
                AddTriangle(top, top + d0 * r1, top + d1 * r1, color, surface);
            }
            else
            {
                AddTriangle(foot + d1 * r0, top, foot + d0 * r0, color, surface);
            }
        }
    }

    /// <summary>A low-poly ball: a latitude-longitude sphere, each band its own flat facets.</summary>
    public void AddBall(Vector3 centre, Vector3 radii, int bands, int sides, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit, Quaternion? rotation = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        Vector3 P(int band, int side)
        {
            var lat = MathF.PI * band / bands - MathF.PI / 2f;
            var lon = MathF.Tau * side / sides;
            var d = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
            return centre + Vector3.Transform(d * radii, turn);
        }
        for (var b = 0; b < bands; b++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = P(b, s);
                var bb = P(b + 1, s);
                var c = P(b + 1, s + 1);
                var d = P(b, s + 1);
                if (b > 0)
                {
                    AddTriangle(a, d, c, color, surface);
                }
                if (b < bands - 1)
                {
                    AddTriangle(a, c, bb, color, surface);
                }
            }
        }
    }

    /// <summary>A flat ring in the plane across <paramref name="axis"/>, seen from both sides.</summary>
    public void AddRing(Vector3 centre, Vector3 axis, float inner, float outer, int sides, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit)
    {
        var n = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, n));
        var v = Vector3.Cross(n, u);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var p = new[] { centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner };
            AddQuad(p[0], p[1], p[2], p[3], color, surface);
            AddQuad(p[3], p[2], p[1], p[0], color, surface);
        }
    }

    /// <summary>A square tube bent into a ring round <paramref name="axis"/>, like a gate the road runs through.</summary>
    public void AddHoop(Vector3 centre, Vector3 axis, float radius, float thickness, int sides, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit)
    {
        var n = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, n));
        var v = Vector3.Cross(n, u);
        var h = thickness * 0.5f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            Vector3 Q(Vector3 d, float r, float along) => centre + d * r + n * along;
            var ro = radius + h;
            var ri = radius - h;
            AddQuad(Q(d1, ro, -h), Q(d1, ro, h), Q(d0, ro, h), Q(d0, ro, -h), color, surface);
            AddQuad(Q(d1, ri, h), Q(d1, ri, -h), Q(d0, ri, -h), Q(d0, ri, h), color, surface);
            AddQuad(Q(d1, ri, -h), Q(d1, ro, -h), Q(d0, ro, -h), Q(d0, ri, -h), color, surface);
            AddQuad(Q(d1, ro, h), Q(d1, ri, h), Q(d0, ri, h), Q(d0, ro, h), color, surface);
        }
    }
}
