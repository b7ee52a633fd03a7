/*
 * Hands the presenter the GPU copy of an engine resource, creating or refreshing it on the way.
 * Mesh and Texture compare the stored version with the resource's and then reuse, overwrite or
 * rebuild the copy, while Target creates a render texture once per id. Each entry also keeps its
 * source object, which Sweep asks whether the copy can go. Every method that uploads or frees
 * needs raylib's window to be open.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// GPU copies of meshes, textures and render textures, keyed by resource id. A copy is made on first use,
/// remade or rewritten when the resource's version moves, and freed when the resource is released or its scene unloads.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly Dictionary<int, (Texture2D Source, RL.Texture2D Gpu, int Version)> textures = new();
    private readonly Dictionary<int, (RenderTexture Source, RL.RenderTexture2D Gpu)> targets = new();
    /// <summary>
    /// Ids noted while a table is enumerated and removed afterwards; kept as a field so that a
    /// sweep each frame allocates no new list.
    /// </summary>
    private readonly List<int> doomed = new();

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    public int RenderTextureCount => targets.Count;

    /// <summary>
    /// Returns the cached array itself, where part i belongs to submesh i. A later rebuild or sweep
    /// frees those parts, so callers should fetch it anew for each draw.
    /// </summary>
    public RL.Mesh[] Mesh(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                return gpu.Parts;
            }
            // GPU buffers have a fixed size, so overwriting works only while the vertex and
            // triangle counts are unchanged; otherwise the old parts are freed and built again.
            if (mesh.IsDynamic && SameShape(gpu, mesh))
            {
                for (var i = 0; i < gpu.Parts.Length; i++)
                {
                    // Passed by reference so that the struct in the array is used and not a copy
                    // of it.
                    Rewrite(ref gpu.Parts[i], mesh, i);
                }
                gpu.Version = mesh.Version;
                return gpu.Parts;
            }
            Free(gpu);
            meshes.Remove(mesh.Id);
        }
        var parts = new RL.Mesh[mesh.SubMeshCount];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = Build(mesh, i);
        }
        gpu = new GpuMesh(mesh, parts);
        meshes[mesh.Id] = gpu;
        return parts;
    }

    public RL.Texture2D Texture(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture target:
                return Target(target).Texture;
            case Texture2D picture:
                if (textures.TryGetValue(picture.Id, out var entry))
                {
                    if (entry.Version == picture.Version)
                    {
                        return entry.Gpu;
                    }
                    // Without mipmaps the pixels are overwritten in place, which relies on the
                    // picture keeping its size. With mipmaps the texture is uploaded again, so
                    // that the smaller levels are regenerated too.
                    if (!picture.MipMaps)
                    {
                        fixed (ColorBytes* pixels = picture.PixelArray)
                        {
                            RL.Raylib.UpdateTexture(entry.Gpu, pixels);
                        }
                        ApplySampling(entry.Gpu, picture);
                        textures[picture.Id] = (picture, entry.Gpu, picture.Version);
                        return entry.Gpu;
                    }
                    RL.Raylib.UnloadTexture(entry.Gpu);
                }
                var gpu = Upload(picture);
                textures[picture.Id] = (picture, gpu, picture.Version);
                return gpu;
            default:
                // A null texture, or one of another type, ends up here as well.
                return WhiteTexture;
        }
    }

    public RL.RenderTexture2D Target(RenderTexture target)
    {
        if (targets.TryGetValue(target.Id, out var entry))
        {
            return entry.Gpu;
        }
        // The size is taken at first use; later calls find the copy by id alone.
        var gpu = RL.Raylib.LoadRenderTexture(target.Width, target.Height);
        ApplySampling(gpu.Texture, target);
        targets[target.Id] = (target, gpu);
        return gpu;
    }

    /// <summary>
    /// Describes rlgl's built-in white pixel. It belongs to rlgl and is in none of the tables, so
    /// Sweep and Dispose do not unload it.
    /// </summary>
    public static RL.Texture2D WhiteTexture => new()
    {
        Id = RL.Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = RL.PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Frees copies of released resources and, when given, of every resource <paramref name="unloaded"/> made.</summary>
    public void Sweep(Scene? unloaded = null)
    {
        // The three tables are treated alike: free the GPU copy, note its id, then drop the entry,
        // so that no later lookup can return a freed handle.
        doomed.Clear();
        foreach (var (id, gpu) in meshes)
        {
            if (Doomed(gpu.Source, unloaded))
            {
                Free(gpu);
                doomed.Add(id);
            }
        }
        foreach (var id in doomed)
        {
            meshes.Remove(id);
        }
        doomed.Clear();
        foreach (var (id, entry) in textures)
        {
            if (Doomed(entry.Source, unloaded))
            {
                RL.Raylib.UnloadTexture(entry.Gpu);
                doomed.Add(id);
            }
        }
        foreach (var id in doomed)
        {
            textures.Remove(id);
        }
        doomed.Clear();
        foreach (var (id, entry) in targets)
        {
            if (Doomed(entry.Source, unloaded))
            {
                RL.Raylib.UnloadRenderTexture(entry.Gpu);
                doomed.Add(id);
            }
        }
        foreach (var id in doomed)
        {
            targets.Remove(id);
        }
        doomed.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            Free(gpu);
        }
        foreach (var entry in textures.Values)
        {
            RL.Raylib.UnloadTexture(entry.Gpu);
        }
        foreach (var entry in targets.Values)
        {
            RL.Raylib.UnloadRenderTexture(entry.Gpu);
        }
        // With the tables empty, a second Dispose finds nothing to free twice.
        meshes.Clear();
        textures.Clear();
        targets.Clear();
    }

    /// <summary>
    /// The null check matters: without it, a plain sweep would match every resource that has no
    /// owner scene.
    /// </summary>
    private static bool Doomed(GpuResource resource, Scene? unloaded) =>
        resource.IsReleased || (unloaded is not null && resource.OwnerScene == unloaded);

    /// <summary>
    /// Every part holds all of the mesh's vertices, so each is compared with the full vertex count.
    /// Four triangles must match 12 indices. An empty mesh was built with one vertex, so it never
    /// matches and is rebuilt.
    /// </summary>
    private static bool SameShape(GpuMesh gpu, Mesh mesh)
    {
        if (gpu.Parts.Length != mesh.SubMeshCount)
        {
            return false;
        }
        for (var i = 0; i < gpu.Parts.Length; i++)
        {
            if (gpu.Parts[i].VertexCount != mesh.VertexCount || gpu.Parts[i].TriangleCount * 3 != mesh.GetTriangles(i).Length)
            {
                return false;
            }
        }
        return true;
    }

    private static RL.Mesh Build(Mesh mesh, int subMesh)
    {
        var triangles = mesh.GetTriangles(subMesh);
        // At least one vertex is allocated even for an empty mesh, so the buffers are never of
        // zero length.
        var gpu = new RL.Mesh(Math.Max(mesh.VertexCount, 1), triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        Fill(ref gpu, mesh, subMesh);
        // The CPU arrays stay attached after the upload; Rewrite refills them, and UnloadMesh
        // frees them together with the GPU buffers.
        RL.Raylib.UploadMesh(ref gpu, mesh.IsDynamic);
        return gpu;
    }

    private static void Rewrite(ref RL.Mesh gpu, Mesh mesh, int subMesh)
    {
        Fill(ref gpu, mesh, subMesh);
        var vertexCount = gpu.VertexCount;
        // The second argument picks the buffer and the fourth is a length in bytes: three floats
        // take 12, two floats 8, a colour 4 and a triangle's three 16-bit indices 6. For 100
        // vertices the positions take 1200 bytes.
        RL.Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertexCount * 12, 0);
        RL.Raylib.UpdateMeshBuffer(gpu, 1, gpu.TexCoords, vertexCount * 8, 0);
        RL.Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, vertexCount * 12, 0);
        RL.Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, vertexCount * 4, 0);
        RL.Raylib.UpdateMeshBuffer(gpu, 6, gpu.Indices, gpu.TriangleCount * 6, 0);
    }

    private static void Fill(ref RL.Mesh gpu, Mesh mesh, int subMesh)
    {
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<ColorBytes>();
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var sourceUv = mesh.Uv;
        var sourceColors = mesh.Colors;
        var white = new ColorBytes(255, 255, 255);
        // The normal, UV and colour arrays may be shorter than the vertex array; the gaps become
        // an upward normal, UV zero and white.
        for (var i = 0; i < vertices.Length; i++)
        {
            var inside = i < source.Length;
            vertices[i] = inside ? source[i] : default;
            normals[i] = i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY;
            uv[i] = i < sourceUv.Length ? sourceUv[i] : default;
            colors[i] = i < sourceColors.Length ? sourceColors[i] : white;
        }
        // Indices are stored in 16 bits, so they must not exceed 65535.
        var indices = gpu.IndicesAs<ushort>();
        var triangles = mesh.GetTriangles(subMesh);
        // Whole triangles only, matching the division by 3 in Build: 7 indices give two triangles
        // and the last one is ignored. A triangle (0, 1, 2) is stored as (0, 2, 1).
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            // The world winds front faces clockwise; OpenGL culls clockwise, so each triangle is flipped on upload.
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
    }

    private static RL.Texture2D Upload(Texture2D picture)
    {
        RL.Texture2D gpu;
        // The managed array is pinned while raylib copies it. The image only borrows that memory,
        // so it must not be passed to UnloadImage.
        fixed (ColorBytes* pixels = picture.PixelArray)
        {
            var image = new RL.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.Raylib.LoadTextureFromImage(image);
        }
        if (picture.MipMaps)
        {
            // Has to come before ApplySampling, which allows trilinear filtering only when the
            // mipmap count is above 1.
            RL.Raylib.GenTextureMipmaps(ref gpu);
        }
        ApplySampling(gpu, picture);
        return gpu;
    }

    private static void ApplySampling(RL.Texture2D gpu, Texture texture)
    {
        // Trilinear blends between mipmap levels, so a texture with just one level falls back to
        // bilinear.
        var filter = texture.Filter switch
        {
            TextureFilter.Point => RL.TextureFilter.Point,
            TextureFilter.Trilinear when gpu.Mipmaps > 1 => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        };
        RL.Raylib.SetTextureFilter(gpu, filter);
        RL.Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
    }

    /// <summary>
    /// Frees the parts but not the table entry; the caller must remove or replace that.
    /// </summary>
    private static void Free(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            RL.Raylib.UnloadMesh(part);
        }
    }
}
