/*
 * Finds which components can take an event and calls the matching interface method on them.
 * FindHandler climbs the parents to the nearest object with an enabled handler, Execute delivers
 * to one object, and ExecuteUp joins the two. Handles and Dispatch hold the mapping from event
 * kind to interface and must stay in step.
 */
namespace NitroRacer.Engine;

/// <summary>Sends UI events to objects' enabled handler components.</summary>
public static class UiEvents
{
    /// <summary>
    /// Sends one event to the handlers on <paramref name="target"/> only. Returns false, doing nothing, when the
    /// object is absent, destroyed or has no handler for it.
    /// </summary>
    public static bool Execute(SceneObject? target, UiEventKind kind, PointerEvent data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (target is null || target.IsDestroyed)
        {
            return false;
        }
        var handled = false;
        var components = target.Components;
        // Handlers may add or remove components; walk a count fixed at the start.
        var count = components.Count;
        // The second bound guards against components removed by a handler during the walk;
        // components added during it wait for the next event.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsEnabledAndActive || !Handles(component, kind))
            {
                continue;
            }
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            handled = true;
            try
            {
                Dispatch(component, kind, data);
            }
            catch (Exception e)
            {
                // Logged and swallowed, so one failing handler stops neither the object's other
                // handlers nor the caller's remaining steps.
                Log.Exception(e, component);
            }
            // A handler may destroy its own object; the remaining components then get nothing.
            if (target.IsDestroyed)
            {
                break;
            }
        }
        return handled;
    }

    /// <summary>The nearest object up the parent chain, <paramref name="start"/> included, that handles <paramref name="kind"/>.</summary>
    public static SceneObject? FindHandler(SceneObject? start, UiEventKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            // A destroyed object ends the search instead of passing it on to its parents.
            if (obj.IsDestroyed)
            {
                return null;
            }
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Disabled or inactive handlers are passed over, so the search can go on to a
                // parent. This is the same test as in Execute, so an object found here has a
                // receiver there.
                if (components[i].IsEnabledAndActive && Handles(components[i], kind))
                {
                    return obj;
                }
            }
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handler up the chain; returns that object.</summary>
    public static SceneObject? ExecuteUp(SceneObject? start, UiEventKind kind, PointerEvent data)
    {
        // The event stops at the nearest handling object and does not climb further, whatever the
        // handler does. The returned object lets the caller remember who took it, as the event
        // system does for PointerDown.
        var handler = FindHandler(start, kind);
        if (handler is not null)
        {
            Execute(handler, kind, data);
        }
        return handler;
    }

    /// <summary>
    /// Guards the casts in Dispatch. A new kind needs a case in both: without one here it is never
    /// delivered, and without one in Dispatch, Execute reports it as handled though nothing was
    /// called.
    /// </summary>
    private static bool Handles(Component c, UiEventKind kind) => kind switch
    {
        UiEventKind.PointerEnter => c is IPointerEnterHandler,
        UiEventKind.PointerExit => c is IPointerExitHandler,
        UiEventKind.PointerDown => c is IPointerDownHandler,
        UiEventKind.PointerUp => c is IPointerUpHandler,
        UiEventKind.PointerClick => c is IPointerClickHandler,
        UiEventKind.BeginDrag => c is IBeginDragHandler,
        UiEventKind.Drag => c is IDragHandler,
        UiEventKind.EndDrag => c is IEndDragHandler,
        UiEventKind.Scroll => c is IScrollHandler,
        UiEventKind.Select => c is ISelectHandler,
        UiEventKind.Deselect => c is IDeselectHandler,
        UiEventKind.Submit => c is ISubmitHandler,
        _ => false,
    };

    /// <summary>
    /// Call only after Handles returned true for the same component and kind; otherwise the cast
    /// throws. Handlers on an object receive the same data instance one after another, so they see
    /// each other's changes to it.
    /// </summary>
    private static void Dispatch(Component c, UiEventKind kind, PointerEvent data)
    {
        switch (kind)
        {
            case UiEventKind.PointerEnter:
                ((IPointerEnterHandler)c).OnPointerEnter(data);
                break;
            case UiEventKind.PointerExit:
                ((IPointerExitHandler)c).OnPointerExit(data);
                break;
            case UiEventKind.PointerDown:
                ((IPointerDownHandler)c).OnPointerDown(data);
                break;
            case UiEventKind.PointerUp:
                ((IPointerUpHandler)c).OnPointerUp(data);
                break;
            case UiEventKind.PointerClick:
                ((IPointerClickHandler)c).OnPointerClick(data);
                break;
            case UiEventKind.BeginDrag:
                ((IBeginDragHandler)c).OnBeginDrag(data);
                break;
            case UiEventKind.Drag:
                ((IDragHandler)c).OnDrag(data);
                break;
            case UiEventKind.EndDrag:
                ((IEndDragHandler)c).OnEndDrag(data);
                break;
            case UiEventKind.Scroll:
                ((IScrollHandler)c).OnScroll(data);
                break;
            case UiEventKind.Select:
                ((ISelectHandler)c).OnSelect(data);
                break;
            case UiEventKind.Deselect:
                ((IDeselectHandler)c).OnDeselect(data);
                break;
            case UiEventKind.Submit:
                ((ISubmitHandler)c).OnSubmit(data);
                break;
        }
    }
}
