using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// A CPU picture drawn from signed distances: each shape gives, per pixel centre, its distance in pixels (negative
/// inside), and one pixel of soft edge makes every outline anti-aliased. Rows run top-down here.
/// </summary>
internal sealed class UiCanvas
{
    private readonly float[] rgba;

    public UiCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints a vertical gradient over the whole picture.</summary>
    public void Gradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
            {
                Blend(x, y, c, 1f);
            }
        }
    }

    /// <summary>Fills a shape given by its signed distance in pixels; <paramref name="shade"/> may vary the colour by position.</summary>
    public void Fill(Func<float, float, float> distance, Color color, Func<float, float, Color>? shade = null)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var coverage = Math.Clamp(0.5f - distance(px, py), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, shade?.Invoke(px, py) ?? color, coverage);
                }
            }
        }
    }

    /// <summary>
    /// Strokes a line through <paramref name="points"/>: each segment only visits the pixels near it, so long
    /// outlines stay cheap.
    /// </summary>
    public void Stroke(IReadOnlyList<System.Numerics.Vector2> points, float halfWidth, Color color, bool closed)
    {
        var nearest = new float[Width * Height];
        Array.Fill(nearest, float.MaxValue);
        var count = closed ? points.Count : points.Count - 1;
        var reach = halfWidth + 1f;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var segment = Shapes.Segment(a.X, a.Y, b.X, b.Y, 0f);
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var d = segment(x + 0.5f, y + 0.5f);
                    if (d < nearest[y * Width + x])
                    {
                        nearest[y * Width + x] = d;
                    }
                }
            }
        }
        for (var i = 0; i < nearest.Length; i++)
        {
            var coverage = Math.Clamp(0.5f - (nearest[i] - halfWidth), 0f, 1f);
            if (coverage > 0f)
            {
                Blend(i % Width, i / Width, color, coverage);
            }
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The picture as a texture, flipped into the texture's bottom-up rows.</summary>
    public Texture2D ToTexture(string name) => ToTexture(name, Width, Height, ToPixels());

    /// <summary>A texture of the given pixels, laid out as <see cref="ToPixels"/> gives them.</summary>
    public static Texture2D ToTexture(string name, int width, int height, ColorBytes[] pixels)
    {
        var texture = new Texture2D(width, height, name: name) { Filter = TextureFilter.Bilinear };
        pixels.CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The picture as texture pixels: 8 bits a channel, rows from the bottom up.</summary>
    public ColorBytes[] ToPixels()
    {
        var pixels = new ColorBytes[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            var row = (Height - 1 - y) * Width;
            for (var x = 0; x < Width; x++)
            {
                pixels[row + x] = ColorBytes.FromColor(GetPixel(x, y));
            }
        }
        return pixels;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        var under = rgba[i + 3] * (1f - a);
        var outA = a + under;
        if (outA <= 0f)
        {
            return;
        }
        rgba[i] = (c.R * a + rgba[i] * under) / outA;
        rgba[i + 1] = (c.G * a + rgba[i + 1] * under) / outA;
        rgba[i + 2] = (c.B * a + rgba[i + 2] * under) / outA;
        rgba[i + 3] = outA;
    }
}
