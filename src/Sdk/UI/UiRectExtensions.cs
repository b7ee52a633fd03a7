using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>World-space rectangles of UI elements and their overlap tests.</summary>
public static class UiRectExtensions
{
    /// <summary>From the world image of the local lower-left corner to that of the upper-right; negative under mirroring.</summary>
    public static Rect WorldRect(this RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        var local = rectTransform.Rect;
        var first = rectTransform.LocalToWorldPoint(new Vector3(local.X, local.Y, 0f));
        var second = rectTransform.LocalToWorldPoint(new Vector3(local.XMax, local.YMax, 0f));
        return new Rect(first.X, first.Y, second.X - first.X, second.Y - first.Y);
    }

    /// <summary>Overlap with positive area; rectangles that only touch do not overlap.</summary>
    public static bool Overlaps(this RectTransform a, RectTransform b) => Overlaps(a, b, false);

    /// <summary>The same test; with <paramref name="allowInverse"/> a negative width or height is first made positive.</summary>
    public static bool Overlaps(this RectTransform a, RectTransform b, bool allowInverse)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var ra = a.WorldRect();
        var rb = b.WorldRect();
        if (allowInverse)
        {
            ra = Positive(ra);
            rb = Positive(rb);
        }
        return rb.XMax > ra.X && rb.X < ra.XMax && rb.YMax > ra.Y && rb.Y < ra.YMax;
    }

    private static Rect Positive(Rect r)
    {
        var x = r.Width < 0f ? r.X + r.Width : r.X;
        var y = r.Height < 0f ? r.Y + r.Height : r.Y;
        return new Rect(x, y, MathF.Abs(r.Width), MathF.Abs(r.Height));
    }
}
