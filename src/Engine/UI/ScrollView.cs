/*
 * Scrolls by changing the content's anchored Y, where 0 shows the top and the range, content
 * height minus viewport height, shows the bottom. Wheel, drag and NormalizedPosition writes all go
 * through SetOffset, which clamps to that range. The range is measured anew on each use, so size
 * changes count at once.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// A vertical scroll view: content, anchored to the top of its viewport, moved by wheel and drag and clamped at
/// both ends. Content no taller than the viewport holds still: reads give 1 and writes are ignored.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private bool reportedBadWrite;

    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            // Adds a mask only when the object has none, so assigning the same viewport again adds
            // no second one.
            if (value is not null && value.SceneObject.Get<RectMask>() is null)
            {
                value.SceneObject.Add<RectMask>();
            }
        }
    }

    public RectTransform? Content { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging { get; private set; }

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float NormalizedPosition
    {
        get
        {
            var range = Range();
            return range <= 0f ? 1f : 1f - Math.Clamp(Content!.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (!float.IsFinite(value))
            {
                // Warns once per view, so a caller repeating the bad write does not flood the log.
                if (!reportedBadWrite)
                {
                    reportedBadWrite = true;
                    Log.Warning($"Scroll view \"{SceneObject.Name}\" ignored a position that is not a number.", this);
                }
                return;
            }
            var range = Range();
            if (range > 0f)
            {
                // Inverts the scale, as offsets grow downwards: with content 500 and viewport 300
                // the range is 200, and 0.25 gives offset 150.
                SetOffset((1f - Math.Clamp(value, 0f, 1f)) * range);
            }
        }
    }

    public void OnBeginDrag(PointerEvent data) => IsDragging = true;

    public void OnDrag(PointerEvent data)
    {
        if (Content is null)
        {
            return;
        }
        // Pointer movement is in screen pixels, so 30 pixels at scale 2 move the content 15 units.
        SetOffset(Content.AnchoredPosition.Y + data.Delta.Y / UnitsToPixels());
    }

    public void OnEndDrag(PointerEvent data) => IsDragging = false;

    public void OnScroll(PointerEvent data)
    {
        if (Content is null)
        {
            return;
        }
        // Wheel movement away from the user is positive and lowers the offset, towards the top.
        SetOffset(Content.AnchoredPosition.Y - data.ScrollDelta * ScrollSensitivity);
        data.Used = true;
    }

    private float Range()
    {
        if (Content is null || viewport is null)
        {
            return 0f;
        }
        return Content.Rect.Height - viewport.Rect.Height;
    }

    private void SetOffset(float offset)
    {
        var range = Range();
        if (range <= 0f || Content is null)
        {
            return;
        }
        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(position.X, Math.Clamp(offset, 0f, range));
    }

    private float UnitsToPixels()
    {
        // The anchored position is in the parent's units, hence the parent's scale. A zero or
        // negative scale counts as 1, which avoids dividing by zero or reversing the drag.
        var scale = Content!.Parent?.WorldScale.Y ?? 1f;
        return scale > 0f ? scale : 1f;
    }
}
