using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The few textures the worlds need: a lamp's lit and dark faces, and chevrons that scroll.</summary>
public static class TrackTextures
{
    /// <summary>A round lamp face, glowing in <paramref name="glow"/> when <paramref name="lit"/>.</summary>
    public static Texture2D Lamp(bool lit, ColorBytes glow)
    {
        const int size = 32;
        var texture = new Texture2D(size, size, name: lit ? "LampOn" : "LampOff");
        var dark = new ColorBytes(40, 40, 46);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var core = Math.Clamp((0.85f - r) / 0.1f, 0f, 1f);
                var c = lit ? Mix(dark, glow, 0.35f + 0.65f * core) : Mix(dark, new ColorBytes(70, 70, 78), core);
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Arrow-heads pointing along +u on a dark board; wraps sideways, so an offset scrolls them.</summary>
    public static Texture2D Chevrons(ColorBytes arrow, ColorBytes board)
    {
        const int width = 64;
        const int height = 32;
        var texture = new Texture2D(width, height, name: "Chevrons") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var v = MathF.Abs((y + 0.5f) / height * 2f - 1f);
                var u = ((x + 0.5f) / width * 2f + v * 0.8f) % 1f;
                var a = Math.Clamp((0.18f - MathF.Abs(u - 0.5f)) / 0.04f, 0f, 1f);
                var edge = v > 0.86f ? 1f : 0f;
                texture.SetPixel(x, y, Mix(board, arrow, MathF.Max(a * (1f - edge), 0f)));
            }
        }
        texture.Apply();
        return texture;
    }

    private static ColorBytes Mix(ColorBytes a, ColorBytes b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
}
