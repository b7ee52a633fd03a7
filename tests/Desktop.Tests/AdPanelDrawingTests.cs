using System.Diagnostics;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>The simulated ad screen as the AdCheck scene shows it in a 1280×720 window.</summary>
public sealed class AdPanelDrawingTests : IDisposable
{
#if DEBUG
    private static readonly bool SimulatedAds = true;
#else
    private static readonly bool SimulatedAds = false;
#endif

    private readonly string folder = Directory.CreateTempSubdirectory("nitro-racer-ad-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void ThePanel_IsBlack_WithCloseAtTheCentre_GrantRewardBeside_AndTheLabelInTheTopBand()
    {
        var shot = Path.Combine(folder, "ad.png");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "NitroRacer.dll"), "--scene", "AdCheck", "--screenshot", shot, "--after", "5", "--data-dir", Path.Combine(folder, "data") })
        {
            info.ArgumentList.Add(arg);
        }
        using (var process = Process.Start(info)!)
        {
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, stderr.Result);
        }
        var image = RL.Raylib.LoadImage(shot);
        try
        {
            RL.Color At(int x, int y) => RL.Raylib.GetImageColor(image, x, y);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            if (!SimulatedAds)
            {
                // A release build carries no simulated network: the scene keeps waiting and no panel covers it.
                Assert.True(At(5, 5) is { R: > 40 }, $"corner 5,5 is {At(5, 5)}");
                return;
            }
            foreach (var (x, y) in new[] { (5, 5), (1274, 5), (5, 714), (1274, 714) })
            {
                Assert.True(At(x, y) is { R: < 10, G: < 10, B: < 10 }, $"corner {x},{y} is {At(x, y)}");
            }
            // The canvas is 1080 units high, so a unit is 2/3 of a pixel: Close spans 540–740, the copy 807–1007.
            Assert.True(At(560, 300) is { R: > 200, G: < 140 }, $"centre is {At(560, 300)}");
            Assert.True(At(827, 300) is { G: > 60, R: < 40 }, $"copy is {At(827, 300)}");
            var bright = 0;
            var green = 0;
            for (var x = 400; x < 880; x++)
            {
                for (var y = 70; y < 130; y++)
                {
                    var c = At(x, y);
                    bright += c is { R: > 150, G: > 150, B: > 150 } ? 1 : 0;
                    green += c is { G: > 60, R: < 40 } ? 1 : 0;
                }
            }
            Assert.True(bright > 200, $"{bright} text pixels in the top band");
            Assert.Equal(0, green);
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }
}
