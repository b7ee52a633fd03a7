using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// One quad of a canvas's draw list in screen pixels (origin bottom-left). Corners and colours run bottom-left,
/// top-left, bottom-right, top-right. A glyph quad names its font, code point and em size in pixels instead of
/// a texture; the backend maps its atlas bitmap onto the quad.
/// </summary>
public struct UiQuad
{
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 BottomRight;
    public Vector2 TopRight;
    public Color ColorBottomLeft;
    public Color ColorTopLeft;
    public Color ColorBottomRight;
    public Color ColorTopRight;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Texture? Texture;
    public Font? Font;
    public int CodePoint;
    public float EmPixels;
    public bool HasClip;
    public Rect Clip;
}
