namespace NitroRacer.Vehicle;

/// <summary>A 3×5 pixel font of the capitals, digits and signs the HUD line needs.</summary>
public static class PixelFont
{
    public const int Width = 3;
    public const int Height = 5;

    // Each glyph is five rows of three bits, top row first, leftmost pixel the highest bit.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 3, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 1, 2, 2],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        ['A'] = [2, 5, 7, 5, 5],
        ['C'] = [7, 4, 4, 4, 7],
        ['D'] = [6, 5, 5, 5, 6],
        ['E'] = [7, 4, 6, 4, 7],
        ['F'] = [7, 4, 6, 4, 4],
        ['G'] = [7, 4, 5, 5, 7],
        ['H'] = [5, 5, 7, 5, 5],
        ['I'] = [7, 2, 2, 2, 7],
        ['K'] = [5, 5, 6, 5, 5],
        ['L'] = [4, 4, 4, 4, 7],
        ['M'] = [5, 7, 7, 5, 5],
        ['N'] = [6, 5, 5, 5, 5],
        ['O'] = [7, 5, 5, 5, 7],
        ['P'] = [7, 5, 7, 4, 4],
        ['R'] = [6, 5, 6, 5, 5],
        ['S'] = [7, 4, 7, 1, 7],
        ['T'] = [7, 2, 2, 2, 2],
        ['U'] = [5, 5, 5, 5, 7],
        ['W'] = [5, 5, 7, 7, 5],
        ['B'] = [6, 5, 6, 5, 6],
        ['V'] = [5, 5, 5, 5, 2],
        ['Y'] = [5, 5, 2, 2, 2],
        ['/'] = [1, 1, 2, 4, 4],
        [':'] = [0, 2, 0, 2, 0],
        ['.'] = [0, 0, 0, 0, 2],
        ['-'] = [0, 0, 7, 0, 0],
        ['+'] = [0, 2, 7, 2, 0],
        [' '] = [0, 0, 0, 0, 0],
    };

    /// <summary>Whether the pixel at column x, row y (from the top) of the character is set; unknown characters are blank.</summary>
    public static bool IsSet(char c, int x, int y) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows) && (rows[y] & (1 << (Width - 1 - x))) != 0;
}
