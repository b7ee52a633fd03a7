/*
 * Creates the objects that screens are put together from, and sets their place, look and click
 * handlers. Rect and Fill make bare rectangles, on which Picture, Label, Shade, Bar and the focus
 * ring are built, while Panel, Backdrop and Button pass the work to FrontEndStyle. New objects go
 * under the given parent, so the order of calls decides the child indices that some screens read
 * by.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The front-end's building blocks: panels, labels and buttons in the game's palette, on a 1920 × 1080 canvas.</summary>
public static class UiBuild
{
    public static readonly Color Navy = FromHex(0x0E1330);
    public static readonly Color NavyLight = FromHex(0x1F2C66);
    public static readonly Color PanelColor = FromHex(0x141A3C).WithAlpha(0.92f);
    public static readonly Color Border = FromHex(0x3A4A99);
    public static readonly Color Primary = FromHex(0xFF8A10);
    public static readonly Color Secondary = FromHex(0x2A3670);
    public static readonly Color Danger = FromHex(0xD23C3C);
    public static readonly Color Muted = new(0.75f, 0.8f, 0.95f, 1f);

    /// <summary>
    /// Font sizes, in units of the 1920 × 1080 reference canvas rather than screen pixels.
    /// </summary>
    public const float Title = 72f;
    public const float ButtonText = 40f;
    public const float Body = 30f;
    public const float Small = 26f;

    public enum Style
    {
        Primary,
        Secondary,
        Danger,
    }

    /// <summary>
    /// Splits a number laid out as 0xRRGGBB. For 0xFF8A10 the shifts and masks give 255, 138 and
    /// 16. The shift binds tighter than the mask, so the green part needs no brackets.
    /// </summary>
    public static Color FromHex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8 & 0xFF), (byte)(rgb & 0xFF));

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        // Written as Engine.Canvas because the plain name would mean this method.
        var canvas = Engine.Canvas.Create(name, sortOrder);
        if (canvas.SceneObject.Get<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = new Vector2(1920, 1080);
            // Worked out once from the screen size at creation; nothing here updates it if the
            // window is resized later.
            scaler.Match = GameLoading.MatchFor(Screen.Width, Screen.Height);
        }
        return canvas;
    }

    /// <summary>
    /// Places a fixed-size rectangle relative to an anchor point of its parent. Anchor (1, 1) with
    /// position (-540, -80) means 540 units left of the top right corner and 80 below it.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Without art no sprite is set. CatchesPointer is left as it is, so a caller that lays a
    /// picture over a button turns it off itself.
    /// </summary>
    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? art = null)
    {
        var image = Rect(parent, name, anchor, position, size).SceneObject.Add<Image>();
        image.Color = color;
        if (art is not null)
        {
            image.Sprite = UiArt.Get(art);
        }
        return image;
    }

    /// <summary>A panel in the kit's look: the dark fill, the border and the rounded corners.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 position, Vector2 size, bool opaque = false)
    {
        var panel = FrontEndStyle.Panel(parent, name, UiRect.Centre(position.X, position.Y, size.X, size.Y));
        if (opaque)
        {
            // The kit's panel colour is kept and its alpha alone is raised to 1.
            panel.Color = panel.Color.WithAlpha(1f);
        }
        return panel.RectTransform;
    }

    /// <summary>The navy gradient behind a full screen.</summary>
    public static Image Backdrop(Transform parent, string name) => FrontEndStyle.Background(parent, name);

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = Body, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var label = Rect(parent, name, anchor, position, size).SceneObject.Add<Text>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        // Lets clicks pass through the text to whatever lies under it.
        label.CatchesPointer = false;
        // With rich text off, markup in the value is shown as plain characters.
        label.RichText = false;
        label.Value = text;
        return label;
    }

    /// <summary>A button in the kit's look with a centred upper-case label, hover and the focus outline.</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Style style, Action onClick)
    {
        // Secondary has no arm of its own and is reached through the default, as any undefined
        // value would be.
        var kind = style switch
        {
            Style.Primary => ButtonKind.Primary,
            Style.Danger => ButtonKind.Danger,
            _ => ButtonKind.Secondary,
        };
        return FrontEndStyle.Button(parent, name, text, kind, onClick, UiRect.At(anchor, position, size));
    }

    /// <summary>
    /// Adds the yellow outline shown while the control has the keyboard focus: four edges in a last child, so the
    /// control's own children keep their indices and nothing inside is covered.
    /// </summary>
    public static void AddFocusRing(RectTransform rect)
    {
        var outline = Fill(rect, "Focus");
        // Pushes the outline 4 units past the control on each side, so a 500 × 100 button gets a
        // 508 × 108 outline. The edges are 4 thick and fill just that margin.
        outline.OffsetMin = new Vector2(-4, -4);
        outline.OffsetMax = new Vector2(4, 4);
        Edge(outline, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -4), Vector2.Zero);
        Edge(outline, "Bottom", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 4));
        Edge(outline, "Left", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(4, 0));
        Edge(outline, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-4, 0), Vector2.Zero);
        // Starts hidden; the FocusRing component receives the object to show.
        outline.SceneObject.SetActive(false);
        rect.SceneObject.Add<FocusRing>().outline = outline.SceneObject;
    }

    /// <summary>
    /// Pins a strip to one side through its anchors, with the offsets giving the thickness. It
    /// therefore follows the control when that is resized.
    /// </summary>
    private static void Edge(RectTransform parent, string name, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var edge = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        edge.AnchorMin = min;
        edge.AnchorMax = max;
        edge.OffsetMin = offsetMin;
        edge.OffsetMax = offsetMax;
        var image = edge.SceneObject.Add<Image>();
        image.Color = FocusRing.FocusColor;
        image.CatchesPointer = false;
    }

    /// <summary>A bar: a track with a filled image over it; returns the fill.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Picture(parent, name, anchor, position, size, FromHex(0x0B0F26));
        // Stretched over the track, so the full bar matches the track's size. The fill amount is
        // not set here and is left to the caller.
        var bar = Fill(track.Transform, "Fill").SceneObject.Add<Image>();
        bar.Color = fill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CatchesPointer = false;
        return bar;
    }

    /// <summary>A full-screen blocker behind a window, so clicks never reach what it covers.</summary>
    public static Image Shade(Transform parent, float alpha = 0.6f)
    {
        // Create it before the window it backs, since a later sibling would cover that window.
        // CatchesPointer is not turned off here, unlike for labels, because the shade has to stop
        // clicks.
        var shade = Fill(parent, "Shade").SceneObject.Add<Image>();
        shade.Color = new Color(0f, 0f, 0.05f, alpha);
        return shade;
    }
}
