/*
 * Turns a vector change on a transform into a float tween running from 0 to 1. The shortcuts hand
 * a property's getter and setter to Vector, whose VectorTweenState reads the start vector once the
 * delay has passed and lerps on each write.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Tween shortcuts for transforms; the transform is the kill target.</summary>
public static class TransformTweens
{
    public static FloatTween ScaleTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Vector(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, duration);
    }

    public static FloatTween ScaleTo(this Transform transform, float to, float duration) =>
        ScaleTo(transform, new Vector3(to), duration);

    public static FloatTween MoveLocalTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Vector(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration);
    }

    public static FloatTween MoveTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Vector(transform, () => transform.Position, v => transform.Position = v, to, duration);
    }

    /// <summary>Tweens any vector of <paramref name="transform"/> through a getter and a setter.</summary>
    public static FloatTween Vector(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        // Checked here because Tweens.To receives only the constant 1 and cannot see a NaN or
        // infinite component.
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(to), to, "The end value must be finite.");
        }
        var state = new VectorTweenState(getter, setter, to);
        // The returned tween counts in fractions, not vector units: From(0.5f) makes it start
        // halfway between the transform's current value and the end. Back eases can push the
        // fraction past 1, where Write holds the end vector.
        return Tweens.To(transform, state.Begin, state.Write, 1f, duration);
    }
}
