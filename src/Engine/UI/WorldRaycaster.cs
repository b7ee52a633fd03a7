/*
 * Lets objects with box colliders receive pointer events. Enabled instances keep themselves in a
 * static list, from which GetAllByDepth picks those with an active camera, and Raycast then tests
 * the boxes along that camera's ray.
 */
namespace NitroRacer.Engine;

/// <summary>Hits <see cref="BoxCollider2D"/> boxes through its camera; hits come nearest first.</summary>
public sealed class WorldRaycaster : Component
{
    private static readonly List<WorldRaycaster> EnabledList = new();
    private readonly List<UiRaycastResult> scratch = new();

    static WorldRaycaster()
    {
        EngineStatics.AddResetHook(static () => EnabledList.Clear());
    }

    /// <summary>Enabled world raycasters with a camera, the deepest camera first.</summary>
    public static void GetAllByDepth(List<WorldRaycaster> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var caster in EnabledList)
        {
            if (caster.SceneObject.Get<Camera>() is { IsEnabledAndActive: true })
            {
                results.Add(caster);
            }
        }
        // Comparing b with a sorts descending, so depth 5 comes before depth 0. The filter above
        // makes the camera lookups non-null.
        results.Sort(static (a, b) => b.SceneObject.Get<Camera>()!.Depth.CompareTo(a.SceneObject.Get<Camera>()!.Depth));
    }

    /// <summary>
    /// Appends to results without clearing them, so hits from earlier raycasters stay in front.
    /// </summary>
    public void Raycast(PointerEvent pointer, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(results);
        if (!IsEnabledAndActive || SceneObject.Get<Camera>() is not { } camera)
        {
            return;
        }
        var ray = camera.ScreenRay(pointer.Position);
        scratch.Clear();
        foreach (var box in BoxCollider2D.AllEnabled)
        {
            // Boxes on layers the camera does not show cannot be hit.
            if (camera.Sees(box.SceneObject.Layer) && box.Intersect(ray, out var distance))
            {
                scratch.Add(new UiRaycastResult(box.SceneObject, null, this, pointer.Position, distance));
            }
        }
        // Sorted in scratch so that only this camera's hits are reordered, not those already in
        // results.
        scratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        results.AddRange(scratch);
        scratch.Clear();
    }

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable() => EnabledList.Remove(this);
}
