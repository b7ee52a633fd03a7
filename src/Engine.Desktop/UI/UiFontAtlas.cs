using Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// One engine font rasterised by raylib in four buckets for code points 32–255, with mipmaps. A glyph is drawn
/// from the smallest bucket whose em is at least as large as its em size on screen.
/// </summary>
public sealed class UiFontAtlas : IDisposable
{
    private static readonly int[] Buckets = { 16, 32, 64, 128 };
    private readonly Font font;
    private readonly Raylib_cs.Font[] fonts = new Raylib_cs.Font[Buckets.Length];
    private readonly float[] unitScales = new float[Buckets.Length];
    private readonly float[] emPixels = new float[Buckets.Length];

    public UiFontAtlas(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        this.font = font;
        var data = font.File.Data.ToArray();
        var codePoints = new int[Font.LastCodePoint - Font.FirstCodePoint + 1];
        for (var i = 0; i < codePoints.Length; i++)
        {
            codePoints[i] = Font.FirstCodePoint + i;
        }
        // raylib sizes a font by ascender to descender, not by its em.
        var height = (float)(font.File.Ascender - font.File.Descender);
        for (var i = 0; i < Buckets.Length; i++)
        {
            var loaded = Raylib.LoadFontFromMemory(".ttf", data, Buckets[i], codePoints, codePoints.Length);
            var texture = loaded.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
            loaded.Texture = texture;
            fonts[i] = loaded;
            unitScales[i] = Buckets[i] / height;
            emPixels[i] = unitScales[i] * font.File.UnitsPerEm;
        }
    }

    /// <summary>
    /// The atlas texture and the part of the glyph's bitmap covering its outline box, in pixels from the
    /// top-left, so the bitmap lands on the Engine's quad without stretching.
    /// </summary>
    public (Raylib_cs.Texture2D Texture, Rectangle Source) Glyph(int codePoint, float emSize)
    {
        var bucket = Buckets.Length - 1;
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (emPixels[i] >= emSize)
            {
                bucket = i;
                break;
            }
        }
        var atlas = fonts[bucket];
        var rec = Raylib.GetGlyphAtlasRec(atlas, codePoint);
        var g = font.Glyph(codePoint);
        if (g.IsEmpty)
        {
            return (atlas.Texture, rec);
        }
        // The bitmap spans the outline box rounded out to whole pixels; crop that rounding away.
        var k = unitScales[bucket];
        float xMin = g.XMin * k, xMax = g.XMax * k, yMin = g.YMin * k, yMax = g.YMax * k;
        float left = MathF.Floor(xMin), right = MathF.Ceiling(xMax), bottom = MathF.Floor(yMin), top = MathF.Ceiling(yMax);
        if (rec.Width != right - left || rec.Height != top - bottom)
        {
            return (atlas.Texture, rec);
        }
        var crop = new Rectangle(rec.X + xMin - left, rec.Y + top - yMax, xMax - xMin, yMax - yMin);
        return (atlas.Texture, crop);
    }

    public void Dispose()
    {
        foreach (var loaded in fonts)
        {
            Raylib.UnloadFont(loaded);
        }
    }
}
