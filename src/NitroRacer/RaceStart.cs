using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>
/// A race started from the command line: which level, who drives, and the headless run that prints the standings
/// when the race hands over to its results.
/// </summary>
internal sealed class RaceStart
{
    /// <summary>Game time after which a headless race that has not handed over counts as stuck.</summary>
    public const double HandOverLimit = 30 * 60;

    private RaceStart(int? level, bool autopilot)
    {
        Level = level;
        Autopilot = autopilot;
    }

    /// <summary>The level to race, or null for the stored current level.</summary>
    public int? Level { get; }

    public bool Autopilot { get; }

    /// <summary>Checks the race options; a message and exit code 2 when they do not fit together.</summary>
    public static RaceStart? From(int? level, bool autopilot, bool headless, bool hasScene, TextWriter stderr, out int exitCode)
    {
        exitCode = Launcher.ExitOk;
        if (level is { } n && TrackTable.SceneOfLevel(n) is null)
        {
            stderr.WriteLine($"--level takes a level number from 0 to {TrackTable.LevelCount - 1}; {n} is not one.");
            exitCode = Launcher.ExitUsage;
            return null;
        }
        if (level is not null && hasScene)
        {
            stderr.WriteLine("--level and --scene both name the scene to start in; give one of them.");
            exitCode = Launcher.ExitUsage;
            return null;
        }
        if (level is not null && headless && !autopilot)
        {
            stderr.WriteLine("--headless --level needs --autopilot: nobody would drive the car.");
            exitCode = Launcher.ExitUsage;
            return null;
        }
        if (autopilot && level is null && !headless)
        {
            stderr.WriteLine("--autopilot drives a race: give it a --level.");
            exitCode = Launcher.ExitUsage;
            return null;
        }
        // Without a level the game runs its own flow from the loading scene (headless with --autopilot, played
        // through the menus by the pilot).
        return level is null ? null : new RaceStart(level, autopilot);
    }

    /// <summary>After the host exists: stores the level as a level tile would and names its track scene.</summary>
    public string Prepare()
    {
        if (Level is { } level)
        {
            PlayerData.CurrentLevel = level;
        }
        GameUi.SetTrackOfLevel(PlayerData.CurrentLevel);
        RaceRig.Enable();
        return TrackTable.SceneOfLevel(PlayerData.CurrentLevel) ?? TrackTable.SceneOfLevel(0)!;
    }

    /// <summary>After each frame: hands the player's car to the autopilot once the game input exists.</summary>
    public void AfterFrame()
    {
        if (Autopilot && InputManager.Instance is { Pilot: null } input)
        {
            input.Pilot = new RaceAutopilot();
        }
    }

    /// <summary>Runs the race to its hand-over and prints one tab-separated line per standings entry.</summary>
    public int RunHeadless(HeadlessHost host, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(host);
        string? failure = null;
        void OnFailed(string line) => failure ??= line;
        GameController.SetUpFailed += OnFailed;
        try
        {
            host.Start(Prepare());
            while (!host.HasQuit)
            {
                host.RunFrames(1);
                AfterFrame();
                if (failure is not null)
                {
                    stderr.WriteLine(failure);
                    return Launcher.ExitRunFailure;
                }
                if (GameUi.Scr == GameUi.GameScr.OverScr && GameController.Instance is { } race)
                {
                    foreach (var line in Standings(race))
                    {
                        stdout.WriteLine(line);
                    }
                    return Launcher.ExitOk;
                }
                if (Clock.TimeDouble > HandOverLimit)
                {
                    stderr.WriteLine($"Level {PlayerData.CurrentLevel} did not hand over to its results within {HandOverLimit / 60} minutes of game time.");
                    return Launcher.ExitRunFailure;
                }
            }
            stderr.WriteLine($"Level {PlayerData.CurrentLevel} ended before its results.");
            return Launcher.ExitRunFailure;
        }
        finally
        {
            GameController.SetUpFailed -= OnFailed;
        }
    }

    /// <summary>Rank, driver ("You" or the opponent's name), car and finish time, tab-separated.</summary>
    public static IEnumerable<string> Standings(GameController race)
    {
        ArgumentNullException.ThrowIfNull(race);
        var cars = race.AICarManagers;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var driver = ReferenceEquals(car, race.Player) ? "You" : car.PlayerName;
            yield return $"{i + 1}\t{driver}\t{car.Name}\t{car.TrackWayPoint.GetRaceTime()}";
        }
    }
}
