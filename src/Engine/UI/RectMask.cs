namespace NitroRacer.Engine;

/// <summary>Clips the drawing and hit-testing of everything below its object to the object's screen bounds.</summary>
public sealed class RectMask : Component
{
    /// <summary>The intersection of every enabled mask above <paramref name="transform"/>; false when none clips.</summary>
    public static bool TryGetClip(Transform transform, out Rect clip)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var found = false;
        clip = default;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t is not RectTransform rect || t.SceneObject.Get<RectMask>() is not { Enabled: true })
            {
                continue;
            }
            var bounds = rect.ScreenBounds();
            clip = found ? Intersect(clip, bounds) : bounds;
            found = true;
        }
        return found;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }
}
