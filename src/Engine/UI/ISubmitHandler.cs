/*
 * Defines the OnSubmit callback, which hands its implementer a PointerEvent.
 */
namespace NitroRacer.Engine;

public interface ISubmitHandler
{
    void OnSubmit(PointerEvent data);
}
