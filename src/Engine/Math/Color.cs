/*
 * Holds an immutable float colour with the blending and arithmetic that game code uses. The
 * constructor and the operators store their results unclamped, so channels can leave 0..1 between
 * steps; converting to ColorBytes brings them back into range. Byte values enter through
 * FromBytes, which leaves the division by 255 to ColorBytes.
 */
using System.ComponentModel;
using Newtonsoft.Json;

namespace NitroRacer.Engine;

/// <summary>A colour with float channels in 0..1 (alpha 1 is opaque).</summary>
public readonly struct Color : IEquatable<Color>
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 1f, 0f);
    public static readonly Color Cyan = new(0f, 1f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The properties have no setters, so JSON values reach them through this constructor.
    /// </summary>
    [JsonConstructor]
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    [JsonProperty("r")]
    public float R { get; }
    [JsonProperty("g")]
    public float G { get; }
    [JsonProperty("b")]
    public float B { get; }
    // Colours written without alpha are opaque.
    [JsonProperty("a", DefaultValueHandling = DefaultValueHandling.Populate)]
    [DefaultValue(1f)]
    public float A { get; }

    /// <summary>The colour of 0..255 channel values, as colour tables write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new ColorBytes(r, g, b, a).ToColor();

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channel-wise blend with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two ends: t = 1.5 gives b, while t = 0.25 between channels
        // 0.2 and 0.6 gives 0.3.
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so an opaque colour times 0.5 becomes half transparent; use WithAlpha
    /// to restore it.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);

    public static Color operator *(float f, Color c) => c * f;

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Uses float.Equals rather than ==, so a colour with a NaN channel equals itself and can be
    /// found again as a dictionary key. The == operator follows the same rule.
    /// </summary>
    public bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every machine.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
