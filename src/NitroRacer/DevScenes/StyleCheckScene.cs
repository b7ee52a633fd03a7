/*
 * Lays out samples of the front-end look on one canvas, so that a change to the shared styles can
 * be judged by eye. Build makes the canvas, background and content box, then fills a left panel
 * with text and buttons and a right panel with bars and icons. The FrontEndStyle helpers create
 * the visible parts, and a small component focuses one button once the scene runs.
 */
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>
/// The developer scene "StyleCheck": the front-end look kit on one screen — background, panel, the three button
/// kinds (one focused, one disabled), icon buttons, the type sizes, stat bars and the new pictures.
/// </summary>
public static class StyleCheckScene
{
    public const string Name = "StyleCheck";

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static Canvas Build()
    {
        var canvas = FrontEndStyle.Canvas(Name);
        var root = canvas.Transform;
        FrontEndStyle.Background(root);
        var box = FrontEndStyle.ContentBox(root);
        FrontEndStyle.Label(box, "NITRO RACER", FrontEndStyle.TitleSize, UiRect.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1200f, 90f)));
        // The two panels are 760 wide and centred at -420 and 420, which leaves a gap of 80
        // between them.
        var panel = FrontEndStyle.Panel(box, "Panel", UiRect.Centre(-420f, -40f, 760f, 620f));
        var p = panel.Transform;
        FrontEndStyle.Label(p, "Body text at thirty units.", FrontEndStyle.BodySize, UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 40f)));
        // The tags are part of the sample: they show whether the label prints markup as plain
        // text.
        FrontEndStyle.Label(p, "Small text at twenty-six units, <b>rich off</b>.", FrontEndStyle.SmallSize, UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(700f, 40f)), color: FrontEndPalette.TextDim);
        var play = FrontEndStyle.Button(p, "Play", "Play", ButtonKind.Primary, null, UiRect.Centre(0f, 120f, 380f, 100f));
        FrontEndStyle.Button(p, "Settings", "Settings", ButtonKind.Secondary, null, UiRect.Centre(0f, 0f, 380f, 100f));
        FrontEndStyle.Button(p, "Quit", "Quit", ButtonKind.Danger, null, UiRect.Centre(0f, -120f, 380f, 100f));
        FrontEndStyle.Button(p, "Locked", "Locked", ButtonKind.Secondary, null, UiRect.Centre(0f, -240f, 380f, 100f)).Interactable = false;
        var right = FrontEndStyle.Panel(box, "Stats", UiRect.Centre(420f, -40f, 760f, 620f)).Transform;
        string[] captions = ["Acceleration", "Top speed", "Handling", "Nitro"];
        for (var i = 0; i < captions.Length; i++)
        {
            // Fills run 0.25, 0.45, 0.65 and 0.85; a fifth caption would go past 1.
            FrontEndStyle.Bar(right, "Bar" + i, captions[i], UiRect.Centre(0f, 200f - i * 90f, 560f, 28f), 0.25f + 0.2f * i);
        }
        FrontEndStyle.IconButton(right, "Left", "Icon/ArrowLeft", ButtonKind.Secondary, null, UiRect.Centre(-260f, -180f, 100f, 100f));
        FrontEndStyle.IconButton(right, "Right", "Icon/ArrowRight", ButtonKind.Secondary, null, UiRect.Centre(260f, -180f, 100f, 100f));
        FrontEndStyle.IconLabelButton(right, "Ad", "Icon/Ad", "Watch ad", ButtonKind.Primary, null, UiRect.Centre(0f, -180f, 340f, 100f));
        string[] icons = ["Icon/Cash", "Icon/Exit", "Icon/Rate", "Icon/Reset", "Card/Cash"];
        for (var i = 0; i < icons.Length; i++)
        {
            FrontEndStyle.Icon(right, icons[i], icons[i], UiRect.Centre(-240f + i * 120f, -270f, 64f, 64f));
        }
        // The offset of -80 from a bottom anchor puts this picture and the next below the content
        // box's lower edge.
        FrontEndStyle.Picture(box, "Callout", "Hint/Callout", UiRect.At(new Vector2(0f, 0f), new Vector2(0f, -80f), new Vector2(500f, 70f)), ImageType.Sliced);
        FrontEndStyle.Picture(box, "Row", "Row/Highlight", UiRect.At(new Vector2(1f, 0f), new Vector2(0f, -80f), new Vector2(600f, 50f)), ImageType.Sliced);
        // Focus waits for the component's Start, because the objects are not active yet while
        // Build runs.
        canvas.SceneObject.Add<StyleCheckFocus>().Target = play;
        return canvas;
    }
}
