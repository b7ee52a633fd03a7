/*
 * Fills one canvas with UI features to be checked by eye, made straight from engine components.
 * Build places the fixed parts and leaves the scrolling list and the endless countdown to their
 * own methods, while Place creates most objects from an anchor, an offset and a size. Effects that
 * need live objects come later: TintStatePreview sends its events from Start, and SplineCard moves
 * its card on each update.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>
/// The developer scene "UiCheck": corner images, accented rich text with a gradient letter, buttons in every
/// tint state, a bar filled to 0.6, a clipped list of twelve rows, a countdown, a card on a spline and a
/// keyboard-selected button. Reached only by name, never from the menus.
/// </summary>
public static class UiCheckScene
{
    public const string Name = "UiCheck";

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static Canvas Build()
    {
        var canvas = Canvas.Create("UiCheck");
        canvas.SceneObject.Get<CanvasScaler>()!.Match = 0.5f;
        var root = canvas.Transform;

        Corner(root, "BottomLeft", Vector2.Zero, Color.Red);
        Corner(root, "TopLeft", new Vector2(0, 1), Color.Green);
        Corner(root, "TopRight", Vector2.One, Color.Blue);
        Corner(root, "BottomRight", new Vector2(1, 0), Color.Yellow);

        var title = Place(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1400, 120)).Add<Text>();
        title.FontSize = 72f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.Value = "<color=#F100F8>D</color>éjà vu: <size=120%>3</size>, 2, 1, <i>GO!!</i> 1<sup>st</sup>";
        // The mesh must be built before its characters can be read. Character 0 is the D, as the
        // tag is not drawn; its four corner colours replace the tag's colour and take effect
        // through PushVertexColors.
        title.RefreshMesh();
        var first = title.Character(0);
        first.Colors[0] = Color.Red;
        first.Colors[1] = Color.Yellow;
        first.Colors[2] = Color.Blue;
        first.Colors[3] = Color.Green;
        title.PushVertexColors();

        // The order matters, since indices 1 to 4 below pick the buttons by their place here.
        var states = new[] { "Normal", "Highlighted", "Pressed", "Selected", "Disabled" };
        var buttons = new Button[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var obj = Place(root, states[i], new Vector2(0.5f, 0.5f), new Vector2(-600 + i * 300, 250), new Vector2(260, 90));
            obj.Add<Image>().Color = new Color(0.3f, 0.6f, 1f);
            var button = obj.Add<Button>();
            button.Colors = new ColorBlock(Color.White, new Color(1f, 1f, 0.5f), new Color(0.5f, 0.5f, 0.5f), new Color(0.6f, 1f, 0.6f), new Color(1f, 1f, 1f, 0.3f), 1f, 0f);
            var label = Place(obj.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 90)).Add<Text>();
            label.FontSize = 32f;
            label.Alignment = TextAlignment.MiddleCenter;
            label.Color = Color.Black;
            label.Value = states[i];
            buttons[i] = button;
        }
        // Disabled is a plain property and can be set now; the other states need events or a
        // selection, which the preview sends once the scene is live.
        buttons[4].Interactable = false;
        var preview = canvas.SceneObject.Add<TintStatePreview>();
        preview.Highlighted = buttons[1];
        preview.Pressed = buttons[2];
        preview.Selected = buttons[3];

        var barBack = Place(root, "BarBack", new Vector2(0.5f, 0.5f), new Vector2(-400, 80), new Vector2(600, 40));
        barBack.Add<Image>().Color = Color.Gray;
        var bar = Place(barBack.Transform, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40)).Add<Image>();
        bar.Color = new Color(1f, 0.5f, 0f);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;

        BuildList(root);
        BuildCountdown(root);

        var card = Place(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 160));
        card.Add<Image>().Color = Color.Magenta;
        var spline = new BezierSpline(new[] { new Vector3(-200, -380, 0), new Vector3(100, -200, 0), new Vector3(400, -380, 0), new Vector3(700, -200, 0) });
        for (var i = 0; i < spline.Count; i++)
        {
            // Runs after the spline has all its points, because a smooth tangent depends on a
            // point's neighbours.
            spline.SetAutoSmoothTangents(i, 0.5f);
        }
        card.Add<SplineCard>().Path = spline;
        return canvas;
    }

    private static void BuildList(Transform root)
    {
        var viewport = (RectTransform)Place(root, "List", new Vector2(0.5f, 0.5f), new Vector2(-400, -250), new Vector2(500, 400)).Transform;
        viewport.SceneObject.Add<Image>().Color = new Color(0.15f, 0.15f, 0.2f);
        var content = (RectTransform)RectTransform.CreateObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        // Twelve rows at a pitch of 60 make 720, which overflows the 400-high viewport by 320 and
        // so gives the list something to scroll.
        content.SizeDelta = new Vector2(0, 12 * 60);
        for (var i = 0; i < 12; i++)
        {
            var row = (RectTransform)RectTransform.CreateObject("Row" + i, content).Transform;
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1f);
            // The anchors stretch across the content, so the width is relative: -20 gives 480 in a
            // 500-wide list. A height of 54 at a pitch of 60 leaves gaps of 6, with 3 above the
            // first row and below the last.
            row.SizeDelta = new Vector2(-20, 54);
            row.AnchoredPosition = new Vector2(0, -3 - 60 * i);
            row.SceneObject.Add<Image>().Color = i % 2 == 0 ? new Color(0.4f, 0.4f, 0.8f) : new Color(0.3f, 0.3f, 0.6f);
            var label = Place(row, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 54)).Add<Text>();
            label.FontSize = 30f;
            label.Alignment = TextAlignment.MiddleLeft;
            label.Value = $"Level {i + 1}";
            label.CatchesPointer = false;
        }
        var scroll = viewport.SceneObject.Add<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        // Comes last, as a fraction of the overflow needs both viewport and content. Half of 320
        // hides 160 at each end, so Level 3 to Level 10 show, the outer two cut off.
        scroll.NormalizedPosition = 0.5f;
    }

    private static void BuildCountdown(Transform root)
    {
        var countdown = Place(root, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(500, -50), new Vector2(300, 300)).Add<Text>();
        countdown.FontSize = 200f;
        countdown.Alignment = TextAlignment.MiddleCenter;
        countdown.Value = "3";
        countdown.CatchesPointer = false;
        var number = 3;
        // Each round first undoes the last one, which left the text at scale 1 and faded to 0.2.
        // Unscaled time keeps both tweens running when game time is slowed or stopped.
        void Next()
        {
            countdown.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            countdown.Transform.LocalScale = new Vector3(1.5f);
            countdown.Color = Color.White;
            countdown.Transform.ScaleTo(1f, 0.5f).SetUnscaled();
            countdown.FadeTo(0.2f, 1f).SetUnscaled().OnComplete(() =>
            {
                // Counts 3, 2, 1 and then 3 again; the captured variable carries the number from
                // round to round, and the chain has no end of its own.
                number = number == 1 ? 3 : number - 1;
                Next();
            });
        }
        Next();
    }

    /// <summary>
    /// Using the anchor as the pivot too keeps the square inside its corner: for (1, 1) its own top
    /// right corner sits on the parent's.
    /// </summary>
    private static void Corner(Transform root, string name, Vector2 anchor, Color color)
    {
        var obj = Place(root, name, anchor, Vector2.Zero, new Vector2(96, 96));
        ((RectTransform)obj.Transform).Pivot = anchor;
        obj.Add<Image>().Color = color;
    }

    /// <summary>
    /// Pins both anchors to one point, so size is absolute and position runs from that point to the
    /// pivot, which is left as created.
    /// </summary>
    private static SceneObject Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = RectTransform.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
