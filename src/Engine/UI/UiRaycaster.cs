namespace NitroRacer.Engine;

/// <summary>Hit-tests the graphics of its canvas; added with the canvas.</summary>
public sealed class UiRaycaster : Component
{
    private readonly List<Graphic> scratch = new();

    public Canvas? Canvas => SceneObject.Get<Canvas>();

    /// <summary>Appends every graphic of this canvas under the event's position, front to back.</summary>
    public void Raycast(PointerEvent pointer, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(results);
        if (!IsEnabledAndActive || Canvas is not { } canvas)
        {
            return;
        }
        canvas.GetGraphics(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var graphic = scratch[i];
            if (graphic.IsHitBy(pointer.Position))
            {
                results.Add(new UiRaycastResult(graphic.SceneObject, graphic, this, pointer.Position, 0f));
            }
        }
        scratch.Clear();
    }
}
