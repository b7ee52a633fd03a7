/*
 * Defines the OnDrag callback, where ScrollView moves its content by the pointer's delta.
 */
namespace NitroRacer.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEvent data);
}
