/*
 * Checks the shared front-end kit: its built-in pictures, the looks and input handling of its
 * buttons, and how its labels treat markup. A test case gets a fresh headless host and canvas,
 * builds controls through FrontEndStyle, and moves the pointer, focus or keys through the host's
 * input. Frames must run after such a change, because ButtonLook and the event system react to it
 * during a frame. The outcome is then read from the ButtonLook parts, the button's scale and group
 * alpha, or a click counter.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class FrontEndStyleTests : IDisposable
{
    /// <summary>
    /// Must stay above the canvas, since initializers run in order and the canvas is built inside
    /// the running host.
    /// </summary>
    private readonly GameHost game = new();
    private readonly Canvas canvas = FrontEndStyle.Canvas("Check");

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    /// <summary>
    /// The flag tells whether a picture has a stretch border. Where it has one, the left and right
    /// borders together must be narrower than the picture, and the top and bottom ones together
    /// lower, or no middle would remain to stretch.
    /// </summary>
    [Theory]
    [InlineData("Panel/Rounded", true)]
    [InlineData("Button/Primary", true)]
    [InlineData("Button/Secondary", true)]
    [InlineData("Button/Danger", true)]
    [InlineData("Bar/Track", true)]
    [InlineData("Hint/Callout", true)]
    [InlineData("Row/Highlight", true)]
    [InlineData("Bar/Fill", false)]
    [InlineData("Icon/Cash", false)]
    [InlineData("Icon/ArrowLeft", false)]
    [InlineData("Icon/ArrowRight", false)]
    [InlineData("Icon/Exit", false)]
    [InlineData("Icon/Rate", false)]
    [InlineData("Icon/Ad", false)]
    [InlineData("Icon/Reset", false)]
    [InlineData("Card/Cash", false)]
    public void The_kit_pictures_are_built_in_and_the_stretching_ones_leave_a_middle_to_stretch(string name, bool sliced)
    {
        var sprite = UiArt.Get(name);
        var border = sprite.Border;

        Assert.True(UiArt.Has(name));
        Assert.Contains(name, UiArt.Names);
        Assert.Equal(sliced, border != Vector4.Zero);
        Assert.True(border.X + border.Z < sprite.Rect.Width && border.Y + border.W < sprite.Rect.Height, $"border {border} on {sprite.Rect}");
    }

    public enum Pose
    {
        Resting,
        Hovered,
        Focused,
        Disabled,
        DisabledAndFocused,
    }

    /// <summary>
    /// Hover shows only the veil, while focus shows the outline and enlarges the button. A disabled
    /// button shows neither and is only faded, even when the pointer is on it or it held the focus
    /// beforehand.
    /// </summary>
    [Theory]
    [InlineData(Pose.Resting, false, false, 1f, 1f)]
    [InlineData(Pose.Hovered, true, false, 1f, 1f)]
    [InlineData(Pose.Focused, false, true, ButtonLook.FocusScale, 1f)]
    [InlineData(Pose.Disabled, false, false, 1f, FrontEndPalette.DisabledAlpha)]
    [InlineData(Pose.DisabledAndFocused, false, false, 1f, FrontEndPalette.DisabledAlpha)]
    public void A_button_shows_hover_focus_and_disabled_looks(Pose pose, bool veil, bool outline, float scale, float alpha)
    {
        var button = FrontEndStyle.Button(canvas.Transform, "Play", "Play", ButtonKind.Primary, null, UiRect.Centre(0f, 0f, 400f, 100f));
        var look = button.Get<ButtonLook>()!;
        // Parks the pointer in a corner, away from the centred button, so that hover appears only
        // in the poses that ask for it.
        Host.Input.MousePosition = new Vector2(5f, 5f);
        Host.RunFrames(2);
        switch (pose)
        {
            case Pose.Hovered:
                Host.Input.MousePosition = Centre(button);
                break;
            case Pose.Focused:
                button.Select();
                break;
            case Pose.Disabled:
                button.Interactable = false;
                // The pointer is put on the disabled button on purpose, to prove that the veil
                // stays off.
                Host.Input.MousePosition = Centre(button);
                break;
            case Pose.DisabledAndFocused:
                // The order matters: the button takes the focus while it is still enabled, and
                // disabling it must then remove the look.
                button.Select();
                button.Interactable = false;
                break;
        }
        Host.RunFrames(2);

        Assert.Equal(veil, look.Hover!.Enabled);
        Assert.Equal(outline, look.Outline!.IsActiveInHierarchy);
        Assert.Equal(scale, button.Transform.LocalScale.X);
        Assert.Equal(alpha, button.Get<UiGroup>()!.Alpha);
        // The caption was given as "Play", so the button is what turns it into capitals.
        Assert.Equal("PLAY", FrontEndStyle.LabelOf(button)!.Value);
    }

    [Fact]
    public void Losing_the_focus_and_the_pointer_takes_the_looks_away_again()
    {
        // The buttons span -450 to -150 and 150 to 450, so the pointer can never be over both.
        var a = FrontEndStyle.Button(canvas.Transform, "A", "A", ButtonKind.Secondary, null, UiRect.Centre(-300f, 0f, 300f, 100f));
        var b = FrontEndStyle.Button(canvas.Transform, "B", "B", ButtonKind.Secondary, null, UiRect.Centre(300f, 0f, 300f, 100f));
        a.Select();
        Host.Input.MousePosition = Centre(a);
        Host.RunFrames(2);
        // Focus and pointer move to the second button together. The first has to drop its veil,
        // outline and scale without being told directly.
        b.Select();
        Host.Input.MousePosition = Centre(b);
        Host.RunFrames(2);

        Assert.False(a.Get<ButtonLook>()!.ShowsFocus);
        Assert.False(a.Get<ButtonLook>()!.Hover!.Enabled);
        Assert.Equal(1f, a.Transform.LocalScale.X);
        Assert.True(b.Get<ButtonLook>()!.ShowsFocus);
        Assert.True(b.Get<ButtonLook>()!.ShowsHover);
    }

    [Fact]
    public void The_focus_outline_draws_over_what_is_added_to_a_button_later()
    {
        var button = FrontEndStyle.Button(canvas.Transform, "Buy", "Buy", ButtonKind.Primary, null, UiRect.Centre(0f, 0f, 400f, 100f));
        // The icon becomes a child after the button built its outline, and later children draw on
        // top. The outline must therefore move itself back to the last place, which is ChildCount
        // - 1.
        FrontEndStyle.Icon(button.Transform, "Price", "Icon/Cash", UiRect.Centre(150f, 0f, 48f, 48f));
        button.Select();
        Host.RunFrames(2);

        Assert.Equal(button.Transform.ChildCount - 1, button.Get<ButtonLook>()!.Outline!.Transform.ChildIndex);
        Assert.True(button.Get<ButtonLook>()!.ShowsFocus);
    }

    /// <summary>
    /// Mouse and keyboard reach the same callback, and the count of exactly 1 also catches a press
    /// that is reported twice.
    /// </summary>
    [Theory]
    [InlineData(true, "click", 1)]
    [InlineData(true, "submit", 1)]
    [InlineData(false, "click", 0)]
    [InlineData(false, "submit", 0)]
    public void A_button_answers_a_click_and_enter_once_and_not_at_all_while_disabled(bool interactable, string how, int expected)
    {
        var clicks = 0;
        var button = FrontEndStyle.Button(canvas.Transform, "Go", "Go", ButtonKind.Primary, () => clicks++, UiRect.Centre(0f, 0f, 400f, 100f));
        button.Interactable = interactable;
        Host.RunFrames(1);
        if (how == "click")
        {
            // The label and the veil lie over the button's picture; the press must still reach the button.
            Host.Input.MousePosition = Centre(button);
            // The pointer rests on the button for a frame before the press, and the press lasts a
            // frame before the release, so a complete click is seen.
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, true);
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, false);
            Host.RunFrames(1);
        }
        else
        {
            // Enter goes to the selected control, so the button needs the focus first. In the
            // disabled rows the same steps must have no effect.
            button.Select();
            Host.Input.Press(Key.Enter);
            Host.RunFrames(1);
            Host.Input.Release(Key.Enter);
            Host.RunFrames(1);
        }

        Assert.Equal(expected, clicks);
    }

    /// <summary>
    /// With rich text on, the tags are read and only "1st" remains, which makes 3 characters. With
    /// it off, the tags count as ordinary text, so the count equals the length of the whole string.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Mallory</color>", false)]
    [InlineData("1<sup>st</sup>", true)]
    public void A_label_shows_markup_as_written_unless_asked_to_read_it(string value, bool richText)
    {
        var label = FrontEndStyle.Label(canvas.Transform, value, FrontEndStyle.BodySize, richText: richText);

        Assert.Equal(richText ? 3 : value.Length, label.CharacterCount);
        // Labels lie on top of buttons, so one that caught the pointer would swallow the button's
        // clicks.
        Assert.False(label.CatchesPointer);
    }

    /// <summary>
    /// Returns the middle of the button in screen coordinates, the same space as the simulated
    /// mouse position.
    /// </summary>
    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).ScreenBounds().Center;
}
