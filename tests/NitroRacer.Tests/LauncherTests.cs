/*
 * Runs the launcher inside the test process and checks what a command line gives back: exit code,
 * standard output and standard error. The tests go through the Run helper, which hands
 * Launcher.Run two string writers and its own environment lookup, so a test decides what display
 * and home folder the launcher sees. xUnit creates a new instance of the class for each case, so
 * each one gets its own temporary root, and Dispose deletes it afterwards. Tests that pass
 * --data-dir keep the launcher's data under that root.
 */
using NitroRacer.Engine;

namespace NitroRacer.Tests;

public sealed class LauncherTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nitro-racer-launcher-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The cases expect 0 for a run that ended well, 1 for a valid command line that cannot start,
    /// and 2 for a rejected one. Empty arguments give 1 because no display is offered and
    /// --headless is missing. Scene names are case-sensitive: "track5" is refused here while
    /// "Track5" runs in the next test. A level needs both --headless and --autopilot, and cannot be
    /// combined with --scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--no-such-option" }, 2)]
    [InlineData(new[] { "--data-dir" }, 2)]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene" }, 2)]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, 2)]
    [InlineData(new[] { "--window-size", "1280x" }, 2)]
    [InlineData(new[] { "--window-size", "320x200" }, 2)]
    [InlineData(new[] { "--headless", "--after", "-1" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "BackendCheck", "--after", "0.5" }, 0)]
    [InlineData(new[] { "--headless", "--scene", "track5" }, 2)]
    [InlineData(new[] { "--headless", "--level", "40", "--autopilot" }, 2)]
    [InlineData(new[] { "--headless", "--level", "-1", "--autopilot" }, 2)]
    [InlineData(new[] { "--headless", "--level", "3" }, 2)]
    [InlineData(new[] { "--autopilot" }, 2)]
    [InlineData(new[] { "--headless", "--level", "3", "--autopilot", "--scene", "Track5" }, 2)]
    public void ExitCodes(string[] args, int expected)
    {
        var (code, _, _) = Run(args, display: null);
        Assert.Equal(expected, code);
    }

    [Fact]
    public void HeadlessTrackSceneBuildsItsWorldAndSummarisesItInOneLine()
    {
        var (code, stdout, _) = Run(["--headless", "--data-dir", root, "--scene", "Track5"], display: null);

        Assert.Equal(0, code);
        // Single fails on a second non-empty line, so stray output on stdout breaks the test. The
        // pattern below has no end anchor, so text may follow the Opponent4 count.
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^Track5: \d+ triangles, \d+ batches, .*lines Main \d+, Opponent0 \d+, .*Opponent4 \d+", line);
    }

    [Fact]
    public void AHeadlessRacePrintsOnlyItsStandingsAndTheSameSeedPrintsTheSameLines()
    {
        // Each run gets its own data folder, so nothing the first race stores can influence the
        // second.
        var first = Run(["--headless", "--data-dir", Path.Combine(root, "a"), "--level", "3", "--autopilot"], display: null);
        var second = Run(["--headless", "--data-dir", Path.Combine(root, "b"), "--level", "3", "--autopilot"], display: null);

        Assert.Equal(0, first.Code);
        var lines = first.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Tab-separated columns: rank 1 or 2, name, one field without spaces, then a time or
        // --:--:-- when there is none.
        Assert.All(lines, l => Assert.Matches(@"^[12]\t(You|\w+)\t\S+\t(\d\d : \d\d : \d\d|--:--:--)$", l));
        // Exactly one row must be the player's with a real time, so the autopilot has to finish;
        // the opponent's row may lack a time.
        Assert.Single(lines, l => l.Split('\t')[1] == "You" && !l.EndsWith("--:--:--", StringComparison.Ordinal));
        Assert.Equal(first.Stdout, second.Stdout);
    }

    [Fact]
    public void UnknownLevelSaysWhichLevelsExist()
    {
        // 40 is the first number past the highest level, 39.
        var (code, stdout, stderr) = Run(["--headless", "--data-dir", root, "--level", "40", "--autopilot"], display: null);
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        Assert.Contains("from 0 to 39", stderr);
    }

    [Fact]
    public void UnknownSceneListsTheKnownOnesBeforeAnyWindowOpens()
    {
        // With no display, a launcher that looked for one first would return 1, so code 2 shows
        // that the scene name is checked earlier.
        var (code, _, stderr) = Run(["--scene", "Nope"], display: null);

        Assert.Equal(2, code);
        Assert.StartsWith("unknown scene \"Nope\"; known: ", stderr);
        Assert.Contains("Track0", stderr);
        Assert.Contains("2_Space", stderr);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var (_, stdout, _) = Run(["--help"], display: null);
        Assert.Contains("--headless", stdout);
        Assert.Contains("--data-dir", stdout);
    }

    [Fact]
    public void NoDisplayWithoutHeadlessSaysSoInOneLine()
    {
        var (code, stdout, stderr) = Run([], display: null);
        Assert.Equal(1, code);
        // Comparing the whole trimmed text, not a part of it, rejects any further line on stderr.
        Assert.Equal(Launcher.NoDisplayMessage, stderr.Trim());
        Assert.Empty(stdout);
    }

    [Fact]
    public void HeadlessRunEndsCleanlyAndLeavesALog()
    {
        // Headless without --autopilot plays the real flow untouched, so it runs until told to stop.
        var (code, _, stderr) = Run(["--headless", "--data-dir", root, "--after", "1"], display: null);
        // Passing stderr as the message shows the launcher's own error when the code is not 0.
        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(root, "state", "nitro-racer.log"));
        Assert.Contains("Nitro Racer 1.0.0 starting headless", log);
    }

    [Fact]
    public void LockedDataFolderRefusesASecondCopy()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // The lock is taken on the data subfolder, which is what the launcher uses under
        // --data-dir. It must stay held during the run, and the using block releases it before
        // Dispose deletes the root.
        using (var held = DataFolderLock.TryAcquire(data))
        {
            Assert.NotNull(held);
            var (code, _, stderr) = Run(["--headless", "--data-dir", root], display: null);
            // The code is 1, not 2, because the command line itself is valid.
            Assert.Equal(1, code);
            Assert.Contains("in use", stderr);
        }
    }

    /// <summary>
    /// Answers HOME with the root and other variables with null, apart from DISPLAY, which the
    /// caller chooses.
    /// </summary>
    private (int Code, string Stdout, string Stderr) Run(string[] args, string? display)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => null,
            "HOME" => root,
            _ => null,
        }, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
