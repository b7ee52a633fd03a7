using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Sorts triangles into square cells of the ground plane by their centre, so each cell becomes one mesh that the
/// renderer can skip as a whole. A cell that outgrows a mesh's vertex limit continues in another.
/// </summary>
public sealed class ChunkGrid : GeometrySink
{
    private readonly float size;
    private readonly SortedDictionary<(int X, int Z), List<FlatMeshBuilder>> cells = new();

    public ChunkGrid(float size) => this.size = size;

    public override void AddTriangle(Vector3 a, Vector3 b, Vector3 c, ColorBytes color, SurfaceKind surface = SurfaceKind.Lit)
    {
        var centre = (a + b + c) / 3f;
        var key = ((int)MathF.Floor(centre.X / size), (int)MathF.Floor(centre.Z / size));
        if (!cells.TryGetValue(key, out var list))
        {
            list = [new FlatMeshBuilder()];
            cells.Add(key, list);
        }
        if (list[^1].IsFull)
        {
            list.Add(new FlatMeshBuilder());
        }
        list[^1].AddTriangle(a, b, c, color, surface);
    }

    /// <summary>The filled meshes, cell by cell in a fixed order.</summary>
    public IEnumerable<(string Name, FlatMeshBuilder Builder)> Chunks()
    {
        foreach (var ((x, z), list) in cells)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].TriangleCount > 0)
                {
                    yield return ($"Chunk {x},{z}{(i > 0 ? $" #{i}" : string.Empty)}", list[i]);
                }
            }
        }
    }
}
