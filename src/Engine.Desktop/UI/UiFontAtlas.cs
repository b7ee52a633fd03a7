using Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// One engine font rasterised by raylib at 16, 32, 64 and 128 pixels for code points 32–255, with mipmaps.
/// A glyph is drawn from the smallest bucket at least as large as its em size on screen.
/// </summary>
public sealed class UiFontAtlas : IDisposable
{
    private static readonly int[] Buckets = { 16, 32, 64, 128 };
    private readonly Raylib_cs.Font[] fonts = new Raylib_cs.Font[Buckets.Length];

    public UiFontAtlas(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var data = font.File.Data.ToArray();
        var codePoints = new int[Font.LastCodePoint - Font.FirstCodePoint + 1];
        for (var i = 0; i < codePoints.Length; i++)
        {
            codePoints[i] = Font.FirstCodePoint + i;
        }
        for (var i = 0; i < Buckets.Length; i++)
        {
            var loaded = Raylib.LoadFontFromMemory(".ttf", data, Buckets[i], codePoints, codePoints.Length);
            var texture = loaded.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
            loaded.Texture = texture;
            fonts[i] = loaded;
        }
    }

    /// <summary>The atlas texture and the glyph's rectangle in it, in pixels from the top-left.</summary>
    public (Raylib_cs.Texture2D Texture, Rectangle Source) Glyph(int codePoint, float emPixels)
    {
        var bucket = Buckets.Length - 1;
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (Buckets[i] >= emPixels)
            {
                bucket = i;
                break;
            }
        }
        var font = fonts[bucket];
        return (font.Texture, Raylib.GetGlyphAtlasRec(font, codePoint));
    }

    public void Dispose()
    {
        foreach (var font in fonts)
        {
            Raylib.UnloadFont(font);
        }
    }
}
