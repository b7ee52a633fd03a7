/*
 * Defines the OnScroll callback, where ScrollView applies the wheel movement.
 */
namespace NitroRacer.Engine;

public interface IScrollHandler
{
    void OnScroll(PointerEvent data);
}
