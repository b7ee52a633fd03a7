/*
 * Runs the built game as a child process on one developer scene, has it save a screenshot, and
 * checks colours at chosen pixels. Shot does the launch, loading and clean-up; a test supplies the
 * scene name and a callback that receives a pixel reader and the image size. The reader may be
 * used just while the callback runs, as the image is unloaded right after. Screenshots and game
 * data live in a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>The front-end look kit and the drawing grid as their developer scenes show them in a 1280×720 window.</summary>
public sealed class FrontEndKitDrawingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nitro-racer-kit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_focused_primary_button_is_lit_from_the_top_inside_a_yellow_outline()
    {
        Shot("StyleCheck", (at, _) =>
        {
            // A canvas unit is 2/3 of a pixel: PLAY is centred at (360, 307), 70 px high at focus scale.
            var top = at(360, 280);
            // The button spans y 272 to 342, so 280 and 334 lie 8 pixels inside its edges, and the
            // outline sample at 268 lies 4 pixels above it.
            var bottom = at(360, 334);
            Assert.True(top is { R: > 230 } && bottom is { R: > 230 }, $"orange {top} {bottom}");
            Assert.True(top.G > bottom.G + 20, $"top {top} should be lighter than bottom {bottom}");
            var outline = at(360, 268);
            Assert.True(outline is { R: > 200, G: > 190, B: < 90 }, $"outline {outline}");
            var background = at(5, 5);
            Assert.True(background is { R: < 40, G: < 50, B: > 30 and < 110 }, $"background {background}");
        });
    }

    [WindowFact]
    public void The_drawing_grid_fills_the_middle_of_the_window_with_white_cells_and_a_margin()
    {
        Shot("DrawingGrid", (at, _) =>
        {
            // The window is 31 units high: row 14 is centred 12 px above the middle, where two rows meet.
            var white = 0;
            // This takes 89 samples, 7 pixels apart; more than 60 must be white, which leaves room
            // for samples that miss a cell's white.
            for (var x = 330; x < 950; x += 7)
            {
                var c = at(x, 348);
                white += c is { R: > 220, G: > 220, B: > 220 } ? 1 : 0;
            }
            Assert.True(white > 60, $"{white} white samples across the grid");
            foreach (var (x, y) in new[] { (200, 360), (1080, 360), (640, 12), (640, 708) })
            {
                Assert.True(at(x, y) is { R: < 60, G: < 60 }, $"margin {x},{y} is {at(x, y)}");
            }
        });
    }

    private void Shot(string scene, Action<Func<int, int, RL.Color>, (int Width, int Height)> check)
    {
        var shot = Path.Combine(folder, scene + ".png");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "NitroRacer.dll"), "--scene", scene, "--screenshot", shot, "--after", "1.5", "--data-dir", Path.Combine(folder, "data") })
        {
            info.ArgumentList.Add(arg);
        }
        using (var process = Process.Start(info)!)
        {
            // Both pipes are drained while waiting: a child blocked on a full pipe would not exit,
            // and WaitForExit would hang.
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, stderr.Result);
        }
        var image = RL.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check((x, y) => RL.Raylib.GetImageColor(image, x, y), (image.Width, image.Height));
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }
}
