/*
 * Lists the choices for Texture.Filter, which starts as Bilinear, not as the zero value Point.
 */
namespace NitroRacer.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
