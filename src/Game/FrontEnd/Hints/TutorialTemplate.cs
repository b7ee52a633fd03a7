/*
 * Registers a named template whose build step lays out the how-to-play screen and wires it to the
 * TutorialScreen it adds to the root. Build creates that component before the pages, because the
 * page builders hand its methods to their buttons, then stores the two finished pages in its
 * mobile and tv fields. Both pages read the same Slides list, so a changed text shows on each.
 * Which page is seen is settled later, when the screen's Start calls ShowPage.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The template "Tutorial": the how-to-play screen over the whole canvas — four slides with BACK and NEXT, and
/// the TV page with "Continue". The screen switch instantiates it as the canvas's last child.
/// </summary>
public static class TutorialTemplate
{
    public const string Name = "Tutorial";
    public const string Title = "HOW TO PLAY";

    /// <summary>Headings and bodies of the slides, in order.</summary>
    public static IReadOnlyList<(string Heading, string Body)> Slides { get; } =
    [
        ("CONTROLS", "A / D or the arrow keys steer.\nS brakes, Space is the handbrake, B fires nitro.\nEsc or P pauses. A gamepad works too."),
        ("NITRO", "Drift through the corners to charge your nitro.\nDrive over the boosts on the road to add to it.\nFire it on the straights."),
        ("THREE WAYS TO RACE", "CLASSIC: Finish in the top three of six racers to win.\nELIMINATION: Survive laps; the last racer gets eliminated every 20 seconds\nCHALLENGE: Race against an opponent in an intense one-on-one competition"),
        ("STARS AND CASH", "Finish first for three stars, in the top three for fewer.\nEvery race pays cash, and harder races pay more.\nWin a level to open the next one."),
    ];

    /// <summary>
    /// Matched to Slides by index, so a new slide needs an entry here too, or BuildSlides reads
    /// past the end. The TV columns show no icons.
    /// </summary>
    private static readonly string[] icons = ["Hud/Steer", "Hud/Nitro", "Icon/Rate", "Icon/Cash"];

    /// <summary>Puts the template in the resource store under <see cref="Name"/>.</summary>
    public static void Register() => ResourceStore.Register(Name, Create());

    public static Template Create() => new(Name, RectTransform.Factory, Build);

    private static void Build(SceneObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.Stretch();
        var screen = root.Add<TutorialScreen>();
        FrontEndStyle.Background(rect);
        var box = FrontEndStyle.ContentBox(rect);
        FrontEndStyle.Label(box, Title, FrontEndStyle.TitleSize, UiRect.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1200f, 100f)), name: "Title");
        screen.mobile = BuildSlides(box, screen);
        screen.tv = BuildTvPage(box, screen);
    }

    private static SceneObject BuildSlides(Transform box, TutorialScreen screen)
    {
        var mobile = FrontEndStyle.Node(box, "Mobile", UiRect.Fill());
        var slides = new SceneObject[Slides.Count];
        for (var i = 0; i < slides.Length; i++)
        {
            // The panels share one rectangle and lie on top of each other; UpdateSlides keeps just
            // the one at currentIndex active.
            var panel = FrontEndStyle.Panel(mobile, "Slide" + i, UiRect.Centre(0f, 20f, 1400f, 540f));
            var p = panel.Transform;
            FrontEndStyle.Label(p, Slides[i].Heading, FrontEndStyle.ButtonSize, UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1300f, 60f)),
                color: FrontEndPalette.Selected, name: "Heading");
            FrontEndStyle.Icon(p, "Icon", icons[i], UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(96f, 96f)));
            var body = FrontEndStyle.Label(p, Slides[i].Body, FrontEndStyle.BodySize, UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1280f, 360f)),
                TextAlignment.MiddleCenter, name: "Body");
            body.LineSpacing = 1.35f;
            // Pages count from 1, so the first of four slides reads "1 / 4".
            FrontEndStyle.Label(p, $"{i + 1} / {slides.Length}", FrontEndStyle.SmallSize, UiRect.At(new Vector2(1f, 0f), new Vector2(-30f, 20f), new Vector2(200f, 40f)),
                TextAlignment.LowerRight, FrontEndPalette.TextDim, name: "Page");
            slides[i] = panel.SceneObject;
        }
        screen.slides = slides;
        FrontEndStyle.Button(mobile, "Back", "Back", ButtonKind.Secondary, () => screen.OnClick(-1),
            UiRect.At(new Vector2(0.5f, 0f), new Vector2(-220f, 0f), FrontEndStyle.ButtonBox));
        // The caption here is only a start: UpdateSlides rewrites it as NEXT, or as DONE on the
        // last slide, where the step of 1 takes the index past the end and OnClick leaves the
        // screen.
        screen.nextButton = FrontEndStyle.Button(mobile, "Next", "Next", ButtonKind.Primary, () => screen.OnClick(1),
            UiRect.At(new Vector2(0.5f, 0f), new Vector2(220f, 0f), FrontEndStyle.ButtonBox));
        return mobile.SceneObject;
    }

    private static SceneObject BuildTvPage(Transform box, TutorialScreen screen)
    {
        var tv = FrontEndStyle.Node(box, "Tv", UiRect.Fill());
        for (var i = 0; i < Slides.Count; i++)
        {
            // Columns are 390 wide and 414 apart, which leaves a gap of 24. Their centres fall at
            // -621, -207, 207 and 621, even about the middle for four parts; another number of
            // slides needs a new start and perhaps a new width.
            var column = FrontEndStyle.Panel(tv, "Part" + i, UiRect.Centre(-621f + i * 414f, 10f, 390f, 540f));
            var c = column.Transform;
            FrontEndStyle.Label(c, Slides[i].Heading, FrontEndStyle.SmallSize, UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(360f, 70f)),
                color: FrontEndPalette.Selected, name: "Heading").Wrap = true;
            var body = FrontEndStyle.Label(c, Slides[i].Body, FrontEndStyle.SmallSize,
                UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(350f, 420f)), TextAlignment.UpperLeft, name: "Body");
            body.Wrap = true;
        }
        // ShowPage looks this button up by the name "Continue" under the page to give it the
        // focus, so a rename must be made there as well.
        FrontEndStyle.Button(tv, "Continue", "Continue", ButtonKind.Primary, screen.OnExit, UiRect.At(new Vector2(0.5f, 0f), Vector2.Zero, FrontEndStyle.ButtonBox));
        // The TV page starts hidden; ShowPage then turns one page on and the other off.
        tv.SceneObject.SetActive(false);
        return tv.SceneObject;
    }
}
