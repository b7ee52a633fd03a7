using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Something a canvas draws and the pointer can hit.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Hit by the pointer even when fully transparent.</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>The colour of a selectable's transition, multiplied in when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" was not made with RectTransform.CreateObject.");

    public Canvas? Canvas => SceneObject.GetInParents<Canvas>();

    /// <summary>Colour × tint × the enclosing groups' alpha, each channel clamped to 0..1.</summary>
    public Color DrawColor
    {
        get
        {
            UiGroup.Resolve(Transform, out var alpha, out _, out _);
            return Clamp(Color * Tint, alpha);
        }
    }

    internal static Color Clamp(Color c, float alpha) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A * alpha, 0f, 1f));

    /// <summary>True when the pointer at <paramref name="screenPoint"/> hits this graphic.</summary>
    public bool IsHitBy(Vector2 screenPoint)
    {
        if (!IsEnabledAndActive || !CatchesPointer || Transform is not RectTransform rect)
        {
            return false;
        }
        UiGroup.Resolve(Transform, out _, out _, out var blocks);
        if (!blocks)
        {
            return false;
        }
        if (RectMask.TryGetClip(Transform, out var clip) && !clip.Contains(screenPoint))
        {
            return false;
        }
        return rect.ContainsScreenPoint(screenPoint);
    }

    /// <summary>Appends this graphic's quads, in screen pixels.</summary>
    internal abstract void Populate(UiDrawList list, in Matrix4x4 toScreen, float groupAlpha);
}
