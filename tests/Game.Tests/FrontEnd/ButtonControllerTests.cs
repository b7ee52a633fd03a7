/*
 * Checks that ButtonController swaps the picture of an Image on its own object according to the
 * last OnClick, and that it does no harm without an Image.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class ButtonControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host,
    /// which Dispose then closes.
    /// </summary>
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(new[] { true }, "pressed")]
    [InlineData(new[] { true, false }, "normal")]
    [InlineData(new[] { false, true, true }, "pressed")]
    public void The_picture_follows_the_last_use(bool[] uses, string shown)
    {
        var obj = RectTransform.CreateObject("Toggle", FrontEndStyle.Canvas("Check").Transform);
        var image = obj.Add<Image>();
        var controller = obj.Add<ButtonController>();
        controller.normal = UiArt.Get("Icon/Rate");
        controller.pressed = UiArt.Get("Icon/Exit");
        // In the last row a repeated true must keep the pressed picture and not toggle it back.
        foreach (var use in uses)
        {
            controller.OnClick(use);
        }

        Assert.Same(shown == "pressed" ? controller.pressed : controller.normal, image.Sprite);
    }

    [Fact]
    public void Without_an_image_a_use_changes_nothing_and_does_not_fail()
    {
        var controller = new SceneObject("Bare").Add<ButtonController>();
        controller.OnClick(true);
        controller.OnClick(false);

        Assert.Null(controller.SceneObject.Get<Image>());
    }
}
