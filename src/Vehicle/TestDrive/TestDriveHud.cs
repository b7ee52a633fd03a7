/*
 * Turns the car's live values into pixels, at most once per frame. LateUpdate reads Car and Gears,
 * Format lays the values out in the line buffer, and only when that differs from shown is it
 * copied and drawn into Texture by Draw. Whoever creates the component sets Car and Gears and puts
 * Texture on a sprite; without a Car nothing is drawn.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>One line of text on a sprite: speed, gear, nitro charge, drift angle and the keys.</summary>
public sealed class TestDriveHud : Component
{
    public const int Columns = 80;
    private const int Scale = 1;

    private readonly char[] line = new char[Columns];
    private readonly char[] shown = new char[Columns];

    public TorvaneVehicleController? Car { get; set; }

    public GearSystem? Gears { get; set; }

    public Texture2D Texture { get; } = new(Columns * (PixelFont.Width + 1) * Scale, (PixelFont.Height + 2) * Scale, name: "HudLine")
    {
        Filter = TextureFilter.Point,
    };

    public string Text => new string(shown).TrimEnd();

    /// <summary>Formats the line without allocating, for a HUD that redraws only when the text changes.</summary>
    public static int Format(Span<char> into, float kmh, int gear, float nitro, float drift)
    {
        // Spaces cover the whole buffer first, so a shorter line leaves no characters of the
        // previous one behind.
        into.Fill(' ');
        var n = 0;
        Append(into, ref n, MathF.Round(MathF.Abs(kmh)), "0");
        Append(into, ref n, " KM/H  GEAR ");
        Append(into, ref n, gear, "0");
        Append(into, ref n, "  NITRO ");
        Append(into, ref n, nitro, "0.0");
        Append(into, ref n, " S  DRIFT ");
        Append(into, ref n, MathF.Round(drift), "0");
        Append(into, ref n, "  W/S A/D SPACE SHIFT");
        return n;
    }

    protected override void LateUpdate()
    {
        if (Car is null)
        {
            return;
        }
        // At a standstill the slip angle of a creeping car means nothing.
        var drift = Car.localVehicleVelocity.Length() > 1f ? Car.driftAngle : 0f;
        Format(line, Gears?.VehicleSpeed ?? 0f, Gears?.currentGear ?? 1, Car._boostTimer, drift);
        // A new shown array holds zero characters while line is padded with spaces, so the first
        // comparison fails and the first line is drawn.
        if (line.AsSpan().SequenceEqual(shown))
        {
            return;
        }
        line.CopyTo(shown, 0);
        Draw();
    }

    private void Draw()
    {
        var pixels = Texture.Pixels;
        pixels.Fill(new ColorBytes(0, 0, 0, 140));
        var white = new ColorBytes(255, 255, 255);
        for (var i = 0; i < Columns; i++)
        {
            for (var y = 0; y < PixelFont.Height; y++)
            {
                for (var x = 0; x < PixelFont.Width; x++)
                {
                    // The offsets leave one blank column at the left and one blank row above and
                    // below the glyphs.
                    if (PixelFont.IsSet(shown[i], x, y))
                    {
                        // Texture rows count from the bottom.
                        Texture.SetPixel(i * (PixelFont.Width + 1) + x + 1, Texture.Height - 2 - y, white);
                    }
                }
            }
        }
        Texture.Apply();
    }

    private static void Append(Span<char> into, ref int n, string text)
    {
        foreach (var c in text)
        {
            if (n < into.Length)
            {
                into[n++] = c;
            }
        }
    }

    private static void Append(Span<char> into, ref int n, float value, string format)
    {
        // A number that does not fit in the rest of the buffer is left out whole, whereas text is
        // cut at the last free column.
        if (value.TryFormat(into[n..], out var written, format, System.Globalization.CultureInfo.InvariantCulture))
        {
            n += written;
        }
    }
}
