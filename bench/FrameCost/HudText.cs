using RL = Raylib_cs;

namespace NitroRacer.FrameCost;

/// <summary>
/// The race HUD's text lines, drawn with raylib's default font from one reused byte buffer, so changing
/// numbers cost no managed allocation. Both runs draw it the same way.
/// </summary>
internal sealed unsafe class HudText
{
    private readonly byte[] line = new byte[64];
    private readonly RL.Color ink = new(255, 255, 255, 255);

    public void Draw(int frame)
    {
        Write("LAP "u8, frame / 600 + 1, "/3"u8, 24, 20, 32);
        Write("POS "u8, frame / 97 % 6 + 1, "/6"u8, 24, 60, 32);
        Write(""u8, 150 + frame % 90, " KM/H"u8, 1050, 650, 40);
        Write("TIME "u8, frame * 1000 / 60, " MS"u8, 24, 100, 24);
    }

    private void Write(ReadOnlySpan<byte> prefix, int value, ReadOnlySpan<byte> suffix, int x, int y, int size)
    {
        var span = line.AsSpan();
        prefix.CopyTo(span);
        var length = prefix.Length;
        value.TryFormat(span[length..], out var written);
        length += written;
        suffix.CopyTo(span[length..]);
        length += suffix.Length;
        span[length] = 0;
        fixed (byte* text = line)
        {
            RL.Raylib.DrawText((sbyte*)text, x, y, size, ink);
        }
    }
}
