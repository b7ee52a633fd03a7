using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Tween shortcuts for UI; each tween's kill target is the thing it moves.</summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position; the rectangle transform is the kill target.</summary>
    public static FloatTween MoveAnchoredTo(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return TransformTweens.Vector(
            rect,
            () => new Vector3(rect.AnchoredPosition, 0f),
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(to, 0f),
            duration);
    }
}
