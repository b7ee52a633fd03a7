/*
 * Draws the SDK's wait overlay and dialog in the shared hidden window and checks chosen pixels of
 * the 320×180 frame. The constructor registers the manager's configuration and fills the screen
 * with blue; each test then shows its element, runs a frame and captures the next one. Because the
 * window and the engine's scene outlive a test, Dispose must remove what the test left behind.
 */
using System.Collections;
using NitroRacer.Engine;
using NitroRacer.Sdk;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>The SDK's wait overlay and dialog as the window draws them over a known blue screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class SdkScreensDrawingTests : IDisposable
{
    /// <summary>
    /// Used for both the fill and the expected overlay colour, so the two cannot drift apart.
    /// </summary>
    private const byte BackgroundBlue = 200;

    private readonly WindowFixture window;
    private readonly Canvas background;
    private bool finished;

    public SdkScreensDrawingTests(WindowFixture window)
    {
        this.window = window;
        // Registered here so that the configuration is in place before a test first asks for
        // CVXManager.Instance. It lists no modules.
        ResourceStore.Register("Sdk/CVXManager", new TextResource("""{"connectivity":{"probeUrl":""},"modules":[]}"""));
        background = Canvas.Create("Background", 0);
        var fill = RectTransform.CreateObject("Fill", background.Transform);
        ((RectTransform)fill.Transform).Stretch();
        fill.Add<Image>().Color = new Color(0f, 0f, BackgroundBlue / 255f, 1f);
    }

    public void Dispose()
    {
        // Ends the Endless routine, which would otherwise keep its wait going beyond this test.
        finished = true;
        background.SceneObject.Destroy();
        if (AsyncOperationUI.ui is { } overlay)
        {
            overlay.SceneObject.Destroy();
            // The static reference is cleared along with the object, so the next test does not
            // find a destroyed overlay.
            AsyncOperationUI.ui = null;
        }
        SceneObject.FindFirst<CVXManager>(includeInactive: true)?.SceneObject.Destroy();
        window.Host?.RunFrame();
    }

    [WindowFact]
    public void The_overlay_dims_the_screen_and_writes_its_text_in_the_middle()
    {
        var host = CVXManager.Instance;
        window.Host!.RunFrame();
        host.StartTask(AsyncOperationUI.Show(Endless(), host.Transform, 30f));
        window.Host.RunFrame();
        var pixels = window.Capture();
        SavePicture("wait-overlay.png");

        var corner = pixels[3, 3];
        // The overlay leaves 0.6 of the background: 200 × 0.6 = 120, so blue from 115 to 125
        // passes.
        Assert.True(corner.R < 10 && Math.Abs(corner.B - (BackgroundBlue * 0.6)) < 6, $"corner {corner.R},{corner.G},{corner.B}");
        // The area spans x 80 to 240 and y 80 to 100 around the centre. The background has no red,
        // so bright red there must come from the text.
        Assert.True(CountBright(pixels, 160, 90, 80, 10) > 20, "no text pixels at the centre");
    }

    [WindowFact]
    public void The_dialog_shows_its_two_buttons()
    {
        var host = CVXManager.Instance;
        window.Host!.RunFrame();
        Dialogbox.Show("Leave the race?", "Yes", "No", null);
        window.Host.RunFrame();
        var pixels = window.Capture();
        SavePicture("dialog.png");

        var box = host.GetInChildren<Dialogbox>()!;
        try
        {
            // Buttons sit 220 reference units either side of the centre and 170 below it; the window is a sixth of the reference.
            foreach (var x in new[] { 160 - 37, 160 + 37 })
            {
                var button = pixels[x, 90 + 28];
                // The selected OK button is tinted lighter, so only its blue cast is fixed.
                Assert.True(button.B > 150 && button.B > button.R + 60, $"button at {x}: {button.R},{button.G},{button.B}");
            }
            // The panel must cover the blue of 200 here while staying darker than the buttons,
            // which proves there are two separate buttons and not one wide bar.
            var between = pixels[160, 90 + 28];
            Assert.True(between.B < 100, $"panel between the buttons {between.R},{between.G},{between.B}");
        }
        finally
        {
            box.SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Both edges are included, so the area is 2 × half + 1 pixels each way. It must lie inside the
    /// picture, or the array access throws.
    /// </summary>
    private static int CountBright(RL.Color[,] pixels, int cx, int cy, int halfWidth, int halfHeight)
    {
        var count = 0;
        for (var x = cx - halfWidth; x <= cx + halfWidth; x++)
        {
            for (var y = cy - halfHeight; y <= cy + halfHeight; y++)
            {
                if (pixels[x, y].R > 150)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Keeps a picture in the test output folder for people to look at; no assertion reads it. It
    /// runs one more frame, so call it after Capture.
    /// </summary>
    private void SavePicture(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "pictures");
        Directory.CreateDirectory(folder);
        window.Host!.Presenter.ScreenshotPath = Path.Combine(folder, name);
        window.Host.RunFrame();
    }

    private IEnumerator Endless()
    {
        while (!finished)
        {
            yield return null;
        }
    }
}
