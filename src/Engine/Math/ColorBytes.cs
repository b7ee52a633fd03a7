/*
 * Packs a colour into four bytes and converts it to and from the float Color. Widening is implicit
 * because each byte divided by 255 rounds back to the same byte; narrowing is explicit because it
 * clamps and rounds, which can lose detail.
 */
using System.ComponentModel;
using Newtonsoft.Json;

namespace NitroRacer.Engine;

/// <summary>A colour with 8-bit channels, as meshes and textures store it.</summary>
public readonly struct ColorBytes : IEquatable<ColorBytes>
{
    [JsonConstructor]
    public ColorBytes(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    [JsonProperty("r")]
    public byte R { get; }
    [JsonProperty("g")]
    public byte G { get; }
    [JsonProperty("b")]
    public byte B { get; }
    /// <summary>
    /// The cast makes the default a byte, matching the property's type; a plain 255 would be stored
    /// as an int.
    /// </summary>
    [JsonProperty("a", DefaultValueHandling = DefaultValueHandling.Populate)]
    [DefaultValue((byte)255)]
    public byte A { get; }

    public static ColorBytes FromBytes(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    /// <summary>Each channel clamped to 0..1 and rounded to the nearest of the 256 steps.</summary>
    public static ColorBytes FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Color(ColorBytes c) => c.ToColor();

    public static explicit operator ColorBytes(Color c) => FromColor(c);

    public static bool operator ==(ColorBytes a, ColorBytes b) => a.Equals(b);

    public static bool operator !=(ColorBytes a, ColorBytes b) => !a.Equals(b);

    public bool Equals(ColorBytes other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is ColorBytes other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";

    private static byte ToByte(float channel)
    {
        // NaN fails both comparisons in Clamp01 and would survive it.
        if (float.IsNaN(channel))
            return 0;
        // The clamp keeps the product within 0..255, so the cast cannot overflow. A channel of 0.5
        // gives 127.5 and becomes 128; halves go up throughout, whereas the default rounding would
        // turn 2.5 into 2.
        return (byte)MathF.Round(MathUtil.Clamp01(channel) * 255f, MidpointRounding.AwayFromZero);
    }
}
