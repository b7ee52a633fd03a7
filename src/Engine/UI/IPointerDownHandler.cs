/*
 * Defines the OnPointerDown callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent data);
}
