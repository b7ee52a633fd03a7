namespace NitroRacer.Engine;

/// <summary>An RGBA8 picture filled by code; rows run from the bottom up. <see cref="Apply"/> sends changes to the GPU.</summary>
public sealed class Texture2D : Texture
{
    private readonly ColorBytes[] pixels;

    public Texture2D(int width, int height, bool mipMaps = false, string name = "Texture")
        : base(name, width, height)
    {
        MipMaps = mipMaps;
        pixels = new ColorBytes[width * height];
    }

    public bool MipMaps { get; }

    /// <summary>Row-major from the bottom row; changes show after <see cref="Apply"/>.</summary>
    public Span<ColorBytes> Pixels => pixels;

    internal ColorBytes[] PixelArray => pixels;

    public ColorBytes GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, ColorBytes color) => pixels[Index(x, y)] = color;

    public void Fill(ColorBytes color) => Array.Fill(pixels, color);

    public void Apply() => Touch();

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} texture \"{Name}\".");
        }
        return y * Width + x;
    }
}
