using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Triangle geometry in the world's winding (clockwise seen from the front), split into sub-meshes that each
/// take one material. Indices are 16-bit on the GPU, so a mesh holds at most <see cref="MaxVertices"/> vertices.
/// </summary>
public sealed class Mesh : GpuResource
{
    public const int MaxVertices = 65_535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private ColorBytes[] colors = [];
    private Vector2[] uv = [];
    private int[][] subMeshes = [[]];
    private Bounds bounds;
    private bool fixedBounds;

    public Mesh(string name = "Mesh")
        : base(name)
    {
    }

    public int VertexCount => vertices.Length;

    public int SubMeshCount => subMeshes.Length;

    /// <summary>True once <see cref="MarkDynamic"/> was called: updates rewrite the GPU buffers in place.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>The arrays are the mesh's own; after changing one in place call <see cref="NotifyChanged"/>.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new InvalidOperationException(
                    $"Mesh \"{Name}\" has {value.Length} vertices; at most {MaxVertices} fit its 16-bit indices.");
            }
            vertices = value;
            if (!fixedBounds)
            {
                RecalculateBounds();
            }
            Touch();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            Touch();
        }
    }

    public Vector4[] Tangents
    {
        get => tangents;
        set
        {
            tangents = value ?? [];
            Touch();
        }
    }

    public ColorBytes[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            Touch();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? [];
            Touch();
        }
    }

    /// <summary>All triangles of every sub-mesh, in order.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1)
            {
                return subMeshes[0];
            }
            return subMeshes.SelectMany(static t => t).ToArray();
        }
        set => SetTriangles(value, 0, singleSubMesh: true);
    }

    /// <summary>Computed from the vertices unless set; a set value stays until <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set
        {
            bounds = value;
            fixedBounds = true;
        }
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>The GPU copy follows changes made in place to the arrays.</summary>
    public void NotifyChanged() => Touch();

    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var old = subMeshes;
        subMeshes = new int[count][];
        for (var i = 0; i < count; i++)
        {
            subMeshes[i] = i < old.Length ? old[i] : [];
        }
        Touch();
    }

    public int[] GetTriangles(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, subMeshes.Length);
        return subMeshes[subMesh];
    }

    public void SetTriangles(int[] triangles, int subMesh) => SetTriangles(triangles, subMesh, singleSubMesh: false);

    public void RecalculateBounds()
    {
        fixedBounds = false;
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, front faces winding clockwise.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        foreach (var triangles in subMeshes)
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = vertices[triangles[i]];
                var b = vertices[triangles[i + 1]];
                var c = vertices[triangles[i + 2]];
                // Clockwise in a left-handed frame: (b − a) × (c − a) points out of the front face.
                var n = Vector3.Cross(b - a, c - a);
                result[triangles[i]] += n;
                result[triangles[i + 1]] += n;
                result[triangles[i + 2]] += n;
            }
        }
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 0f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }
        Normals = result;
    }

    /// <summary>
    /// Joins meshes placed by their matrices into this one. With <paramref name="mergeSubMeshes"/> every entry
    /// lands in one sub-mesh; otherwise each entry's sub-mesh becomes a sub-mesh of its own.
    /// </summary>
    public void Combine(IReadOnlyList<MeshCombineEntry> entries, bool mergeSubMeshes)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var total = 0;
        foreach (var entry in entries)
        {
            total += entry.Mesh.VertexCount;
        }
        if (total > MaxVertices)
        {
            throw new InvalidOperationException(
                $"Mesh \"{Name}\" would have {total} vertices; at most {MaxVertices} fit its 16-bit indices.");
        }
        var newVertices = new Vector3[total];
        var newNormals = new Vector3[total];
        var newUv = new Vector2[total];
        var newColors = new ColorBytes[total];
        var anyColors = false;
        var merged = new List<int>();
        var parts = new List<int[]>();
        var offset = 0;
        foreach (var entry in entries)
        {
            var mesh = entry.Mesh;
            var m = entry.Transform;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                newVertices[offset + i] = Vector3.Transform(mesh.vertices[i], m);
                newNormals[offset + i] = i < mesh.normals.Length ? SafeNormalize(Vector3.TransformNormal(mesh.normals[i], m)) : Vector3.UnitY;
                newUv[offset + i] = i < mesh.uv.Length ? mesh.uv[i] : default;
                newColors[offset + i] = i < mesh.colors.Length ? mesh.colors[i] : new ColorBytes(255, 255, 255);
            }
            anyColors |= mesh.colors.Length > 0;
            var source = mesh.GetTriangles(MathUtil.Clamp(entry.SubMesh, 0, mesh.SubMeshCount - 1));
            var shifted = new int[source.Length];
            for (var i = 0; i < source.Length; i++)
            {
                shifted[i] = source[i] + offset;
            }
            if (mergeSubMeshes)
            {
                merged.AddRange(shifted);
            }
            else
            {
                parts.Add(shifted);
            }
            offset += mesh.VertexCount;
        }
        vertices = newVertices;
        normals = newNormals;
        uv = newUv;
        colors = anyColors ? newColors : [];
        tangents = [];
        subMeshes = mergeSubMeshes ? [merged.ToArray()] : parts.Count > 0 ? parts.ToArray() : [[]];
        RecalculateBounds();
        Touch();
    }

    private void SetTriangles(int[] triangles, int subMesh, bool singleSubMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{Name}\": {triangles.Length} indices do not make whole triangles.", nameof(triangles));
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), index, $"Mesh \"{Name}\" has {vertices.Length} vertices.");
            }
        }
        if (singleSubMesh && subMeshes.Length == 1)
        {
            // Marks and trails set their triangles every frame; the one-slot array is the mesh's own to reuse.
            subMeshes[0] = triangles;
        }
        else if (singleSubMesh)
        {
            subMeshes = [triangles];
        }
        else
        {
            ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, subMeshes.Length);
            subMeshes[subMesh] = triangles;
        }
        Touch();
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.UnitY;
}
