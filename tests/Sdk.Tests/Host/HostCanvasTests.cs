/*
 * Checks that the SceneObject of CVXManager carries a working UI canvas and that the cancel input
 * reaches BackActionStacks. Both tests reset the SDK state, start a host with an empty module list
 * and run a frame before looking at the result.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Host;

public sealed class HostCanvasTests
{
    [Fact]
    public void The_host_is_a_canvas_above_the_game_scaled_from_its_settings_and_the_screen_shape()
    {
        SdkState.ResetForTests();
        using var host = new SdkTestHost(hostJson: """{"referenceResolution":[1280,720],"connectivity":{"probeUrl":""},"modules":[]}""");
        var manager = CVXManager.Instance;
        host.Frames(1);
        var canvas = manager.SceneObject.Get<Canvas>()!;

        Assert.Same(manager.SceneObject.Get<CanvasScaler>(), manager.CanvasScaler);
        Assert.Equal(new Vector2(1280f, 720f), manager.CanvasScaler!.ReferenceResolution);
        // Canvas.Create gives a canvas with the default order, and the host's must sort above it.
        Assert.True(canvas.SortOrder > Canvas.Create("Game").SortOrder);
        Assert.NotNull(manager.SceneObject.Get<UiRaycaster>());
        Assert.Equal(1f, manager.CanvasScaler.Match);

        // Match follows the screen shape at once, with no frame in between: 600 by 1000 is taller
        // than wide and gives 0, 1000 by 600 gives 1.
        Screen.SetSize(600, 1000);
        Assert.Equal(0f, manager.CanvasScaler.Match);
        Screen.SetSize(1000, 600);
        Assert.Equal(1f, manager.CanvasScaler.Match);
    }

    /// <summary>
    /// Only Escape counts as cancel; Enter must leave the handler on the stack untouched.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, 1)]
    [InlineData(Key.Enter, 0)]
    public void The_cancel_input_is_the_back_button(Key key, int backActions)
    {
        SdkState.ResetForTests();
        using var host = new SdkTestHost(hostJson: """{"connectivity":{"probeUrl":""},"modules":[]}""");
        _ = CVXManager.Instance;
        host.Frames(1);
        var ran = 0;
        BackActionStacks.Push("screen", () => ran++);
        host.Host.Input.Tap(key);
        host.Frames(2);

        Assert.Equal(backActions, ran);
    }
}
