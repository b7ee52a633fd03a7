/*
 * Defines the OnSelect callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface ISelectHandler
{
    void OnSelect(PointerEvent data);
}
