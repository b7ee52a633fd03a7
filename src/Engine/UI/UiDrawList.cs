using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>What a root canvas draws, back to front; rebuilt in place so a steady frame allocates nothing.</summary>
public sealed class UiDrawList
{
    private UiQuad[] quads = new UiQuad[64];
    private bool hasClip;
    private Rect clip;

    public int Count { get; private set; }

    public ReadOnlySpan<UiQuad> Quads => quads.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        hasClip = false;
    }

    internal void SetClip(bool enabled, Rect rect)
    {
        hasClip = enabled;
        clip = rect;
    }

    /// <summary>Adds a quad given in a graphic's local space, moved to the screen by <paramref name="toScreen"/>.</summary>
    internal ref UiQuad Add(in Matrix4x4 toScreen, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, Texture? texture)
    {
        ref var q = ref Next();
        q.BottomLeft = Apply(toScreen, min.X, min.Y);
        q.TopLeft = Apply(toScreen, min.X, max.Y);
        q.BottomRight = Apply(toScreen, max.X, min.Y);
        q.TopRight = Apply(toScreen, max.X, max.Y);
        q.ColorBottomLeft = q.ColorTopLeft = q.ColorBottomRight = q.ColorTopRight = color;
        q.UvMin = uvMin;
        q.UvMax = uvMax;
        q.Texture = texture;
        q.Font = null;
        q.CodePoint = 0;
        q.EmPixels = 0f;
        return ref q;
    }

    internal ref UiQuad Next()
    {
        if (Count == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }
        ref var q = ref quads[Count++];
        q.HasClip = hasClip;
        q.Clip = clip;
        return ref q;
    }

    internal static Vector2 Apply(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
