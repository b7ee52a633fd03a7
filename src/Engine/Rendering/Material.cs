/*
 * Holds the shading settings of a surface as plain mutable properties, with a constructor that
 * copies them from another material. Offset and scale can also be set by texture name, but
 * MainTextureName is the one name accepted; the setters log a warning for another name and change
 * nothing.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>How a surface is shaded: a kind, a tint and a main texture with offset and scale.</summary>
public sealed class Material : EngineObject
{
    public const string MainTextureName = "_MainTex";

    public Material(MaterialKind kind = MaterialKind.Lit, string name = "Material")
        : base(name)
    {
        Kind = kind;
    }

    /// <summary>A copy with every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
        : base(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        // The base call has already thrown if source is null. A new property needs its own line
        // here, or copies will silently keep its default.
        Kind = source.Kind;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        DoubleSided = source.DoubleSided;
    }

    public MaterialKind Kind { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public bool DoubleSided { get; set; }

    public bool IsTransparent => Kind is MaterialKind.Transparent or MaterialKind.Additive;

    /// <summary>
    /// Unlike the setters, an unknown name gives zero here without a warning.
    /// </summary>
    public Vector2 GetTextureOffset(string name) => IsMainTexture(name) ? MainTextureOffset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (IsMainTexture(name))
        {
            MainTextureOffset = offset;
        }
        else
        {
            Log.Warning($"Material \"{Name}\" has no texture \"{name}\".");
        }
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (IsMainTexture(name))
        {
            MainTextureScale = scale;
        }
        else
        {
            Log.Warning($"Material \"{Name}\" has no texture \"{name}\".");
        }
    }

    /// <summary>
    /// The comparison is ordinal and case-sensitive, so "_maintex" does not match, and null gives
    /// false instead of throwing.
    /// </summary>
    private static bool IsMainTexture(string name) => name == MainTextureName;
}
