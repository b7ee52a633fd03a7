using System.Globalization;
using System.Text;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// One HUD text and its own builder: a frame's value is built into the builder and reaches the text element, with
/// its gradient, only when it differs from what the element shows. Steady frames allocate nothing.
/// </summary>
public sealed class HudText
{
    private char[] shown = new char[32];
    private int shownLength = -1;

    public HudText(Text? target)
    {
        Target = target;
    }

    public Text? Target { get; }

    /// <summary>The builder to fill; call <see cref="Commit"/> after.</summary>
    public StringBuilder Builder { get; } = new(64);

    /// <summary>Times the element got a new value.</summary>
    public int Changes { get; private set; }

    public StringBuilder Begin() => Builder.Clear();

    /// <summary>Appends <paramref name="value"/> in <paramref name="format"/> ("D2": at least two digits) without allocating.</summary>
    public static StringBuilder AppendNumber(StringBuilder builder, int value, string? format = null) =>
        AppendFormatted(builder, value, format);

    /// <summary>
    /// Appends <paramref name="value"/> as "F0" formats it. Interpolated appends box their values on the way to the
    /// formatter until the runtime optimises them, and a float's always, so the HUD formats through these.
    /// </summary>
    public static StringBuilder AppendWhole(StringBuilder builder, float value) => AppendFormatted(builder, value, "F0");

    private static StringBuilder AppendFormatted<T>(StringBuilder builder, T value, string? format)
        where T : struct, ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(builder);
        Span<char> digits = stackalloc char[48];
        return value.TryFormat(digits, out var written, format, CultureInfo.InvariantCulture)
            ? builder.Append(digits[..written])
            : builder.Append(value.ToString(format, CultureInfo.InvariantCulture));
    }

    /// <summary>Hands the built value to the element when it changed; true when it did.</summary>
    public bool Commit(TextGradient? gradient = null, int gradientEnd = 1)
    {
        if (Same())
        {
            return false;
        }
        if (shown.Length < Builder.Length)
        {
            shown = new char[Math.Max(Builder.Length, shown.Length * 2)];
        }
        Builder.CopyTo(0, shown.AsSpan(0, Builder.Length), Builder.Length);
        shownLength = Builder.Length;
        Changes++;
        if (Target is { } text)
        {
            text.SetText(Builder);
            if (gradient is { } g)
            {
                GamePlay.ApplyGradientToSpecificLetters(text, 0, gradientEnd, g);
            }
        }
        return true;
    }

    public bool Set(string value, TextGradient? gradient = null)
    {
        Begin().Append(value);
        return Commit(gradient);
    }

    /// <summary>Forgets what was shown, so the next commit writes even an equal value (after a gradient change).</summary>
    public void Invalidate() => shownLength = -1;

    private bool Same()
    {
        if (shownLength != Builder.Length)
        {
            return false;
        }
        var at = 0;
        foreach (var chunk in Builder.GetChunks())
        {
            if (!chunk.Span.SequenceEqual(shown.AsSpan(at, chunk.Length)))
            {
                return false;
            }
            at += chunk.Length;
        }
        return true;
    }
}
