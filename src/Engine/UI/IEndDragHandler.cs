/*
 * Defines the OnEndDrag callback, where ScrollView clears its dragging flag.
 */
namespace NitroRacer.Engine;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent data);
}
