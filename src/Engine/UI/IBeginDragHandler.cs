/*
 * Defines the OnBeginDrag callback, where ScrollView raises its dragging flag.
 */
namespace NitroRacer.Engine;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent data);
}
