/*
 * Holds the colours that both the painted pictures and the tints of live elements read, so one
 * change reaches both. FromHex splits each number into three bytes, for example 0xFF9A1F into 255,
 * 154 and 31, and drops anything above the low 24 bits.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The front-end's colours, one home for every screen.</summary>
public static class FrontEndPalette
{
    public static readonly Color BackgroundTop = FromHex(0x0E1330);
    public static readonly Color BackgroundBottom = FromHex(0x1F2C66);
    public static readonly Color Panel = FromHex(0x141A3C).WithAlpha(0.92f);
    public static readonly Color PanelBorder = FromHex(0x3A4A99);
    public static readonly Color PrimaryTop = FromHex(0xFF9A1F);
    public static readonly Color PrimaryBottom = FromHex(0xFF6A00);
    public static readonly Color Secondary = FromHex(0x2A3670);
    public static readonly Color Danger = FromHex(0xD23C3C);
    /// <summary>
    /// The fractions are bytes over 255: 235 / 255 and 4 / 255.
    /// </summary>
    public static readonly Color Focus = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = FromHex(0xB8C2E8);
    /// <summary>
    /// Static fields are set in written order, so this must stay below Focus or it would copy an
    /// unset colour.
    /// </summary>
    public static readonly Color Selected = Focus;
    public static readonly Color Cash = FromHex(0xFFC629);
    public static readonly Color PriceShort = FromHex(0xFF4D4D);
    public static readonly Color BarTrack = FromHex(0x0B1028);

    /// <summary>Alpha of a control that cannot be used.</summary>
    public const float DisabledAlpha = 0.45f;

    /// <summary>How much a hovered control brightens.</summary>
    public const float HoverBrighten = 0.1f;

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Color FromHex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
