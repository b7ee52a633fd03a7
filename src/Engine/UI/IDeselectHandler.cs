/*
 * Defines the OnDeselect callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface IDeselectHandler
{
    void OnDeselect(PointerEvent data);
}
