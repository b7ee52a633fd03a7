using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Any texture, a render texture included, showing the region given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = Rect.Unit;

    internal override void Populate(UiDrawList list, in Matrix4x4 toScreen, float groupAlpha)
    {
        var rect = RectTransform.Rect;
        var uv = UvRect;
        list.Add(toScreen, rect.Position, new Vector2(rect.XMax, rect.YMax), uv.Position, new Vector2(uv.XMax, uv.YMax), Clamp(Color * Tint, groupAlpha), Texture);
    }
}
