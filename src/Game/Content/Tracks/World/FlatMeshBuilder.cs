using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Collects flat-shaded triangles into one CPU mesh: every triangle has its own three vertices, so its facet
/// normal and colour stay sharp. One sub-mesh per surface kind that occurs, in the kinds' order.
/// </summary>
public sealed class FlatMeshBuilder : GeometrySink
{
    public const int MaxTriangles = Mesh.MaxVertices / 3;

    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<ColorBytes> colors = [];
    private readonly List<int>[] parts = [[], [], []];

    public int TriangleCount => vertices.Count / 3;

    public bool IsFull => vertices.Count + 3 > Mesh.MaxVertices;

    public override void AddTriangle(Vector3 a, Vector3 b, Vector3 c, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit)
    {
        if (IsFull)
        {
            throw new InvalidOperationException($"A flat mesh holds at most {MaxTriangles} triangles.");
        }
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        if (length < 1e-9f)
        {
            return;
        }
        n /= length;
        var list = parts[(int)surface];
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            list.Add(vertices.Count);
            vertices.Add(p);
            normals.Add(n);
            colors.Add(color);
        }
    }

    /// <summary>The surface kinds of the sub-meshes <see cref="ToMesh"/> makes, in order.</summary>
    public IReadOnlyList<SurfaceKind> Surfaces =>
        [.. Enum.GetValues<SurfaceKind>().Where(k => parts[(int)k].Count > 0)];

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Colors = [.. colors],
        };
        var used = Surfaces;
        mesh.SetSubMeshCount(Math.Max(1, used.Count));
        for (var i = 0; i < used.Count; i++)
        {
            mesh.SetTriangles([.. parts[(int)used[i]]], i);
        }
        return mesh;
    }
}
