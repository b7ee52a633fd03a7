/*
 * Each frame Step raycasts once per pointer, takes the front-most hit as the object under it, and
 * lets Process turn the change since the last frame into events sent through UiEvents. The mouse
 * goes first, then the touches, then the navigation axes, and last "Submit", which reaches
 * whatever is selected by that point. What must survive between frames lives in the PointerEvent
 * objects, one for the mouse and one per finger id, and in the static selection and repeat fields.
 * The static lists are scratch space, filled and emptied within a call, and Reset returns it all
 * to the starting state without sending events.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Turns pointers, moves and "Submit" into UI events once per frame, after the input snapshot and before the
/// fixed steps, and keeps the selected object. One per process; it works at any time scale.
/// </summary>
public static class UiEventSystem
{
    /// <summary>
    /// Distance from the press position, in the units of the pointer position, at which a press
    /// becomes a drag; exactly 10 is enough.
    /// </summary>
    public const float DragThreshold = 10f;
    /// <summary>
    /// With RepeatInterval this times a held direction in seconds: pushed at 0, it moves at 0, 0.5,
    /// 0.6, 0.7 and so on.
    /// </summary>
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.1f;

    private static readonly List<UiRaycastResult> Hits = new();
    private static readonly List<Canvas> Roots = new();
    private static readonly List<WorldRaycaster> WorldCasters = new();
    private static readonly PointerEvent Mouse = new(PointerEvent.MouseId);
    private static readonly PointerEvent SelectionEvent = new();
    private static readonly Dictionary<int, PointerEvent> TouchPointers = new();
    /// <summary>
    /// May still point at a destroyed object, so read it through SelectedObject.
    /// </summary>
    private static SceneObject? selected;
    private static Vector2 lastMove;
    private static double nextRepeat;
    private static bool mouseSeen;

    static UiEventSystem()
    {
        EngineStatics.AddResetHook(Reset);
    }

    /// <summary>The selected object; none once it is destroyed, still set while it is only inactive.</summary>
    public static SceneObject? SelectedObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The mouse pointer's event data, as the last frame left it.</summary>
    public static PointerEvent MousePointer => Mouse;

    /// <summary>Selects <paramref name="obj"/> (or nothing), telling the old and the new selection.</summary>
    public static void SetSelected(SceneObject? obj)
    {
        // Read through the property, so a destroyed selection counts as none and gets no Deselect.
        var old = SelectedObject;
        if (obj is { IsDestroyed: true })
        {
            obj = null;
        }
        if (old == obj)
        {
            // When both sides are null the field may still hold a destroyed object; this
            // assignment drops it.
            selected = obj;
            return;
        }
        // Stored before either event goes out, so handlers that read SelectedObject already see
        // the new selection.
        selected = obj;
        if (old is not null)
        {
            UiEvents.Execute(old, UiEventKind.Deselect, SelectionEvent);
        }
        if (obj is not null)
        {
            UiEvents.Execute(obj, UiEventKind.Select, SelectionEvent);
        }
    }

    /// <summary>
    /// Every hit under the event's position: overlay canvases from the highest sort order down, each front to
    /// back, then the world raycasters by camera depth.
    /// </summary>
    public static void RaycastAll(PointerEvent pointer, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Canvas.RefreshAll();
        Canvas.GetRootsInDrawOrder(Roots);
        // The draw order runs back to front, so walking it backwards puts the front canvas's hits
        // first.
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            Roots[i].SceneObject.Get<UiRaycaster>()?.Raycast(pointer, results);
        }
        Roots.Clear();
        // World hits are appended after the canvas hits, so a graphic under the pointer wins over
        // a collider.
        WorldRaycaster.GetAllByDepth(WorldCasters);
        foreach (var caster in WorldCasters)
        {
            caster.Raycast(pointer, results);
        }
        WorldCasters.Clear();
    }

    /// <summary>The frame's UI step; plugged into the loop by the host.</summary>
    internal static void Step()
    {
        Canvas.RefreshAll();
        var mousePosition = Input.MousePosition;
        // Seeds the position on the first frame; otherwise a mouse at (400, 300) would report a
        // Delta of (400, 300) from the origin.
        if (!mouseSeen)
        {
            Mouse.Position = mousePosition;
            mouseSeen = true;
        }
        Mouse.ScrollDelta = Input.MouseScroll;
        Process(Mouse, mousePosition, Input.MouseWentDown(0), Input.MouseWentUp(0), hovers: true);
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (!TouchPointers.TryGetValue(touch.FingerId, out var pointer))
            {
                pointer = new PointerEvent(touch.FingerId);
                TouchPointers.Add(touch.FingerId, pointer);
                pointer.Position = touch.Position;
            }
            pointer.ScrollDelta = 0f;
            Process(pointer, touch.Position, touch.Phase == TouchPhase.Began, touch.Phase == TouchPhase.Ended, hovers: false);
        }
        // Runs before the Submit check, so a move and a submit in one frame submit the newly
        // selected object.
        Navigate();
        if (Input.ButtonWentDown("Submit") && SelectedObject is { } target)
        {
            UiEvents.Execute(target, UiEventKind.Submit, SelectionEvent);
        }
    }

    internal static void Reset()
    {
        Hits.Clear();
        Roots.Clear();
        WorldCasters.Clear();
        TouchPointers.Clear();
        ResetPointer(Mouse);
        selected = null;
        lastMove = Vector2.Zero;
        nextRepeat = 0;
        mouseSeen = false;
    }

    /// <summary>
    /// Runs one pointer's frame in a fixed order: enter and exit, press, drag, scroll, release. The
    /// object hit at the start serves all of these steps. A press and release within one frame
    /// still give down, up and click, because IsPressed is set before the release check.
    /// </summary>
    private static void Process(PointerEvent p, Vector2 position, bool down, bool up, bool hovers)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.Used = false;
        RaycastAll(p, Hits);
        p.Hit = Hits.Count > 0 ? Hits[0] : default;
        var hitObject = Hits.Count > 0 ? Hits[0].Object : null;
        Hits.Clear();
        // Set ahead of UpdateEnter, so a touch enters its object in the same frame, before
        // PointerDown.
        if (down)
        {
            p.IsPressed = true;
        }

        // A touch is only over something while it is down; the mouse hovers.
        UpdateEnter(p, hovers || p.IsPressed ? hitObject : null);

        if (down)
        {
            p.PressPosition = position;
            p.EligibleForClick = true;
            p.IsDragging = false;
            p.DragTarget = null;
            var downHandler = UiEvents.ExecuteUp(hitObject, UiEventKind.PointerDown, p);
            // Looked up apart from the down handler, since the two may sit on different objects in
            // the chain. PressTarget falls back to the click handler so that PointerUp still has a
            // receiver.
            p.ClickTarget = UiEvents.FindHandler(hitObject, UiEventKind.PointerClick);
            p.PressTarget = downHandler ?? p.ClickTarget;
            p.DragCandidate = UiEvents.FindHandler(hitObject, UiEventKind.Drag);
            // Finds null when nothing in the chain takes Select, so pressing empty space clears
            // the selection.
            SetSelected(UiEvents.FindHandler(hitObject, UiEventKind.Select));
        }

        if (p.IsPressed && !down)
        {
            // Measured from the press position, not per frame: pressed at (100, 100), a pointer at
            // (106, 108) is 10 away and starts the drag.
            if (!p.IsDragging && p.DragCandidate is { IsDestroyed: false } candidate
                && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
            {
                p.IsDragging = true;
                p.DragTarget = candidate;
                // Dragging a scroll view cancels the click; other drags can still end in one.
                if (candidate.Get<ScrollView>() is not null)
                {
                    p.EligibleForClick = false;
                }
                UiEvents.Execute(candidate, UiEventKind.BeginDrag, p);
            }
            // Also runs in the frame that sent BeginDrag; a pointer held still sends no Drag.
            if (p.IsDragging && p.Delta != Vector2.Zero)
            {
                UiEvents.Execute(p.DragTarget, UiEventKind.Drag, p);
            }
        }

        if (p.ScrollDelta != 0f && hitObject is not null)
        {
            UiEvents.ExecuteUp(hitObject, UiEventKind.Scroll, p);
        }

        if (up && p.IsPressed)
        {
            p.IsPressed = false;
            // Goes to the target stored at the press, even if the pointer has since left it.
            UiEvents.Execute(p.PressTarget, UiEventKind.PointerUp, p);
            var clickHere = UiEvents.FindHandler(hitObject, UiEventKind.PointerClick);
            // Compares handlers, not hit objects, so pressing one child of a button and releasing
            // over another still clicks.
            if (p.EligibleForClick && clickHere is not null && clickHere == p.ClickTarget)
            {
                UiEvents.Execute(clickHere, UiEventKind.PointerClick, p);
            }
            if (p.IsDragging)
            {
                UiEvents.Execute(p.DragTarget, UiEventKind.EndDrag, p);
            }
            // Cleared only after the events, so PointerUp, click and EndDrag handlers can still
            // read the targets and IsDragging.
            p.PressTarget = null;
            p.ClickTarget = null;
            p.DragCandidate = null;
            p.DragTarget = null;
            p.IsDragging = false;
            if (!hovers)
            {
                UpdateEnter(p, null);
            }
        }
    }

    /// <summary>
    /// Works on the nearest PointerEnter handler, so moving between children of one handler sends
    /// nothing. A destroyed old target counts as none, and exit goes out before enter.
    /// </summary>
    private static void UpdateEnter(PointerEvent p, SceneObject? over)
    {
        var handler = UiEvents.FindHandler(over, UiEventKind.PointerEnter);
        var old = p.EnterTarget is { IsDestroyed: false } alive ? alive : null;
        if (handler == old)
        {
            p.EnterTarget = handler;
            return;
        }
        p.EnterTarget = handler;
        if (old is not null)
        {
            UiEvents.Execute(old, UiEventKind.PointerExit, p);
        }
        if (handler is not null)
        {
            UiEvents.Execute(handler, UiEventKind.PointerEnter, p);
        }
    }

    private static void Navigate()
    {
        var horizontal = Input.GetAxisRaw("Horizontal");
        var vertical = Input.GetAxisRaw("Vertical");
        var move = Vector2.Zero;
        // Reduces the axes to one of four directions. Ties go to horizontal: (0.8, 0.8) gives (1,
        // 0), while (0.6, 0.9) gives (0, 1).
        if (MathF.Abs(horizontal) > 0.5f && MathF.Abs(horizontal) >= MathF.Abs(vertical))
        {
            move = new Vector2(MathF.Sign(horizontal), 0f);
        }
        else if (MathF.Abs(vertical) > 0.5f)
        {
            move = new Vector2(0f, MathF.Sign(vertical));
        }
        var now = Clock.UnscaledTimeDouble;
        if (move == Vector2.Zero)
        {
            // Forgetting the direction makes the next push move at once instead of waiting for the
            // repeat.
            lastMove = Vector2.Zero;
            return;
        }
        if (move != lastMove)
        {
            lastMove = move;
            nextRepeat = now + RepeatDelay;
        }
        else if (now + 1e-6 >= nextRepeat)
        {
            // Advances from the scheduled time, not from now, so frame timing does not slow the
            // rate: due at 0.5 and seen at 0.516, the next is still due at 0.6.
            nextRepeat += RepeatInterval;
        }
        else
        {
            return;
        }
        Move(move);
    }

    private static void Move(Vector2 direction)
    {
        if (SelectedObject?.Get<Selectable>() is { } current)
        {
            // With no neighbour that way the selection stays where it is.
            var next = current.FindSelectable(direction);
            if (next is not null)
            {
                SetSelected(next.SceneObject);
            }
            return;
        }
        SetSelected(FirstSelectable()?.SceneObject);
    }

    /// <summary>The interactable selectable nearest the top-left of the front-most canvas that has one.</summary>
    private static Selectable? FirstSelectable()
    {
        Canvas.GetRootsInDrawOrder(Roots);
        Selectable? best = null;
        for (var i = Roots.Count - 1; i >= 0 && best is null; i--)
        {
            var root = Roots[i];
            var bounds = root.RectTransform.ScreenBounds();
            // Screen y grows upwards, so the top-left corner pairs X with YMax.
            var corner = new Vector2(bounds.X, bounds.YMax);
            var bestDistance = float.PositiveInfinity;
            foreach (var s in Selectable.AllEnabled)
            {
                // Compares root canvases, so selectables on nested canvases count towards their
                // root.
                if (!s.Interactable || s.SceneObject.GetInParents<Canvas>()?.RootCanvas != root)
                {
                    continue;
                }
                var distance = Vector2.DistanceSquared(Selectable.Centre(s), corner);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = s;
                }
            }
        }
        Roots.Clear();
        return best;
    }

    private static void ResetPointer(PointerEvent p)
    {
        p.Position = Vector2.Zero;
        p.Delta = Vector2.Zero;
        p.IsPressed = false;
        p.PressTarget = null;
        p.EnterTarget = null;
        p.ClickTarget = null;
        p.DragCandidate = null;
        p.DragTarget = null;
        p.IsDragging = false;
    }
}
