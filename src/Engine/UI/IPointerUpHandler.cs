/*
 * Defines the OnPointerUp callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent data);
}
