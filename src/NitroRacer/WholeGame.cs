using System.Globalization;
using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>
/// The whole game headless, played from the loading scene through the menus by the pilot. Before each race's
/// standings it prints one header line; after the chosen number of results screens it ends.
/// </summary>
public static class WholeGame
{
    public const int DefaultRaces = 2;
    public const int MaxRaces = 1000;

    /// <summary>Game time without a screen change after which the run counts as stuck.</summary>
    public const double StuckLimit = 30 * 60;

    /// <summary>Game time the last run lasted, for the benchmarks.</summary>
    public static double LastGameSeconds { get; private set; }

    public static int Run(HeadlessHost host, int races, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            return Play(host, races, stdout, stderr);
        }
        finally
        {
            LastGameSeconds = Clock.TimeDouble;
        }
    }

    private static int Play(HeadlessHost host, int races, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(host);
        var pilot = new FrontEndPilot(static () => new RaceAutopilot());
        RaceRig.Enable();
        host.Start(GameLoadScene.Name);
        var done = 0;
        GameController? reported = null;
        var screen = GameUi.Scr;
        var screenSince = Clock.TimeDouble;
        while (!host.HasQuit)
        {
            host.RunFrames(1);
            pilot.AfterFrame();
            if (GameUi.Scr != screen)
            {
                screen = GameUi.Scr;
                screenSince = Clock.TimeDouble;
            }
            else if (Clock.TimeDouble - screenSince > StuckLimit)
            {
                stderr.WriteLine($"No screen change for {StuckLimit / 60} minutes of game time on {screen}.");
                return Launcher.ExitRunFailure;
            }
            if (GameUi.Scr != GameUi.GameScr.OverScr || GameController.Instance is not { } race || ReferenceEquals(race, reported))
            {
                continue;
            }
            reported = race;
            if (done > 0)
            {
                stdout.WriteLine();
            }
            stdout.WriteLine(Header());
            foreach (var line in RaceStart.Standings(race))
            {
                stdout.WriteLine(line);
            }
            done++;
            if (done >= races)
            {
                App.Quit();
                host.RunFrames(1);
                return Launcher.ExitOk;
            }
        }
        return Launcher.ExitOk;
    }

    /// <summary>"level", the level number, its scene, its mode and the difficulty, tab-separated.</summary>
    public static string Header()
    {
        var level = PlayerData.CurrentLevel;
        var mode = LevelManager.Instance?.CurrentLevel.mode ?? LevelDatas.Mode.Classic;
        return string.Join('\t', "level", level.ToString(CultureInfo.InvariantCulture), Scenes.Active.Name, mode.ToString(),
            PlayerData.LevelDifficulty.ToString(CultureInfo.InvariantCulture));
    }
}
