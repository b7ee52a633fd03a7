/*
 * Checks mesh building and material ownership: the vertex limit, combining meshes, normal
 * direction, per-renderer material copies and the scene that owns a mesh. The mesh tests work on
 * plain Mesh objects, while the others use the fixture for renderers and for running a scene load.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class MeshAndMaterialTests : IDisposable
{
    private readonly RenderingFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void AMeshOverTheVertexLimitIsRefusedByName()
    {
        var mesh = new Mesh("terrain");
        mesh.Vertices = new Vector3[Mesh.MaxVertices];
        // Exactly MaxVertices is accepted and one more throws. The refused assignment must leave
        // the earlier array in place, as the count below confirms.
        var error = Assert.Throws<InvalidOperationException>(() => mesh.Vertices = new Vector3[Mesh.MaxVertices + 1]);
        Assert.Contains("terrain", error.Message);
        Assert.Equal(Mesh.MaxVertices, mesh.VertexCount);

        // Each half is accepted alone, but together they need 80,000 vertices, so Combine has to
        // check the total.
        var big = new Mesh("half") { Vertices = new Vector3[40_000] };
        var combined = new Mesh("both");
        Assert.Throws<InvalidOperationException>(() => combined.Combine([new(big, Matrix4x4.Identity), new(big, Matrix4x4.Identity)], true));
    }

    [Fact]
    public void CombinePlacesVerticesAndShiftsIndices()
    {
        var tri = new Mesh("tri") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        tri.Triangles = [0, 1, 2];
        var combined = new Mesh("combined");
        combined.Combine([new(tri, Matrix4x4.Identity), new(tri, Matrix4x4.CreateTranslation(10, 0, 0))], mergeSubMeshes: true);
        Assert.Equal(1, combined.SubMeshCount);
        // The second copy's vertices start at 3, so its indices 0, 1, 2 become 3, 4, 5. Vertex 5
        // is (1, 0, 0) moved by 10 to (11, 0, 0).
        Assert.Equal([0, 1, 2, 3, 4, 5], combined.Triangles);
        Assert.Equal(new Vector3(11, 0, 0), combined.Vertices[5]);
        Assert.Equal(new Vector3(11, 1, 0), combined.Bounds.Max);

        var separate = new Mesh("separate");
        separate.Combine([new(tri, Matrix4x4.Identity), new(tri, Matrix4x4.Identity)], mergeSubMeshes: false);
        Assert.Equal(2, separate.SubMeshCount);
        // Separate submeshes still share one vertex array, so the second one's indices are shifted
        // too.
        Assert.Equal([3, 4, 5], separate.GetTriangles(1));
    }

    [Fact]
    public void ClockwiseQuadsFaceUp()
    {
        var skid = new Mesh("skid") { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)] };
        // For 0, 2, 1 the edges are +Z and +X, and their cross product is +Y. The second triangle
        // winds the same way, so shared vertices get the same normal from both.
        skid.Triangles = [0, 2, 1, 2, 3, 1];
        skid.RecalculateNormals();
        Assert.All(skid.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void MaterialsAreInstanceCopiesMadeOnceWhileTheSharedOnesStay()
    {
        var paint = new Material(name: "paint") { Color = Color.Red };
        var a = fx.AddBox("a", Vector3.Zero, material: paint);
        var b = fx.AddBox("b", Vector3.Zero, material: paint);

        // The first read of Materials makes the copies and puts them in the renderer; later reads
        // return the same array. From then on a.SharedMaterial is the copy too, while b still uses
        // paint.
        var own = a.Materials;
        Assert.NotSame(paint, own[0]);
        Assert.Same(own, a.Materials);
        own[0].Color = Color.Blue;
        own[0].SetTextureOffset(Material.MainTextureName, new Vector2(0.5f, 0));

        Assert.Equal(Color.Red, paint.Color);
        Assert.Equal(Vector2.Zero, paint.MainTextureOffset);
        Assert.Same(paint, b.SharedMaterial);
        Assert.Same(own[0], a.SharedMaterial);
        Assert.Equal(new Vector2(0.5f, 0), a.Material!.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void ResourcesBelongToTheSceneThatBuiltThem()
    {
        Mesh? built = null;
        // The mesh is created inside the scene's build callback, which is how it gets Track as its
        // owner.
        Scenes.Register("Track", _ => built = new Mesh("road"));
        var load = Scenes.Load("Track");
        fx.Host.RunUntil(() => load.IsDone, 10);
        Assert.Equal("Track", built!.OwnerScene!.Name);
        var kept = new Mesh("kept");
        // Marking a mesh persistent clears its owner, so it no longer belongs to a scene.
        kept.MarkPersistent();
        Assert.Null(kept.OwnerScene);
    }
}
