using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>A headless race of one level on the generated track, with stand-in cars and, by default, the autopilot.</summary>
public sealed class RaceHarness : IDisposable
{
    /// <summary>The longest race the rules allow before a run counts as stuck: 30 minutes of game time.</summary>
    public const double GameTimeLimit = 1800;

    private static readonly Lazy<GameData> data = new(GameDataLoader.LoadBuiltIn);

    public RaceHarness(int level, int difficulty = 0, bool autopilot = true, string car = "P207", int seed = 1,
        int tutorial = (int)TutorialState.Finished, Action? beforeStart = null)
    {
        _ = data.Value;
        GameBoot.Register();
        TrackScenes.Register();
        // Other tests replace the track hooks; a race needs the boot object first and the race rig after the world.
        TrackScenes.BeforeWorld = _ => GameBoot.Boot();
        RaceRig.Enable();
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        PlayerData.CurrentLevel = level;
        PlayerData.LevelDifficulty = difficulty;
        PlayerData.CurrentCar = car;
        PlayerData.CurrentTutorial = tutorial;
        beforeStart?.Invoke();
        Host.Start(TrackTable.SceneOfLevel(level));
        Host.RunFrames(1);
        Pilot = autopilot ? new RaceAutopilot() : null;
        if (InputManager.Instance is { } input)
        {
            input.Pilot = Pilot;
        }
    }

    public HeadlessHost Host { get; }

    public RaceAutopilot? Pilot { get; }

    public GameController Controller => GameController.Instance ?? throw new InvalidOperationException("no race controller");

    public GamePlay Hud => GamePlay.Instance ?? throw new InvalidOperationException("no race HUD");

    public CarManager Player => Controller.Player ?? throw new InvalidOperationException("no player car");

    public bool HandedOver => GameUi.Scr == GameUi.GameScr.OverScr;

    /// <summary>Runs until the cars stand ready on the grid (after the 2-s settle), or fails.</summary>
    public void RunUntilReady()
    {
        Host.RunUntil(() => GameController.Instance is { IsReady: true } || GameController.Instance?.SetUpError is not null, 60 * 30);
        Assert.Null(Controller.SetUpError);
        Assert.True(Controller.IsReady);
    }

    public void RunUntilPlaying()
    {
        RunUntilReady();
        Host.RunUntil(() => LevelManager.Instance is { IsLevelPlaying: true }, 60 * 10);
        Assert.True(LevelManager.Instance!.IsLevelPlaying);
    }

    /// <summary>Runs to the hand-over to the results, within the game-time limit.</summary>
    public void RunToHandOver()
    {
        Host.RunUntil(() => HandedOver || GameController.Instance?.SetUpError is not null || Clock.Time > GameTimeLimit, int.MaxValue);
        Assert.Null(GameController.Instance?.SetUpError);
        Assert.True(HandedOver, $"no hand-over within {GameTimeLimit} s of game time");
    }

    /// <summary>One line per standings entry: rank, driver, car, time.</summary>
    public IReadOnlyList<string> Standings() =>
        [.. Controller.AICarManagers.Select((c, i) => $"{i + 1}\t{(ReferenceEquals(c, Controller.Player) ? "You" : c.PlayerName)}\t{c.Name}\t{c.TrackWayPoint.GetRaceTime()}")];

    public void Dispose()
    {
        TrackScenes.AfterWorld = null;
        Host.Dispose();
    }
}
