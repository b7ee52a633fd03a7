/*
 * Turns a sprite and a laid-out rectangle into textured quads for a draw list. Populate takes the
 * local rectangle and the sprite's texture region, then emits one quad, a cropped quad or up to
 * nine quads depending on the image type. Positions and texture coordinates are cut together
 * throughout, so they must stay in step when either changes.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A sprite (white when none) drawn simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>False fills from the left or bottom, true from the right or top.</summary>
    public bool FillFromEnd { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        // NaN and infinities leave the previous amount in place, so the field stays within 0..1.
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels, at 100 sprite pixels per canvas unit scale.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }
        // A sprite with twice the default pixels per unit comes out at half its pixel size.
        RectTransform.SizeDelta = Sprite.Rect.Size * (Sprite.DefaultPixelsPerUnit / Sprite.PixelsPerUnit);
        var rect = RectTransform;
        // With both anchors at one point the anchor box has no extent, so the size delta alone is
        // the size.
        rect.AnchorMax = rect.AnchorMin;
    }

    internal override void Populate(UiDrawList list, in Matrix4x4 toScreen, float groupAlpha)
    {
        var rect = RectTransform.Rect;
        var color = Clamp(Color * Tint, groupAlpha);
        var min = rect.Position;
        var max = new Vector2(rect.XMax, rect.YMax);
        SpriteUv(out var uvMin, out var uvMax);
        var texture = Sprite?.Texture;
        switch (Type)
        {
            case ImageType.Filled:
                var axis = FillMethod == FillMethod.Horizontal ? 0 : 1;
                if (fillAmount <= 0f)
                {
                    return;
                }
                // Moves one edge and its texture coordinate by the same fraction, which crops the
                // sprite instead of squashing it. On a span of 0 to 200 filled to 0.25, the quad
                // covers 150 to 200 from the end, or 0 to 50 from the start.
                if (FillFromEnd)
                {
                    Set(ref min, axis, Lerp(Get(max, axis), Get(min, axis), fillAmount));
                    Set(ref uvMin, axis, Lerp(Get(uvMax, axis), Get(uvMin, axis), fillAmount));
                }
                else
                {
                    Set(ref max, axis, Lerp(Get(min, axis), Get(max, axis), fillAmount));
                    Set(ref uvMax, axis, Lerp(Get(uvMin, axis), Get(uvMax, axis), fillAmount));
                }
                list.Add(toScreen, min, max, uvMin, uvMax, color, texture);
                break;
            // Without a sprite or a border there is nothing to slice, and the plain quad below is
            // drawn.
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                AddSliced(list, toScreen, min, max, uvMin, uvMax, color);
                break;
            default:
                list.Add(toScreen, min, max, uvMin, uvMax, color, texture);
                break;
        }
    }

    private void AddSliced(UiDrawList list, in Matrix4x4 toScreen, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var sprite = Sprite!;
        var border = sprite.Border;
        var toUnits = Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;
        var texSize = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        // Four cut lines per axis bound three cells. Border X, Y, Z and W are left, bottom, right
        // and top; a width of 100 with borders 10 and 20 at scale 1 cuts at 0, 10, 80 and 100.
        // Texture cuts use unscaled border pixels, so corners keep their size while the middle
        // stretches.
        Span<float> xs = stackalloc float[] { min.X, min.X + border.X * toUnits, max.X - border.Z * toUnits, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + border.Y * toUnits, max.Y - border.W * toUnits, max.Y };
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + border.X / texSize.X, uvMax.X - border.Z / texSize.X, uvMax.X };
        Span<float> vs = stackalloc float[] { uvMin.Y, uvMin.Y + border.Y / texSize.Y, uvMax.Y - border.W / texSize.Y, uvMax.Y };
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Skips cells without extent, such as a zero border's, or the middle when the
                // borders use up the rectangle.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                {
                    continue;
                }
                list.Add(toScreen, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color, sprite.Texture);
            }
        }
    }

    private void SpriteUv(out Vector2 uvMin, out Vector2 uvMax)
    {
        if (Sprite is null)
        {
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            return;
        }
        // Divides texture pixels by texture size: a region from 32 to 96 in a 128-pixel texture
        // gives 0.25 to 0.75.
        var size = new Vector2(Sprite.Texture.Width, Sprite.Texture.Height);
        uvMin = Sprite.Rect.Position / size;
        uvMax = new Vector2(Sprite.Rect.XMax, Sprite.Rect.YMax) / size;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
