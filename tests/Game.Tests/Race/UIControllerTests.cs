/*
 * Feeds pointer events straight into UIController and checks its two modes: a hold button that
 * reports isPressed while a pointer is down on it, and a click button that only raises OnClick. No
 * input system takes part, so the order of handler calls in a test is the whole gesture. The
 * GameHost field is created before the scene objects and disposed after each case.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class UIControllerTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Leaving the button ends the hold, and coming back with the pointer still down starts it
    /// again. A touch that slides in from outside also holds, but a hovering mouse does not.
    /// </summary>
    [Theory]
    [InlineData("down", -2, true)]
    [InlineData("down up", -2, false)]
    [InlineData("down exit", 0, false)]
    [InlineData("down exit enter", 0, true)]
    [InlineData("hover", -1, false)]
    [InlineData("hover leave", -1, false)]
    [InlineData("touch-enter", 0, true)]
    public void A_hold_button_is_held_while_a_pointer_holds_it(string events, int pointer, bool held)
    {
        var normal = Sprite.Create(new Texture2D(1, 1));
        var pressed = Sprite.Create(new Texture2D(1, 1));
        var obj = new SceneObject("Hold");
        var button = obj.Add<UIController>();
        button.image = obj.Add<Image>();
        button.normal = normal;
        button.pressed = pressed;
        // Pointer 0 selects a touch with id 3, and other values use the mouse id. Only -1 leaves
        // the pointer unpressed, which is what makes the hover rows differ from sliding in.
        var mouse = new PointerEvent(pointer == 0 ? 3 : PointerEvent.MouseId) { IsPressed = pointer != -1 };
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "down": button.OnPointerDown(mouse); break;
                // The pressed state is cleared before the handler runs, so the button sees a
                // pointer that is already released.
                case "up": mouse.IsPressed = false; button.OnPointerUp(mouse); break;
                case "exit": button.OnPointerExit(mouse); break;
                case "enter" or "touch-enter": button.OnPointerEnter(mouse); break;
                case "hover": button.OnPointerEnter(mouse); break;
                case "leave": button.OnPointerExit(mouse); break;
            }
        }
        Assert.Equal(held, button.isPressed);
        if (events.EndsWith("hover", StringComparison.Ordinal))
        {
            // The test sets no sprite on the image, so null shows that a plain hover did not touch
            // the picture.
            Assert.Null(button.image.Sprite);
        }
    }

    [Fact]
    public void A_click_button_runs_its_action_and_never_reports_held()
    {
        var button = new SceneObject("Click").Add<UIController>();
        button.isButton = true;
        // Clicking before anyone subscribes must not throw, and it must not be counted later.
        button.Click();
        var clicks = 0;
        button.OnClick += () => clicks++;
        var e = new PointerEvent(3) { IsPressed = true };
        button.OnPointerDown(e);
        // Down and enter with a pressed pointer would hold a normal button; here they neither hold
        // nor raise the action, so the count is 1 from the click alone.
        button.OnPointerEnter(e);
        button.OnPointerClick(e);
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);
    }
}
