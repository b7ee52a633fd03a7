/*
 * Checks the geometry helpers through the triangles they emit. A recording sink catches the raw
 * corners of each closed shape to test which way its faces wind, and a ChunkGrid is filled past
 * one mesh's limit to test cell sorting, splitting and normals.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public class GeometrySinkTests
{
    /// <summary>
    /// Keeps only the corners, as winding is all the shape test needs; colour and surface are
    /// dropped.
    /// </summary>
    private sealed class Recorder : GeometrySink
    {
        public List<(Vector3 A, Vector3 B, Vector3 C)> Triangles { get; } = [];

        public override void AddTriangle(Vector3 a, Vector3 b, Vector3 c, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit) =>
            Triangles.Add((a, b, c));
    }

    private static readonly ColorBytes Grey = new(128, 128, 128);

    public static TheoryData<string> Shapes() => ["box", "block", "frustum", "cone", "ball", "hoop"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards(string shape)
    {
        var sink = new Recorder();
        var centre = new Vector3(3f, 2f, -1f);
        // The point of the shape's core each face should look away from.
        Func<Vector3, Vector3> core = _ => centre;
        switch (shape)
        {
            case "box":
                sink.AddBox(centre, new Vector3(2f, 1f, 4f), Rotations.AxisAngle(Vector3.UnitY, 30f), Grey, bottom: true);
                break;
            case "block":
                // The block and the frustums are placed by their base, so with a height of 2
                // starting one lower puts their middle on the centre.
                sink.AddBlock(centre - Vector3.UnitY, new Vector3(2f, 2f, 2f), 45f, Grey);
                break;
            case "frustum":
                sink.AddFrustum(centre - Vector3.UnitY, 2f, 1f, 2f, 7, Grey);
                break;
            case "cone":
                // A top radius of 0 turns the frustum into a cone.
                sink.AddFrustum(centre - Vector3.UnitY, 2f, 0f, 2f, 6, Grey);
                break;
            case "ball":
                sink.AddBall(centre, new Vector3(2f, 1f, 3f), 5, 8, Grey);
                break;
            case "hoop":
                sink.AddHoop(centre, Vector3.UnitZ, 10f, 1f, 12, Grey);
                core = p =>
                {
                    // The hoop lies in the XY plane, so dropping Z and scaling to the radius of 10
                    // gives the nearest point on the ring's centre line.
                    var d = new Vector3(p.X - centre.X, p.Y - centre.Y, 0f);
                    return centre + Vector3.Normalize(d) * 10f;
                };
                break;
        }

        Assert.NotEmpty(sink.Triangles);
        foreach (var (a, b, c) in sink.Triangles)
        {
            var mid = (a + b + c) / 3f;
            var normal = Vector3.Cross(b - a, c - a);
            // The cross product follows the corner order, so a reversed triangle gives a negative
            // dot product; a triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(normal, mid - core(mid)) > 0f, $"{shape}: the face at {mid} looks inwards");
        }
    }

    [Fact]
    public void A_chunk_grid_sorts_triangles_by_cell_and_starts_a_new_mesh_when_one_is_full()
    {
        var grid = new ChunkGrid(100f);
        // Identical triangles all fall in cell 0,0 and are not merged; the five beyond the limit
        // must go to a second mesh, "#1".
        for (var i = 0; i < FlatMeshBuilder.MaxTriangles + 5; i++)
        {
            grid.AddTriangle(new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, 2f), new Vector3(2f, 0f, 2f), Grey);
        }
        // With cells of 100, x = -150 is -1.5 cells, which rounds down to -2; cutting towards zero
        // would give -1.
        grid.AddTriangle(new Vector3(-150f, 0f, 1f), new Vector3(-150f, 0f, 2f), new Vector3(-149f, 0f, 2f), Grey, SurfaceKind.Glow);

        var chunks = grid.Chunks().ToList();

        // The far cell was filled last but comes first, so chunks are ordered by cell and not by
        // arrival.
        Assert.Equal(["Chunk -2,0", "Chunk 0,0", "Chunk 0,0 #1"], chunks.Select(c => c.Name));
        Assert.Equal([1, FlatMeshBuilder.MaxTriangles, 5], chunks.Select(c => c.Builder.TriangleCount));
        var mesh = chunks[0].Builder.ToMesh("glow");
        Assert.Equal([SurfaceKind.Glow], chunks[0].Builder.Surfaces);
        Assert.Equal(1, mesh.SubMeshCount);
        // The edges (0,0,1) and (1,0,1) have the cross product (0,1,0), so this corner order faces
        // up.
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
    }
}
