using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Simple solids built by code, wound so their fronts face outwards.</summary>
public static class MeshShapes
{
    /// <summary>A unit cube centred on the origin, with one flat normal and a full 0..1 uv square per side.</summary>
    public static Mesh Cube(string name = "Cube")
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        (float A, float B)[] corners = [(-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f)];
        for (var side = 0; side < axes.Length; side++)
        {
            var n = axes[side];
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // The viewer's right when facing this side from outside, so the quad winds clockwise from there.
            var right = Vector3.Cross(n, up);
            var start = side * 4;
            for (var c = 0; c < corners.Length; c++)
            {
                var (a, b) = corners[c];
                vertices[start + c] = (n + right * a + up * b) * 0.5f;
                normals[start + c] = n;
                uv[start + c] = new Vector2((a + 1) * 0.5f, (b + 1) * 0.5f);
            }
            int[] quad = [start, start + 1, start + 2, start, start + 2, start + 3];
            quad.CopyTo(triangles, side * 6);
        }
        return new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }
}
