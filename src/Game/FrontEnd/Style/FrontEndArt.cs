/*
 * Paints small pictures from shape functions and pairs each with the name it is asked for by.
 * Painters hands out the pairs, a picture is made only when its function is called, and BorderOf
 * tells how much of its edge keeps its size when it is stretched. A shape is a function of x and y
 * that is negative inside, with y growing downwards, and fills run in order, so a later one lies
 * over an earlier one. A new picture needs a name, a painter and, if it is to be sliced, a border
 * at least as wide as its rounded corners.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The front-end's own pictures, painted by code and served through <see cref="UiArt.Get"/>: rounded panels and
/// buttons that nine-slice, white icons to tint, bars, the cash card, the hint callout and the row highlight.
/// </summary>
internal static class FrontEndArt
{
    public const string Panel = "Panel/Rounded";
    public const string ButtonPrimary = "Button/Primary";
    public const string ButtonSecondary = "Button/Secondary";
    public const string ButtonDanger = "Button/Danger";
    public const string IconCash = "Icon/Cash";
    public const string IconArrowLeft = "Icon/ArrowLeft";
    public const string IconArrowRight = "Icon/ArrowRight";
    public const string IconExit = "Icon/Exit";
    public const string IconRate = "Icon/Rate";
    public const string IconAd = "Icon/Ad";
    public const string IconReset = "Icon/Reset";
    public const string BarTrack = "Bar/Track";
    public const string BarFill = "Bar/Fill";
    public const string CardCash = "Card/Cash";
    public const string HintCallout = "Hint/Callout";
    public const string RowHighlight = "Row/Highlight";
    public const string Background = "Background/Navy";
    /// <summary>
    /// Shares the size, body and border of the button pictures, so the hover veil sliced over a
    /// button follows the same edge. Change it together with ButtonPicture.
    /// </summary>
    public const string ShapeRounded = "Shape/Rounded";
    public const string FocusOutline = "Focus/Outline";
    public const string GridSquare = "Grid/Square";

    /// <summary>
    /// The borders depend on this radius: a button corner ends 1 + 18 = 19 pixels in, within its
    /// border of 26, and the focus outline's ends 2 + 22 = 24 in, within 30. A radius above 25
    /// would push the button corner into the part that stretches.
    /// </summary>
    private const float ButtonRadius = 18f;
    private static readonly Color white = Color.White;

    /// <summary>The nine-slice borders (left, bottom, right, top, in pixels) of the pictures that stretch.</summary>
    private static readonly Dictionary<string, Vector4> borders = new(StringComparer.Ordinal)
    {
        [Panel] = new Vector4(28f),
        [ButtonPrimary] = new Vector4(26f),
        [ButtonSecondary] = new Vector4(26f),
        [ButtonDanger] = new Vector4(26f),
        [ShapeRounded] = new Vector4(26f),
        [FocusOutline] = new Vector4(30f),
        [BarTrack] = new Vector4(13f),
        [HintCallout] = new Vector4(30f),
        [RowHighlight] = new Vector4(14f),
    };

    /// <summary>
    /// Each read builds a new list, but nothing is painted until a function is called, and calling
    /// one twice paints two canvases.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Func<UiCanvas>>> Painters =>
    [
        new(Panel, PanelPicture),
        new(ButtonPrimary, () => ButtonPicture(FrontEndPalette.PrimaryTop, FrontEndPalette.PrimaryBottom, gloss: true)),
        new(ButtonSecondary, () => ButtonPicture(FrontEndPalette.Secondary, Shade(FrontEndPalette.Secondary, 0.85f), gloss: false)),
        new(ButtonDanger, () => ButtonPicture(Lighten(FrontEndPalette.Danger, 0.08f), Shade(FrontEndPalette.Danger, 0.85f), gloss: false)),
        new(ShapeRounded, () => Picture(96, 80, c => c.Fill(Shapes.RoundedRect(1f, 1f, 95f, 79f, ButtonRadius), white))),
        new(FocusOutline, () => Picture(104, 88, c => c.Fill(Shapes.RoundedFrame(2f, 2f, 102f, 86f, ButtonRadius + 4f, 2f), white))),
        new(IconCash, Coin),
        new(IconArrowLeft, () => Arrow(left: true)),
        new(IconArrowRight, () => Arrow(left: false)),
        new(IconExit, Power),
        new(IconRate, () => Picture(64, 64, c => c.Fill(Shapes.Polygon(Shapes.Star(32f, 34f, 28f, 12f)), white))),
        new(IconAd, VideoAd),
        new(IconReset, ResetArrow),
        new(BarTrack, () => Picture(64, 28, c =>
        {
            // The track goes first so that its frame stays visible. Both share corner centres,
            // since inset plus radius is 13 for each: 1 + 12 and 1.5 + 11.5.
            c.Fill(Shapes.RoundedRect(1f, 1f, 63f, 27f, 12f), FrontEndPalette.BarTrack);
            c.Fill(Shapes.RoundedFrame(1.5f, 1.5f, 62.5f, 26.5f, 11.5f, 0.75f), FrontEndPalette.PanelBorder);
        })),
        new(BarFill, BarFillPicture),
        new(CardCash, CashCard),
        new(HintCallout, () => Picture(96, 96, c =>
        {
            // The same corner rule holds here: 2 + 22 and 3.5 + 20.5 both give 24, so the frame
            // runs parallel to the edge.
            c.Fill(Shapes.RoundedRect(2f, 2f, 94f, 94f, 22f), FrontEndPalette.FromHex(0x24336F));
            c.Fill(Shapes.RoundedFrame(3.5f, 3.5f, 92.5f, 92.5f, 20.5f, 1.5f), FrontEndPalette.Focus);
        })),
        new(RowHighlight, () => Picture(48, 40, c => c.Fill(Shapes.RoundedRect(1f, 1f, 47f, 39f, 10f), FrontEndPalette.Focus, (_, y) =>
            Color.Lerp(FrontEndPalette.FromHex(0xFFE45C), FrontEndPalette.FromHex(0xFFB319), y / 40f)))),
        new(Background, BackgroundPicture),
        new(GridSquare, () => Picture(32, 32, c => c.Fill(Shapes.RoundedRect(1.5f, 1.5f, 30.5f, 30.5f, 3f), white))),
    ];

    /// <summary>The nine-slice border of <paramref name="name"/>, zero for pictures drawn whole.</summary>
    public static Vector4 BorderOf(string name) => borders.TryGetValue(name, out var border) ? border : Vector4.Zero;

    private static UiCanvas Picture(int width, int height, Action<UiCanvas> draw)
    {
        var canvas = new UiCanvas(width, height);
        draw(canvas);
        return canvas;
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// The lerp towards white could move the alpha as well, so the alpha of the given colour is put
    /// back.
    /// </summary>
    private static Color Lighten(Color c, float t) => Color.Lerp(c, white, t).WithAlpha(c.A);

    // The gradient with a soft darkening towards the sides, so a full screen of it does not look flat.
    private static UiCanvas BackgroundPicture()
    {
        var canvas = new UiCanvas(64, 256);
        // The constant −1 counts as inside everywhere, so the fill reaches every pixel without a
        // shape.
        canvas.Fill((_, _) => -1f, FrontEndPalette.BackgroundTop, (x, y) =>
        {
            var c = Color.Lerp(FrontEndPalette.BackgroundTop, FrontEndPalette.BackgroundBottom, y / 256f);
            // Runs from 0 at the middle column to 1 at the edge. Squared below, it leaves the
            // centre nearly untouched: the factor is 1 at x = 32, 0.945 at x = 16 and 0.78 at x =
            // 0.
            var side = MathF.Abs(x - 32f) / 32f;
            return Shade(c, 1f - 0.22f * side * side);
        });
        return canvas;
    }

    private static UiCanvas PanelPicture() => Picture(96, 96, c =>
    {
        c.Fill(Shapes.RoundedRect(1f, 1f, 95f, 95f, 20f), FrontEndPalette.Panel);
        c.Fill(Shapes.RoundedFrame(2f, 2f, 94f, 94f, 19f, 1f), FrontEndPalette.PanelBorder);
    });

    private static UiCanvas ButtonPicture(Color top, Color bottom, bool gloss) => Picture(96, 80, c =>
    {
        var body = Shapes.RoundedRect(1f, 1f, 95f, 79f, ButtonRadius);
        c.Fill(body, top, (_, y) => Color.Lerp(top, bottom, y / 80f));
        if (gloss)
        {
            // The intersection holds the sheen within the rounded body, so it cannot spill past
            // the corners.
            c.Fill(Shapes.Intersect(body, Shapes.Above(30f)), new Color(1f, 1f, 1f, 0.12f));
        }
        // Turns the body into a thin rim: the result is negative where body lies between −2 and 0,
        // which is the outermost two pixels inside the edge.
        c.Fill((x, y) => MathF.Abs(body(x, y) + 1f) - 1f, new Color(1f, 1f, 1f, 0.35f));
    });

    private static UiCanvas Coin() => Picture(64, 64, c =>
    {
        // The blend runs from top left to bottom right. Inside the disc it only goes from about
        // 0.18 to 0.82, so neither end colour is reached in full.
        c.Fill(Shapes.Circle(32f, 32f, 29f), FrontEndPalette.Cash, (x, y) =>
            Color.Lerp(FrontEndPalette.FromHex(0xFFE27A), FrontEndPalette.FromHex(0xE89B00), (x + y) / 128f));
        c.Fill(Shapes.Ring(32f, 32f, 22f, 1.8f), FrontEndPalette.FromHex(0xB87400));
        // Five strokes joined end to end form an angular S, and the sixth runs down through it.
        // Neighbours share an end point, so moving a joint means changing two strokes.
        var mark = Shapes.Union(
            Shapes.Segment(38f, 22f, 28f, 22f, 3f),
            Shapes.Segment(28f, 22f, 26f, 28f, 3f),
            Shapes.Segment(26f, 28f, 38f, 35f, 3f),
            Shapes.Segment(38f, 35f, 36f, 42f, 3f),
            Shapes.Segment(36f, 42f, 26f, 42f, 3f),
            Shapes.Segment(32f, 16f, 32f, 48f, 2f));
        c.Fill(mark, FrontEndPalette.FromHex(0x9A5F00));
    });

    private static UiCanvas Arrow(bool left) => Picture(64, 64, c =>
    {
        var dir = left ? -1f : 1f;
        // The tip lies on the side pointed to: left gives tip 20 and back 42, right gives tip 44
        // and back 22.
        var tip = 32f + dir * 12f;
        var back = 32f - dir * 10f;
        c.Fill(Shapes.Union(Shapes.Segment(back, 12f, tip, 32f, 6f), Shapes.Segment(tip, 32f, back, 52f, 6f)), white);
    });

    private static UiCanvas Power() => Picture(64, 64, c =>
    {
        // Negative only where x is within 10 of the centre and y is above 30, which cuts the
        // opening at the top of the ring for the upright stroke.
        var gap = (Func<float, float, float>)((x, y) => MathF.Max(MathF.Abs(x - 32f) - 10f, y - 30f));
        c.Fill(Shapes.Subtract(Shapes.Ring(32f, 35f, 21f, 3.5f), gap), white);
        c.Fill(Shapes.Segment(32f, 8f, 32f, 32f, 3.5f), white);
    });

    private static UiCanvas VideoAd() => Picture(64, 64, c =>
    {
        c.Fill(Shapes.RoundedFrame(7f, 14f, 57f, 50f, 8f, 2.5f), white);
        // The triangle's centre of mass, about (32.3, 32), sits at the middle of the frame, though
        // its box lies further right.
        c.Fill(Shapes.Polygon([new(27f, 22f), new(43f, 32f), new(27f, 42f)]), white);
    });

    private static UiCanvas ResetArrow() => Picture(64, 64, c =>
    {
        // Three quarters of a ring, open at the top right, with the head pointing along the turn.
        var open = (Func<float, float, float>)((x, y) => -MathF.Min(x - 32f, 32f - y));
        c.Fill(Shapes.Subtract(Shapes.Ring(32f, 33f, 19f, 3.5f), open), white);
        // The head's tip at (30, 14) meets the top of the ring, which is at y = 33 − 19 = 14. Move
        // the two together.
        c.Fill(Shapes.Polygon([new(44f, 4f), new(44f, 24f), new(30f, 14f)]), white);
    });

    private static UiCanvas BarFillPicture()
    {
        var canvas = new UiCanvas(256, 28);
        // The white share peaks at 0.25 at y = 8 and falls to 0 six pixels either side, giving a
        // soft highlight along the upper part of the bar.
        canvas.Fill(Shapes.RoundedRect(1f, 1f, 255f, 27f, 12f), FrontEndPalette.PrimaryTop, (x, y) =>
            Color.Lerp(Color.Lerp(FrontEndPalette.FromHex(0xFFC24D), FrontEndPalette.PrimaryBottom, y / 28f), white, MathF.Max(0f, 0.25f - MathF.Abs(y - 8f) / 24f)));
        return canvas;
    }

    private static UiCanvas CashCard() => Picture(96, 64, c =>
    {
        var note = Shapes.RoundedRect(2f, 6f, 94f, 58f, 7f);
        c.Fill(note, FrontEndPalette.FromHex(0x3FB55A), (x, y) =>
            Color.Lerp(FrontEndPalette.FromHex(0x5FD77A), FrontEndPalette.FromHex(0x268A3E), y / 64f));
        // Inset 5 pixels from the note on all four sides, so a change to the note's box has to be
        // carried over here.
        c.Fill(Shapes.RoundedFrame(7f, 11f, 89f, 53f, 4f, 1f), new Color(1f, 1f, 1f, 0.6f));
        c.Fill(Shapes.Circle(48f, 32f, 13f), FrontEndPalette.Cash);
        c.Fill(Shapes.Ring(48f, 32f, 9f, 1.2f), FrontEndPalette.FromHex(0xB87400));
    });
}
