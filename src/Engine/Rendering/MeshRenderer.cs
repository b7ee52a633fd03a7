namespace NitroRacer.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Material[] NoMaterials = [];
    private Material[] materials = NoMaterials;
    private bool instanced;
    private MeshFilter? filter;

    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The materials as assigned, shared with any other renderer that uses them.</summary>
    public Material[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value ?? NoMaterials;
            instanced = false;
        }
    }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SharedMaterials = value is null ? NoMaterials : [value];
    }

    /// <summary>This renderer's own copies: made on first use, so changing them leaves the shared originals alone.</summary>
    public Material[] Materials
    {
        get
        {
            if (!instanced)
            {
                var copies = new Material[materials.Length];
                for (var i = 0; i < copies.Length; i++)
                {
                    copies[i] = new Material(materials[i]) { Name = materials[i].Name + " (Instance)" };
                }
                materials = copies;
                instanced = true;
            }
            return materials;
        }
        set
        {
            materials = value ?? NoMaterials;
            instanced = true;
        }
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? NoMaterials : [value];
    }

    public override Bounds Bounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    internal MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = Get<MeshFilter>();
            }
            return filter;
        }
    }

    /// <summary>The material of a sub-mesh: the last one serves the sub-meshes beyond the list.</summary>
    internal Material? MaterialFor(int subMesh) => materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];
}
