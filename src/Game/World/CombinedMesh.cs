/*
 * Gathers the listed meshes on Awake and writes one merged mesh to combinedMeshFilter; the source
 * filters are left as they are.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Merges the meshes of the listed filters, each placed by its object, into one mesh at load.</summary>
public sealed class CombinedMesh : Component
{
    public List<MeshFilter> meshFilters = [];
    public MeshFilter? combinedMeshFilter;

    protected override void Awake()
    {
        // A filter assigned beforehand wins over the one on this object.
        combinedMeshFilter ??= Get<MeshFilter>();
        CombineMeshes();
    }

    public void CombineMeshes()
    {
        if (combinedMeshFilter is null)
        {
            return;
        }
        var entries = new List<MeshCombineEntry>();
        foreach (var filter in meshFilters)
        {
            // Destroyed filters and those without a mesh are skipped.
            if (filter.IsAlive() && filter.Mesh is { } mesh)
            {
                // The matrix puts vertices in world space, not relative to the target filter.
                entries.Add(new MeshCombineEntry(mesh, filter.Transform.LocalToWorld));
            }
        }
        var combined = new Mesh(Name + " Combined");
        combined.Combine(entries, mergeSubMeshes: true);
        combinedMeshFilter.Mesh = combined;
    }
}
