using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds front-end elements in the house look: canvases made for 1920 × 1080, the navy background, rounded
/// panels, three kinds of button, labels at the fixed type sizes, stat bars and icons. Every screen is built with
/// these, so the look changes in one place.
/// </summary>
public static class FrontEndStyle
{
    public const float TitleSize = 72f;
    public const float ButtonSize = 40f;
    public const float BodySize = 30f;
    public const float SmallSize = 26f;

    /// <summary>The default button size.</summary>
    public static readonly Vector2 ButtonBox = new(380f, 100f);

    /// <summary>The layout's reference screen.</summary>
    public static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>The box every screen's content fits: it stays on screen from 4:3 to 21:9.</summary>
    public static readonly Vector2 ContentSize = new(1660f, 810f);

    /// <summary>Button tints: no tint of its own; the look component adds hover, focus and the disabled fade.</summary>
    public static readonly ColorBlock ButtonColors = new(
        Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), Color.White, Color.White, 1f, 0.08f);

    /// <summary>A root canvas laid out for the reference screen, matching width and height evenly.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = Engine.Canvas.Create(name, sortOrder);
        var scaler = canvas.SceneObject.Get<CanvasScaler>()!;
        scaler.ReferenceResolution = Reference;
        scaler.Match = 0.5f;
        return canvas;
    }

    /// <summary>An empty element, for grouping and layout.</summary>
    public static RectTransform Node(Transform parent, string name, UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = RectTransform.CreateObject(name, parent);
        var transform = (RectTransform)obj.Transform;
        rect.ApplyTo(transform);
        return transform;
    }

    /// <summary>The centred box that holds a screen's content.</summary>
    public static RectTransform ContentBox(Transform parent, string name = "Content") =>
        Node(parent, name, UiRect.Centre(0f, 0f, ContentSize.X, ContentSize.Y));

    /// <summary>The navy gradient over the whole parent; it takes the pointer, so what lies under it is covered.</summary>
    public static Image Background(Transform parent, string name = "Background")
    {
        var image = Picture(parent, name, FrontEndArt.Background, UiRect.Fill());
        image.CatchesPointer = true;
        return image;
    }

    /// <summary>
    /// A dark veil over the whole parent, under a modal panel: it takes the pointer, so the screen beneath cannot
    /// be clicked through it.
    /// </summary>
    public static Image Dim(Transform parent, string name = "Dim", float alpha = 0.6f)
    {
        var node = Node(parent, name, UiRect.Fill());
        var image = node.SceneObject.Add<Image>();
        image.Color = new Color(0.02f, 0.03f, 0.08f, alpha);
        image.CatchesPointer = true;
        return image;
    }

    /// <summary>A screen title at the top of <paramref name="parent"/> (a content box), in the title size.</summary>
    public static Text Title(Transform parent, string text, string name = "Title") =>
        Label(parent, text, TitleSize, UiRect.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1400f, 100f)), name: name);

    /// <summary>A rounded, bordered panel.</summary>
    public static Image Panel(Transform parent, string name, UiRect rect)
    {
        var image = Picture(parent, name, FrontEndArt.Panel, rect, ImageType.Sliced);
        image.CatchesPointer = true;
        return image;
    }

    /// <summary>
    /// A button with an upper-case label (child "Label"), the hover veil and the focus outline. <paramref name="onClick"/>
    /// may be none, for buttons wired later through <see cref="Engine.Button.OnClick"/>.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, ButtonKind kind, Action? onClick, UiRect? rect = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        var button = BareButton(parent, name, kind, rect ?? UiRect.Centre(0f, 0f, ButtonBox.X, ButtonBox.Y), onClick);
        var text = Label(button.Transform, label.ToUpperInvariant(), ButtonSize, UiRect.Fill(10f));
        text.SceneObject.Transform.SetSiblingIndex(1);
        return button;
    }

    /// <summary>A button showing an icon instead of a label (child "Icon").</summary>
    public static Button IconButton(Transform parent, string name, string picture, ButtonKind kind, Action? onClick, UiRect rect, float iconSize = 56f)
    {
        var button = BareButton(parent, name, kind, rect, onClick);
        var icon = Icon(button.Transform, "Icon", picture, UiRect.Centre(0f, 0f, iconSize, iconSize));
        icon.SceneObject.Transform.SetSiblingIndex(1);
        return button;
    }

    /// <summary>
    /// A button with an icon on the left and a label beside it, as the price and advertisement buttons are
    /// (children "Icon" and "Label").
    /// </summary>
    public static Button IconLabelButton(Transform parent, string name, string picture, string label, ButtonKind kind, Action? onClick, UiRect? rect = null)
    {
        var r = rect ?? UiRect.Centre(0f, 0f, ButtonBox.X, ButtonBox.Y);
        var button = BareButton(parent, name, kind, r, onClick);
        var icon = Icon(button.Transform, "Icon", picture, UiRect.At(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(56f, 56f)));
        icon.SceneObject.Transform.SetSiblingIndex(1);
        var text = Label(button.Transform, label.ToUpperInvariant(), ButtonSize,
            new UiRect(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(-100f, -10f)));
        text.SceneObject.Transform.SetSiblingIndex(2);
        return button;
    }

    /// <summary>The label of a button built here, none when it has none.</summary>
    public static Text? LabelOf(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Transform.Find("Label")?.SceneObject.Get<Text>();
    }

    /// <summary>
    /// A white text at one of the type sizes, not hit by the pointer. Rich text is off unless asked for, so text
    /// from data or a download shows as written.
    /// </summary>
    public static Text Label(Transform parent, string text, float size, UiRect? rect = null, TextAlignment alignment = TextAlignment.MiddleCenter,
        Color? color = null, bool richText = false, string name = "Label")
    {
        var node = Node(parent, name, rect ?? UiRect.Fill());
        var label = node.SceneObject.Add<Text>();
        label.RichText = richText;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? FrontEndPalette.Text;
        label.CatchesPointer = false;
        label.Value = text ?? string.Empty;
        return label;
    }

    /// <summary>
    /// A stat bar: a rounded track with a fill of <paramref name="fill"/> (0..1) and, when given, a small caption
    /// above it. Returns the fill, whose <see cref="Image.FillAmount"/> the caller moves.
    /// </summary>
    public static Image Bar(Transform parent, string name, string? caption, UiRect rect, float fill = 0f)
    {
        var track = Picture(parent, name, FrontEndArt.BarTrack, rect, ImageType.Sliced);
        if (caption is not null)
        {
            Label(track.Transform, caption.ToUpperInvariant(), SmallSize,
                new UiRect(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(0f, 34f)),
                TextAlignment.LowerLeft, FrontEndPalette.TextDim, name: "Caption");
        }
        var bar = Picture(track.Transform, "Fill", FrontEndArt.BarFill, UiRect.Fill(3f), ImageType.Filled);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = fill;
        return bar;
    }

    /// <summary>A picture from <see cref="UiArt.Get"/>, tinted by <paramref name="color"/>, not hit by the pointer.</summary>
    public static Image Icon(Transform parent, string name, string picture, UiRect rect, Color? color = null)
    {
        var image = Picture(parent, name, picture, rect);
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A picture from <see cref="UiArt.Get"/> drawn <paramref name="type"/>, not hit by the pointer.</summary>
    public static Image Picture(Transform parent, string name, string picture, UiRect rect, ImageType type = ImageType.Simple)
    {
        var node = Node(parent, name, rect);
        var image = node.SceneObject.Add<Image>();
        image.Sprite = UiArt.Get(picture);
        image.Type = type;
        image.CatchesPointer = false;
        return image;
    }

    /// <summary>The picture behind a button of <paramref name="kind"/>.</summary>
    public static string ButtonPicture(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => FrontEndArt.ButtonPrimary,
        ButtonKind.Danger => FrontEndArt.ButtonDanger,
        _ => FrontEndArt.ButtonSecondary,
    };

    /// <summary>Gives a button the look of another kind.</summary>
    public static void SetKind(Button button, ButtonKind kind)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.SceneObject.Get<Image>() is { } image)
        {
            image.Sprite = UiArt.Get(ButtonPicture(kind));
        }
    }

    private static Button BareButton(Transform parent, string name, ButtonKind kind, UiRect rect, Action? onClick)
    {
        var node = Node(parent, name, rect);
        var obj = node.SceneObject;
        var image = obj.Add<Image>();
        image.Sprite = UiArt.Get(ButtonPicture(kind));
        image.Type = ImageType.Sliced;
        var veil = Picture(node, "Hover", FrontEndArt.ShapeRounded, UiRect.Fill(), ImageType.Sliced);
        veil.Color = new Color(1f, 1f, 1f, FrontEndPalette.HoverBrighten);
        veil.Enabled = false;
        var outline = Picture(node, "Focus", FrontEndArt.FocusOutline, UiRect.Fill(-6f), ImageType.Sliced);
        outline.Color = FrontEndPalette.Focus;
        outline.SceneObject.SetActive(false);
        var button = obj.Add<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonColors;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        obj.Add<UiGroup>();
        var look = obj.Add<ButtonLook>();
        look.Hover = veil;
        look.Outline = outline.SceneObject;
        return button;
    }
}
