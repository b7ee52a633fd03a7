/*
 * Takes races, mostly on level 3, through set-up, countdown, play, pause, game over and hand-over,
 * and checks the state at each step. Every test builds its own RaceHarness and moves it on through
 * the host, while the results are read partly from statics: Clock, GameUi and
 * LevelManager.Instance. Handlers go on once the race is ready and before the stretch they
 * observe. The tests of failing set-ups use the beforeStart hook to spoil something before the
 * race is built.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RaceFlowTests
{
    [Fact]
    public void The_countdown_steps_once_a_second_and_starts_the_race_once_about_a_second_after_go()
    {
        using var race = new RaceHarness(3);
        race.RunUntilReady();
        var steps = new List<(string Text, float At)>();
        race.Hud.countdownHandler!.Stepped += text => steps.Add((text, Clock.Time));
        var starts = 0;
        var startedAt = 0f;
        var was = false;
        // The condition also samples the playing flag at each check and counts its changes from
        // false to true, so a second start would show. It ends 8 s after the first step: with "3"
        // at 2 s, "GO!!" comes at 5 s, the start near 6 s and the stop after 10 s. The count test
        // is needed because an empty list yields a default step with time 0.
        race.Host.RunUntil(() =>
        {
            var now = LevelManager.Instance!.IsLevelPlaying;
            if (now && !was)
            {
                starts++;
                startedAt = Clock.Time;
            }
            was = now;
            return Clock.Time > steps.FirstOrDefault().At + 8f && steps.Count > 0;
        }, 60 * 20);

        Assert.Equal(["3", "2", "1", "GO!!"], steps.Select(s => s.Text));
        for (var i = 1; i < steps.Count; i++)
        {
            // The last argument is a number of decimals, so the gap has to round to 1.0 s.
            Assert.Equal(1f, steps[i].At - steps[i - 1].At, 1);
        }
        Assert.Equal(1, starts);
        Assert.Equal(1f, startedAt - steps[3].At, 1);
        Assert.Equal(startedAt, race.Controller.StartRaceTime, 2);
    }

    [Fact]
    public void A_pause_during_the_countdown_delays_the_start_by_its_length()
    {
        using var plain = new RaceHarness(3);
        plain.RunUntilReady();
        // Unscaled time is measured because a pause sets the time scale to 0, and the scaled clock
        // would not show the wait.
        var readyAt = Clock.UnscaledTime;
        plain.Host.RunUntil(() => LevelManager.Instance!.IsLevelPlaying, 60 * 20);
        var plainDelay = Clock.UnscaledTime - readyAt;
        // The first race has to be gone before the second is built, as both work through the same
        // statics. The using declaration disposes it again at the end of the method, so Dispose
        // must bear a second call.
        plain.Dispose();

        using var paused = new RaceHarness(3);
        paused.RunUntilReady();
        readyAt = Clock.UnscaledTime;
        paused.Host.RunFor(1.5f);
        paused.Hud.PauseGame();
        Assert.Equal(GameUi.GameScr.PauseScr, GameUi.Scr);
        paused.Host.RunFor(3f);
        Assert.False(LevelManager.Instance!.IsLevelPlaying);
        GameUi.instance!.OnClick("Resume");
        paused.Host.RunUntil(() => LevelManager.Instance!.IsLevelPlaying, 60 * 20);
        // If the plain race starts 4 s after it is ready, this one must start after 7 s.
        Assert.Equal(plainDelay + 3f, Clock.UnscaledTime - readyAt, 1);
    }

    [Fact]
    public void The_hand_over_comes_once_five_seconds_of_game_time_after_game_over()
    {
        using var race = new RaceHarness(3);
        race.RunUntilPlaying();
        var handOvers = 0;
        var handedAt = 0f;
        race.Hud.HandedOver += () =>
        {
            handOvers++;
            handedAt = Clock.Time;
        };
        // The frame limit is out of the way here, because the race has to be driven to its natural
        // end.
        race.Host.RunUntil(() => race.Hud.IsGameOver, int.MaxValue);
        var overAt = Clock.Time;
        var banner = race.Hud.raceOverRank!.Transform.Parent!.SceneObject;
        Assert.True(banner.IsActiveSelf);
        Assert.False(race.Hud.hud!.IsActiveSelf);
        // Eight seconds outlast the hand-over delay by about three, leaving room for a wrong
        // second event.
        race.Host.RunFor(8f);
        Assert.Equal(1, handOvers);
        Assert.Equal(GamePlay.HandOverDelay, handedAt - overAt, 1);
        Assert.Equal(GameUi.GameScr.OverScr, GameUi.Scr);
        // A Challenge has one opponent; the second entry is the player, who joins the list at game
        // over.
        Assert.Equal(2, race.Controller.AICarManagers.Count);
        Assert.Same(race.Player, race.Controller.AICarManagers[race.Hud.playerRank - 1]);
    }

    [Fact]
    public void After_game_over_every_car_rolls_on_along_its_line()
    {
        using var race = new RaceHarness(3);
        race.RunToHandOver();
        // ToList reads the positions now. A lazy query would run only at the comparison and find
        // each car at its later place.
        var before = race.Controller.AICarManagers.Select(c => c.Transform.Position).ToList();
        race.Host.RunFor(2f);
        var after = race.Controller.AICarManagers.Select(c => c.Transform.Position).ToList();
        // More than 5 m in two seconds means an average above 2.5 m/s in a straight line, which
        // tells rolling on from settling.
        Assert.All(before.Zip(after), p => Assert.True(System.Numerics.Vector3.Distance(p.First, p.Second) > 5f));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("pad:Start")]
    [InlineData("pad:East")]
    [InlineData("focus")]
    public void The_pause_key_and_a_lost_focus_pause_the_race_and_the_key_resumes_it(string how)
    {
        using var race = new RaceHarness(3);
        race.RunUntilPlaying();
        race.Host.RunFrames(5);
        var keys = race.Host.Input;
        // Makes one complete press: a frame with the key or button down, then a frame after its
        // release, so that the next call counts as a new press. For "focus" it loses the window
        // focus for a frame and gives it back. The function captures the parameter "how" itself,
        // so a later assignment to it changes what the next call does.
        void Press()
        {
            if (how == "focus")
            {
                race.Host.SetFocus(false);
                race.Host.RunFrames(1);
                race.Host.SetFocus(true);
                race.Host.RunFrames(1);
                return;
            }
            if (how.StartsWith("pad:", StringComparison.Ordinal))
            {
                keys.ConnectGamepad(0);
                var button = Enum.Parse<GamepadButton>(how[4..]);
                keys.SetGamepadButton(0, button, true);
                race.Host.RunFrames(1);
                keys.SetGamepadButton(0, button, false);
            }
            else
            {
                keys.Press(Enum.Parse<Key>(how));
                race.Host.RunFrames(1);
                keys.Release(Enum.Parse<Key>(how));
            }
            race.Host.RunFrames(1);
        }

        Press();
        Assert.Equal(GameUi.GameScr.PauseScr, GameUi.Scr);
        Assert.True(LevelManager.Instance!.IsLevelPaused);
        Assert.Equal(0f, Clock.TimeScale);
        var frozenAt = race.Player.Transform.Position;
        race.Host.RunFrames(30);
        // Exact equality is intended: with the time scale at 0, thirty frames may not move the car
        // at all.
        Assert.Equal(frozenAt, race.Player.Transform.Position);

        // Regaining focus leaves the race paused, as the checks above have just shown, so the
        // focus case needs a real key to resume.
        how = how == "focus" ? "Escape" : how;
        Press();
        Assert.Equal(GameUi.GameScr.GamePlayScr, GameUi.Scr);
        Assert.False(LevelManager.Instance.IsLevelPaused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_pause_key_does_nothing_while_the_pause_button_is_hidden()
    {
        using var race = new RaceHarness(3);
        race.RunUntilPlaying();
        // Only the button is switched off; the race itself is still playing, so the ignored key
        // can be put down to the hidden button.
        race.Hud.EnablePause(false);
        race.Host.Input.Press(Key.Escape);
        race.Host.RunFrames(2);
        Assert.False(LevelManager.Instance!.IsLevelPaused);
        Assert.Equal(GameUi.GameScr.GamePlayScr, GameUi.Scr);
    }

    [Fact]
    public void A_pause_before_the_race_shows_does_nothing()
    {
        using var race = new RaceHarness(3);
        // The screen is set by hand to the one before play, and PauseGame is called directly, so
        // no key handling is involved.
        GameUi.Scr = GameUi.GameScr.GameStartScr;
        race.Hud.PauseGame();
        Assert.False(LevelManager.Instance!.IsLevelPaused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_car_that_does_not_load_stops_the_set_up_with_one_line_naming_the_level()
    {
        // A string takes the place of the template of the player's car, P207, so the lookup finds
        // something of the wrong type.
        using var race = new RaceHarness(3, beforeStart: () => ResourceStore.Register("Car/P207", "not a template"));
        race.Host.RunFrames(120);
        var error = race.Controller.SetUpError;
        Assert.NotNull(error);
        Assert.StartsWith("Level 3 cannot start:", error);
        Assert.Contains("P207", error);
        // The loading screen has to stay up, since it is where the player reads the error.
        Assert.True(race.Controller.loading!.IsActiveSelf);
        Assert.Contains(error, race.Controller.loading.GetInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_race_still_marked_as_playing_stops_the_set_up_and_builds_nothing()
    {
        // This replaces the step that follows the building of the world, so it must attach the
        // race rig itself. The leftover object goes in first, so that the playing flag is already
        // up when the set-up looks at it.
        using var race = new RaceHarness(3, beforeStart: () => TrackScenes.AfterWorld = (scene, world) =>
        {
            new SceneObject("Leftover").Add<MarkPlaying>();
            RaceRig.Attach(scene, world);
        });
        race.Host.RunFrames(30);
        Assert.Contains("still marked as playing", race.Controller.SetUpError);
        Assert.Null(race.Controller.Player);
        Assert.Empty(race.Controller.AICarManagers);
    }

    [Theory]
    [InlineData(LevelDatas.Mode.Challenge, 3, 1)]
    [InlineData(LevelDatas.Mode.Classic, 0, 5)]
    [InlineData(LevelDatas.Mode.Elimination, 2, 5)]
    public void Set_up_places_the_opponents_on_their_slots_with_the_first_shuffled_names(LevelDatas.Mode mode, int level, int opponents)
    {
        using var race = new RaceHarness(level);
        race.RunUntilReady();
        Assert.Equal(mode, race.Controller.Level.mode);
        var cars = race.Controller.AICarManagers;
        Assert.Equal(opponents, cars.Count);
        // Rebuilds the expected field by hand: the level's cars in their own order, without the
        // player's P207, cut to the number of opponents.
        var candidates = race.Controller.Level.GetAICars().Where(c => c != Cars.P207).Take(opponents).ToList();
        Assert.Equal(candidates.Select(c => CarNames.DisplayName(c)), cars.Select(c => c.Name));
        for (var i = 0; i < cars.Count; i++)
        {
            Assert.Equal(race.Controller.ShuffledNames[opponents - 1 - i], cars[i].PlayerName);
            Assert.Equal(race.Controller.Level.trackData!.OpponentLine(opponents - 1 - i).wayPoints[0], cars[i].TrackWayPoint.AiLine[0]);
            Assert.Equal(TrackLayers.Of(TrackLayers.AiVehicle), cars[i].SceneObject.Layer);
        }
        Assert.Equal(TrackLayers.Of(TrackLayers.Vehicle), race.Player.SceneObject.Layer);
        Assert.False(race.Controller.finishLine!.SceneObject.IsActiveSelf);
    }

    /// <summary>Leaves the playing flag set, as a race left without clearing it would.</summary>
    private sealed class MarkPlaying : Component
    {
        protected override void Awake() => LevelManager.Instance!.IsLevelPlaying = true;
    }
}
