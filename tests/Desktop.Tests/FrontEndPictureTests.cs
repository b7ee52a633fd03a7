/*
 * Launches the built game once per screen and window size, stores its screenshot in a lasting
 * folder and samples the picture for variety and bright pixels. Screens supplies the test rows,
 * and Launch runs the child process and returns its exit code and error text. The checks are
 * coarse: they catch blank or failed drawing, while layout is left to the person viewing the
 * pictures. The temporary folder holds just the game's data and is deleted in Dispose.
 */
using System.Diagnostics;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>
/// Pictures of the front-end's screens at two window sizes, drawn by the built game and kept under "pictures"
/// beside the tests for a person to look at; each must be a picture, not a blank.
/// </summary>
public sealed class FrontEndPictureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nitro-racer-front-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, int, int> Screens()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "Consent", "Menu", "Levels", "Settings", "Pause", "SaveMe", "Boost", "Loading", "Results" })
        {
            rows.Add(screen, 1280, 720);
            rows.Add(screen, 1920, 1080);
        }
        return rows;
    }

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Each_screen_draws_a_full_picture_at_its_window_size(string screen, int width, int height)
    {
        var pictures = Path.Combine(AppContext.BaseDirectory, "pictures");
        Directory.CreateDirectory(pictures);
        var shot = Path.Combine(pictures, $"front-{screen.ToLowerInvariant()}-{width}x{height}.png");
        var (code, stderr) = Launch("--scene", "Screen/" + screen, "--window-size", $"{width}x{height}", "--screenshot", shot, "--after", "2.5");
        Assert.True(code == 0, stderr);
        var image = RL.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            var bright = 0;
            // Sampling each eighth pixel both ways gives 160 × 90 = 14,400 samples at 1280×720 and
            // 240 × 135 = 32,400 at 1920×1080, with the same thresholds for both.
            for (var x = 0; x < image.Width; x += 8)
            {
                for (var y = 0; y < image.Height; y += 8)
                {
                    var c = RL.Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    // A sum above 600 of 765 means near white: (210, 200, 195) counts, pure yellow
                    // at 510 does not.
                    bright += c.R + c.G + c.B > 600 ? 1 : 0;
                }
            }
            Assert.True(colours.Count > 40, $"{colours.Count} colours");
            // Titles, labels and buttons: white or near-white text somewhere on every screen.
            Assert.True(bright > 5, $"{bright} bright samples");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    private (int Code, string Stderr) Launch(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NitroRacer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.ArgumentList.Add("--data-dir");
        // A new data folder per launch, so one screen's saved state cannot change the next.
        info.ArgumentList.Add(Path.Combine(folder, Guid.NewGuid().ToString("N")));
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        // Standard error is read in the background while this reads output to its end; otherwise a
        // full pipe could stall the child.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stderr.Result);
    }
}
