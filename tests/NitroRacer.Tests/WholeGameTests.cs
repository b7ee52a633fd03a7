/*
 * Plays races on autopilot without a window and compares the printed standings with the stored
 * preferences. Run starts the built game in its own process, while RunHere calls the launcher in
 * the test process, where state from an earlier launch could carry over. Blocks splits the output
 * into one entry per race, and Preferences and Int read the saved file. The data folder decides
 * whether a launch begins a new game or continues one, so tests share a folder or separate them on
 * purpose.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Game;

namespace NitroRacer.Tests;

public sealed class WholeGameTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nitro-racer-whole-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Two_races_through_the_menus_store_what_the_standings_earned_and_the_next_launch_goes_straight_on()
    {
        // Both launches of this test use this folder; the second relies on the progress saved by
        // the first.
        var folder = Path.Combine(root, "game");
        var (code, stdout, stderr) = Run(folder, "--races", "2");
        Assert.True(code == 0, stderr);
        var blocks = Blocks(stdout);
        Assert.Equal(2, blocks.Count);
        Assert.Equal("level\t0\tTrack10\tClassic\t0", blocks[0].Header);
        Assert.All(blocks, b => Assert.Equal(6, b.Ranks.Count));

        // Replay the rules over the printed standings: stars, cash, the opened level.
        GameDataLoader.LoadBuiltIn();
        // The replay starts where a new game does: level 0 open and the default cash.
        var unlocked = 0;
        var cash = PlayerData.DefaultCash;
        var stars = new Dictionary<int, int>();
        var firstWon = false;
        foreach (var (block, i) in blocks.Select((b, i) => (b, i)))
        {
            var level = int.Parse(block.Header.Split('\t')[1], System.Globalization.CultureInfo.InvariantCulture);
            // IndexOf counts from 0 and ranks from 1, so "You" on the first row gives rank 1.
            var rank = block.Ranks.IndexOf("You") + 1;
            var earned = GameOver.StarsFor(LevelDatas.Mode.Classic, rank);
            // The reward must be computed before unlocked is raised below, since the last argument
            // says whether the level had already been passed. In race one, level 0 < 0 is false;
            // if level 0 were raced again after a win, 0 < 1 would be true.
            cash += GameOver.RewardFor(GameData.Current!.Levels[level].CashRewardFor(0), earned, level < unlocked);
            // A worse repeat of a level must not lower its stars, so the best result is kept.
            stars[level] = Math.Max(stars.GetValueOrDefault(level), earned);
            var won = GameOver.IsWin(LevelDatas.Mode.Classic, rank);
            // Only a win on the newest open level opens another; winning an older one changes
            // nothing here.
            if (won && unlocked == level)
            {
                unlocked = level + 1;
            }
            firstWon |= i == 0 && won;
        }
        var prefs = Preferences(folder);
        Assert.Equal(1, Int(prefs, "PrivacyPolicy"));
        Assert.Equal(cash, Int(prefs, "Cash"));
        Assert.Equal(unlocked, Int(prefs, "UnlockedLevel"));
        // KartData is stored as a string that itself holds JSON, so it needs a second parse.
        var stored = JObject.Parse((string)prefs["KartData"]!["string"]!)["Levels"]!.ToDictionary(l => (int)l["levelNo"]!, l => (int)l["starsEarned"]!);
        foreach (var (level, best) in stars)
        {
            Assert.Equal(best, stored[level]);
        }
        // The second race's level and these counters are fixed only if the first race was won;
        // after a loss they go unchecked, while the replayed totals above still apply.
        if (firstWon)
        {
            Assert.Equal("level\t1\tTrack9\tClassic\t0", blocks[1].Header);
            Assert.Equal((7, 4, 2), (Int(prefs, "CurrentTutorial"), Int(prefs, "LaunchCount"), Int(prefs, "LAUNCH_COUNT")));
        }

        // The next launch asks for no consent and races the newest open level.
        var (again, next, _) = Run(folder, "--races", "1");
        Assert.Equal(0, again);
        var header = Assert.Single(Blocks(next)).Header;
        // The expected level comes from the replay, so this holds whichever races were won.
        Assert.StartsWith($"level\t{unlocked}\t{TrackTable.SceneOfLevel(unlocked)}\t", header, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_command_prints_the_same_output_every_time()
    {
        // Separate folders make both launches start a new game; in a shared one the second would
        // continue from the first's progress.
        var first = RunHere(Path.Combine(root, "a"), "--races", "1");
        var second = RunHere(Path.Combine(root, "b"), "--races", "1");
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Stdout, second.Stdout);
    }

    [Theory]
    [InlineData("--after 1")]
    [InlineData("--level 3 --autopilot")]
    public void A_launch_in_the_same_process_after_another_plays_and_stores_as_a_launch_of_its_own(string before)
    {
        // The earlier launch stops at the consent window (time held at 0) or after a race of its own.
        RunHere(Path.Combine(root, "before"), before.Split(' '));
        // Neither folder was used by the earlier launch, so any difference between the two runs
        // must come from state left in the process.
        var here = Path.Combine(root, "here");
        var alone = Path.Combine(root, "alone");

        var inProcess = RunHere(here, "--races", "1");
        var ownProcess = Run(alone, "--races", "1");

        Assert.Equal(0, inProcess.Code);
        Assert.Equal(ownProcess.Stdout, inProcess.Stdout);
        // Only these entries are compared. A key missing on both sides counts as equal, so the
        // PrivacyPolicy check below makes sure that something was really stored.
        string[] keys = ["PrivacyPolicy", "PRIVACY_POLICY", "CurrentTutorial", "CurrentLevel", "UnlockedLevel", "Cash", "KartData", "LaunchCount"];
        var (stored, storedAlone) = (Preferences(here), Preferences(alone));
        Assert.Equal(1, Int(stored, "PrivacyPolicy"));
        Assert.All(keys, k => Assert.Equal(storedAlone[k]?.ToString(), stored[k]?.ToString()));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1001")]
    public void Races_outside_the_range_are_a_usage_error(string races)
    {
        // Code 2 is the launcher's answer to a command line it rejects.
        Assert.Equal(2, Run(Path.Combine(root, "c"), "--races", races).Code);
    }

    /// <summary>
    /// Adds the options these tests share before the extra ones. HOME is the data folder, and other
    /// variables read as unset.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunHere(string folder, params string[] extra)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string[] args = ["--headless", "--autopilot", "--data-dir", folder, .. extra];
        var code = Launcher.Run(args, name => name == "HOME" ? folder : null, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The built game in a process of its own, as the command line starts it.</summary>
    private static (int Code, string Stdout, string Stderr) Run(string folder, params string[] extra)
    {
        // Redirecting the streams requires UseShellExecute to be false. ArgumentList passes each
        // argument whole, so a folder with spaces needs no quoting.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NitroRacer.dll"));
        foreach (var arg in (string[])["--headless", "--autopilot", "--data-dir", folder, .. extra])
        {
            info.ArgumentList.Add(arg);
        }
        using var process = System.Diagnostics.Process.Start(info)!;
        // Stderr is drained in the background while stdout is read to its end. Reading them one
        // after the other could hang both processes once the child fills the pipe nobody is
        // reading.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    /// <summary>
    /// A blank line separates races. The first line of a block is its header, and the second column
    /// of each later line is a racer's name, so Ranks[0] is the name in the first printed row.
    /// </summary>
    private static List<(string Header, List<string> Ranks)> Blocks(string stdout)
    {
        var blocks = new List<(string, List<string>)>();
        // Carriage returns are dropped first; with Windows line endings "\n\n" would never match
        // and all races would merge into one block.
        foreach (var block in stdout.Replace("\r", string.Empty, StringComparison.Ordinal).Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            var lines = block.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            blocks.Add((lines[0], [.. lines.Skip(1).Select(l => l.Split('\t')[1])]));
        }
        return blocks;
    }

    /// <summary>
    /// Each entry wraps its value in an object keyed by type, such as "int" or "string". A missing
    /// file or key throws and fails the test.
    /// </summary>
    private static JObject Preferences(string folder) =>
        (JObject)JObject.Parse(File.ReadAllText(Path.Combine(folder, "data", "preferences.json")))["entries"]!;

    private static int Int(JObject prefs, string key) => (int)prefs[key]!["int"]!;
}
