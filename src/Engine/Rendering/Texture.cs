/*
 * Holds the size and sampling settings shared by textures: the size is fixed at construction,
 * while each filter or wrap assignment also calls Touch, the call Texture2D.Apply makes after
 * pixel edits.
 */
namespace NitroRacer.Engine;

/// <summary>Something a material or sprite can sample: a picture made by code or a camera's target.</summary>
public abstract class Texture : GpuResource
{
    private TextureFilter filter = TextureFilter.Bilinear;
    private TextureWrap wrap = TextureWrap.Clamp;

    protected Texture(string name, int width, int height)
        : base(name)
    {
        // Zero and negative sizes throw, so Sprite.Create can always take the whole texture as a
        // rectangle with positive sides.
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter
    {
        get => filter;
        set
        {
            filter = value;
            Touch();
        }
    }

    public TextureWrap Wrap
    {
        get => wrap;
        set
        {
            wrap = value;
            Touch();
        }
    }
}
