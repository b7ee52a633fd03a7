/*
 * Owns the one DesktopHost that the drawing tests share, together with a temporary folder for its
 * data and captured frames. The constructor starts the host only if DisplayProbe reports no
 * problem; otherwise Host stays null. Capture sends a frame through a PNG file and back into an
 * array.
 */
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>One hidden 320×180 window for the whole collection, opened only when a display is there.</summary>
public sealed class WindowFixture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nitro-racer-window-").FullName;

    public WindowFixture()
    {
        if (DisplayProbe.Check(Environment.GetEnvironmentVariable) is null)
        {
            Host = new DesktopHost(new DesktopOptions
            {
                Host = new HostOptions { DataDir = Path.Combine(folder, "data"), ScreenWidth = 320, ScreenHeight = 180 },
                WindowWidth = 320,
                WindowHeight = 180,
                Hidden = true,
            });
            Host.IgnoreFocus = true;
            Host.Start(null);
        }
    }

    public DesktopHost? Host { get; }

    /// <summary>Draws one frame and returns its pixels, read back before the buffer swap.</summary>
    public RL.Color[,] Capture()
    {
        var path = Path.Combine(folder, "frame.png");
        Host!.Presenter.ScreenshotPath = path;
        Host.RunFrame();
        // Checked before loading, so a failed screenshot reports its own error and an older
        // frame.png is not mistaken for the new one.
        Assert.True(Host.Presenter.ScreenshotTaken, Host.Presenter.ScreenshotError);
        var image = RL.Raylib.LoadImage(path);
        try
        {
            var pixels = new RL.Color[image.Width, image.Height];
            for (var x = 0; x < image.Width; x++)
            {
                for (var y = 0; y < image.Height; y++)
                {
                    pixels[x, y] = RL.Raylib.GetImageColor(image, x, y);
                }
            }
            return pixels;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // The host goes first because its data folder lies inside the folder deleted next.
        Host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
