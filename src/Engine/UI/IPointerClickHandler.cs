/*
 * Defines the OnPointerClick callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent data);
}
