using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Where a front-end element sits in its parent: anchors, pivot, anchored position and size.</summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A box of <paramref name="width"/> × <paramref name="height"/> centred at (x, y) from the parent's centre.</summary>
    public static UiRect Centre(float x, float y, float width, float height) =>
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// A box pinned to one point of the parent, e.g. (0, 1) for the top-left corner; the pivot is the same point,
    /// so the box lies inside the parent and <paramref name="offset"/> moves it from there.
    /// </summary>
    public static UiRect At(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, anchor, offset, size);

    /// <summary>The whole parent, less <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>A band along the parent's top (<paramref name="top"/> true) or bottom edge, full width.</summary>
    public static UiRect Edge(bool top, float height, float offset = 0f)
    {
        var y = top ? 1f : 0f;
        return new UiRect(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), new Vector2(0f, top ? -offset : offset), new Vector2(0f, height));
    }

    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = Size;
        rect.AnchoredPosition = Position;
    }
}
