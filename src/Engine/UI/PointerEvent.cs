using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// The state of one pointer as events see it. The mouse has id −1, touches their finger ids. An enter counts as
/// a press only while <see cref="IsPressed"/> is set, so hovering the mouse never presses anything.
/// </summary>
public sealed class PointerEvent
{
    public PointerEvent(int pointerId = MouseId)
    {
        PointerId = pointerId;
    }

    public const int MouseId = -1;

    public int PointerId { get; set; }

    /// <summary>Screen pixels, origin bottom-left; settable so tools can aim a synthetic event.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public bool IsPressed { get; set; }

    /// <summary>The object that took the pointer down, if any.</summary>
    public SceneObject? PressTarget { get; set; }

    /// <summary>The object whose enter handler has the pointer now.</summary>
    public SceneObject? EnterTarget { get; set; }

    /// <summary>The object that took the drag, if a drag is under way.</summary>
    public SceneObject? DragTarget { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>False once a drag taken by a scroll view cancelled the click.</summary>
    public bool EligibleForClick { get; set; }

    public UiRaycastResult Hit { get; set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    internal SceneObject? ClickTarget { get; set; }

    internal SceneObject? DragCandidate { get; set; }

    /// <summary>Set by a handler to mark the event as dealt with.</summary>
    public bool Used { get; set; }
}
