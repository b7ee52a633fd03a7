/*
 * Defines the OnPointerEnter callback, whose PointerEvent tells hovering from pressing.
 */
namespace NitroRacer.Engine;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent data);
}
