/*
 * Starts NitroRacer.dll through dotnet and judges it from outside, by its exit code, error output,
 * screenshot file and log. The tests go through Launch, which points the game's data folder into a
 * temporary folder, controls the display variables and waits for the child to end. Screenshot
 * tests then load the saved picture with raylib's CPU image functions and inspect pixels, while
 * the sound test reads the log under data/state. The temporary folder is shared by a test and its
 * child process, and Dispose removes it afterwards.
 */
using System.Diagnostics;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>Runs the built game as a child process, as a player would start it.</summary>
public sealed class LaunchProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a picture or log found here can only come from
    /// that case's own launch.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nitro-racer-launch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With null, Launch removes DISPLAY as well as WAYLAND_DISPLAY, so the game has nowhere to
    /// draw. With :97 the variable is set, and the failure has to come from trying to open it.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(":97", "cannot open DISPLAY :97")]
    public void WithoutAReachableDisplayTheGameSaysSoAndExitsOne(string? display, string reason)
    {
        var (code, stderr) = Launch(display, "--scene", "BackendCheck");
        Assert.Equal(1, code);
        // Exactly one non-empty line is allowed, so a stack trace or extra raylib output on stderr
        // fails the test even if the right message is there too.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
    }

    [WindowTheory]
    [InlineData("BackendCheck")]
    [InlineData("Track1")]
    [InlineData("Track0")]
    [InlineData("Track6")]
    [InlineData("Track8")]
    [InlineData("1_SciFi")]
    [InlineData("2_Space")]
    [InlineData("Track9")]
    [InlineData("Garage")]
    public void SceneScreenshotIsAPictureNotABlank(string scene)
    {
        var shot = Path.Combine(folder, "x.png");
        var (code, stderr) = Launch(Environment.GetEnvironmentVariable("DISPLAY"), "--scene", scene, "--screenshot", shot, "--after", "1");
        Assert.True(code == 0, stderr);
        // A leftover .tmp file beside the picture would mean the screenshot was not moved to its
        // final name.
        Assert.False(File.Exists(shot + ".tmp"));
        var image = RL.Raylib.LoadImage(shot);
        try
        {
            // A 40-pixel grid over 1280×720 gives 32 × 18 = 576 samples. A blank or nearly plain
            // frame yields only a few distinct colours and fails the limit of 20.
            var colours = new HashSet<(byte, byte, byte)>();
            for (var x = 0; x < image.Width; x += 40)
            {
                for (var y = 0; y < image.Height; y += 40)
                {
                    var c = RL.Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(colours.Count > 20, $"{colours.Count} colours");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void UiCheckScreenshotHasItsCornerImagesInTheCorners(int width, int height)
    {
        var shot = Path.Combine(folder, "ui.png");
        var (code, stderr) = Launch(Environment.GetEnvironmentVariable("DISPLAY"), "--scene", "UiCheck", "--window-size", $"{width}x{height}", "--screenshot", shot, "--after", "1");
        Assert.True(code == 0, stderr);
        var image = RL.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // Order is top left, top right, bottom left, bottom right, matching green, blue, red
            // and yellow below. The exact corner pixels are read, so an image placed even one
            // pixel inwards fails.
            var corners = new[]
            {
                RL.Raylib.GetImageColor(image, 0, 0),
                RL.Raylib.GetImageColor(image, width - 1, 0),
                RL.Raylib.GetImageColor(image, 0, height - 1),
                RL.Raylib.GetImageColor(image, width - 1, height - 1),
            };
            Assert.Equal(
                new[] { (0, 255, 0), (0, 0, 255), (255, 0, 0), (255, 255, 0) },
                corners.Select(c => ((int)c.R, (int)c.G, (int)c.B)));
            var colours = new HashSet<(byte, byte, byte)>();
            for (var x = 0; x < image.Width; x += 8)
            {
                for (var y = 0; y < image.Height; y += 8)
                {
                    var c = RL.Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }
            Assert.True(colours.Count > 20, $"{colours.Count} colours");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The null device opens without hardware, while card 99 is one the machine is not expected to
    /// have. Both cases must exit with 0, because missing sound may not stop the game.
    /// </summary>
    [WindowTheory]
    [InlineData("pcm.!default { type null }", false)]
    [InlineData("pcm.!default { type hw card 99 }", true)]
    public void SoundDeviceOpensOrTheGameRunsSilent(string alsaConfig, bool silent)
    {
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, alsaConfig + "\n");
        // The PulseAudio address leads to a socket that does not exist, so a sound server on the
        // test machine cannot take the place of the ALSA device configured here.
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config, ["PULSE_SERVER"] = "unix:/nonexistent" };
        var (code, stderr) = Launch(Environment.GetEnvironmentVariable("DISPLAY"), environment, "--scene", "BackendCheck", "--after", "1");
        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(folder, "data", "state", "nitro-racer.log"));
        Assert.Equal(silent, log.Contains("no audio device: running silent"));
        Assert.Equal(!silent, log.Contains("sound device open"));
    }

    private (int Code, string Stderr) Launch(string? display, params string[] args) =>
        Launch(display, new Dictionary<string, string>(), args);

    /// <summary>
    /// The extra variables are applied before DISPLAY, so the display argument wins over a DISPLAY
    /// entry in the dictionary.
    /// </summary>
    private (int Code, string Stderr) Launch(string? display, Dictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NitroRacer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }
        using var process = Process.Start(info)!;
        // Both streams are drained at the same time. Reading them one after the other could hang:
        // a child that fills the unread pipe blocks on writing and never closes the other.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stderr.Result);
    }
}
