using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// One character of a laid-out text, tags removed. Its four colour slots run 0 bottom-left, 1 top-left,
/// 2 bottom-right, 3 top-right; <see cref="Text.PushVertexColors"/> applies changes made to them.
/// </summary>
public sealed class TextCharacter
{
    internal TextCharacter()
    {
    }

    /// <summary>The character as written.</summary>
    public char Character { get; internal set; }

    /// <summary>The code point drawn for it: itself, or "?" when the font cannot draw it.</summary>
    public int DrawnCodePoint { get; internal set; }

    /// <summary>False for white space and line breaks.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Em size in canvas units.</summary>
    public float Size { get; internal set; }

    /// <summary>The colour its tags give it (the text's colour, opaque, when none does).</summary>
    public Color TagColor { get; internal set; }

    internal bool HasTagColor { get; set; }

    public bool Italic { get; internal set; }

    public bool Superscript { get; internal set; }

    public int Line { get; internal set; }

    /// <summary>Pen position on the baseline, in the text's local space.</summary>
    public Vector2 Origin { get; internal set; }

    public float Advance { get; internal set; }

    public Color[] Colors { get; } = new Color[4];

    public Vector2 BottomLeft { get; internal set; }

    public Vector2 TopLeft { get; internal set; }

    public Vector2 BottomRight { get; internal set; }

    public Vector2 TopRight { get; internal set; }
}
