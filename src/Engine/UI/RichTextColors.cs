/*
 * Converts the text of a colour value into a Color without throwing on bad input. A leading #
 * selects the hexadecimal path; anything else is looked up as a name, after one surrounding pair
 * of double quotes is removed. On failure the result is false and the output is white.
 */
using System.Globalization;

namespace NitroRacer.Engine;

/// <summary>The colour values rich text accepts: basic names and #RRGGBB or #RRGGBBAA.</summary>
internal static class RichTextColors
{
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits))
            {
                return false;
            }
            // Six digits get an opaque alpha byte, so both forms unpack alike: FF8000 becomes
            // FF8000FF, giving 255, 128, 0, 255.
            if (hex.Length == 6)
            {
                bits = (bits << 8) | 0xFF;
            }
            color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }
        // The length check stops a lone quote from serving as both ends.
        if (value.Length > 1 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }
        // Matching is case-sensitive. Here green is the darker 0, 128, 0, and lime takes
        // Color.Green.
        Color? named = value switch
        {
            "black" => Color.Black,
            "white" => Color.White,
            "red" => Color.Red,
            "green" => Color.FromBytes(0, 128, 0),
            "lime" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "cyan" or "aqua" => Color.Cyan,
            "magenta" or "fuchsia" => Color.Magenta,
            "orange" => Color.FromBytes(255, 165, 0),
            "purple" => Color.FromBytes(160, 32, 240),
            "brown" => Color.FromBytes(165, 42, 42),
            "grey" or "gray" => Color.Gray,
            "silver" => Color.FromBytes(192, 192, 192),
            "maroon" => Color.FromBytes(128, 0, 0),
            "navy" => Color.FromBytes(0, 0, 128),
            "olive" => Color.FromBytes(128, 128, 0),
            "teal" => Color.FromBytes(0, 128, 128),
            _ => null,
        };
        if (named is null)
        {
            return false;
        }
        color = named.Value;
        return true;
    }
}
