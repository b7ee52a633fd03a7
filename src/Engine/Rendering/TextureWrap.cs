/*
 * Lists the choices for Texture.Wrap, which starts as Clamp, also the zero value.
 */
namespace NitroRacer.Engine;

public enum TextureWrap
{
    Clamp,
    Repeat,
}
