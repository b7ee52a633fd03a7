/*
 * Defines the OnPointerExit callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent data);
}
