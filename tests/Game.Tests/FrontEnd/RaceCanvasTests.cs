/*
 * Checks the canvas shown over a race: reset and save-me, pause, results, and the panel for
 * missing internet. Tests that need the HUD and a running level use RaceHarness, after registering
 * the front-end scenes; the others build the canvas alone in the fixture scene. State is read from
 * GameUi.Scr, Clock.TimeScale and the active flags of the panels. PressBack sends the same back
 * action from keyboard or gamepad, and FocusWalk checks that keyboard focus cannot leave a given
 * panel.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RaceCanvasTests
{
    [Fact]
    public void In_a_live_race_the_reset_shows_beside_pause_a_free_reset_closes_and_pausing_hides_it()
    {
        FrontEndScenes.Register();
        using var race = new RaceHarness(5, autopilot: false);
        race.RunUntilPlaying();
        race.Host.RunFrames(5);
        var ui = GameUi.instance!;
        Assert.Equal(GameUi.GameScr.GamePlayScr, GameUi.Scr);
        Assert.True(ui.resetButton!.SceneObject.IsActiveInHierarchy);
        // A panel without a UiGroup counts as interactable, since a missing group gives null and
        // null is not false. What remains must be exactly the gameplay panel.
        Assert.Equal(ui.ScreenPanels[GameUi.GameScr.GamePlayScr], ui.FrontPanels.Where(p => p.Get<UiGroup>()?.Interactable != false).ToArray());

        // Asking for a reset freezes the clock and hides the pause button until the save-me panel
        // is answered.
        FrontEndHost.Click(ui.resetButton.SceneObject);
        race.Host.RunFrames(1);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(race.Hud.pause!.IsActiveSelf);
        ui.SaveMePanel!.Get<SaveMePanel>()!.OnBuyWithCoinsBtnclicked();
        race.Host.RunFrames(2);
        // The count is still 0 after this reset, the clock runs again and the pause button is
        // back.
        Assert.Equal((1f, 0, true), (Clock.TimeScale, ui.CarResetCount, race.Hud.pause!.IsActiveSelf));

        race.Hud.PauseGame();
        race.Host.RunFrames(2);
        Assert.Equal(GameUi.GameScr.PauseScr, GameUi.Scr);
        Assert.False(ui.resetButton.SceneObject.IsActiveSelf);
        Assert.Equal("Resume", UiEventSystem.SelectedObject?.Name);
    }

    /// <summary>
    /// The save-me panel lies over a live race, so one back press could be taken by both. Only the
    /// panel may react: the level must not be paused, and the clock and pause button must return.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_the_save_me_panel_and_does_not_pause_the_race_under_it(bool pad)
    {
        FrontEndScenes.Register();
        using var race = new RaceHarness(5, autopilot: false);
        race.RunUntilPlaying();
        race.Host.RunFrames(5);
        var ui = GameUi.instance!;
        FrontEndHost.Click(ui.resetButton!.SceneObject);
        race.Host.RunFrames(2);
        Assert.True(ui.SaveMePanel!.IsActiveSelf);

        PressBack(race.Host, pad);

        Assert.False(ui.SaveMePanel.IsActiveSelf);
        Assert.Equal(GameUi.GameScr.GamePlayScr, GameUi.Scr);
        Assert.False(LevelManager.Instance!.IsLevelPaused);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(race.Hud.pause!.IsActiveSelf);
    }

    /// <summary>
    /// Back means different things here. On the results it changes nothing, not even the focused
    /// object; on the no-internet panel it gives up the requested track and loads the menu instead.
    /// </summary>
    [Theory]
    [InlineData("results", false)]
    [InlineData("results", true)]
    [InlineData("no internet", false)]
    [InlineData("no internet", true)]
    public void The_back_key_leaves_the_results_alone_and_takes_the_no_internet_panel_home(string screen, bool pad)
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () => PlayerData.CurrentTutorial = 7);
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        var loading = ui.Transform.GetChild(4).SceneObject.Get<GameLoading>()!;
        if (screen == "results")
        {
            RaceCanvasFixture.Results(ui).Set(2, RaceCanvasFixture.Rows(2));
            ui.OnClick("Comp Race");
        }
        else
        {
            // Offline, a track with a content group waits behind the no-internet panel.
            _ = new FakeGroupHandle("Track12");
            // The load cannot finish offline, so the game is still waiting behind the panel when
            // back is pressed.
            loading.LoadLevel("Track1", GameUi.GameScr.GameStartScr);
        }
        game.Seconds(0.5);
        var focus = UiEventSystem.SelectedObject;

        PressBack(game.Host, pad);

        if (screen == "results")
        {
            Assert.Equal(GameUi.GameScr.OverScr, GameUi.Scr);
            Assert.Same(focus, UiEventSystem.SelectedObject);
            Assert.False(loading.IsLoading);
            return;
        }
        // The pending target has been swapped from Track1 to the menu scene, before that scene has
        // become active.
        Assert.Equal(MenuScene.Name, loading.currentLevelName);
        game.RunUntil(() => Scenes.Active.Name == MenuScene.Name, 2000);
        Assert.Equal(GameUi.GameScr.MenuScr, GameUi.Scr);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("save-me")]
    public void The_keyboard_stays_inside_the_pause_menu_and_the_save_me_panel(string screen)
    {
        FrontEndScenes.Register();
        using var race = new RaceHarness(5, autopilot: false);
        race.RunUntilPlaying();
        race.Host.RunFrames(5);
        var ui = GameUi.instance!;
        if (screen == "pause")
        {
            race.Hud.PauseGame();
        }
        else
        {
            FrontEndHost.Click(ui.resetButton!.SceneObject);
        }
        // Gives the panel half a second to settle before the focus walk starts.
        race.Host.RunFor(0.5f);

        FocusWalk.AssertReachesOnly(screen == "pause" ? ui.mPauseScr! : ui.SaveMePanel!);
    }

    [Fact]
    public void The_keyboard_stays_on_the_results_buttons()
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () => PlayerData.CurrentTutorial = 7);
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        RaceCanvasFixture.Results(ui).Set(2, RaceCanvasFixture.Rows(2));
        ui.OnClick("Comp Race");
        game.Seconds(0.5);

        // The results panel is fetched by its position, as child 2 of the canvas, so reordering
        // the canvas children breaks this lookup.
        FocusWalk.AssertReachesOnly(ui.Transform.GetChild(2).SceneObject);
    }

    [Fact]
    public void The_pause_menus_control_pair_shows_and_hides_the_steering_buttons_at_once()
    {
        FrontEndScenes.Register();
        // Mode 0 is the touch control, which shows the two steering buttons; mode 1 is the sensor,
        // which hides them.
        using var race = new RaceHarness(5, autopilot: false, beforeStart: () => PlayerData.CurrentMode = 0);
        race.RunUntilPlaying();
        race.Host.RunFrames(5);
        var ui = GameUi.instance!;
        var steering = new[] { race.Hud.steerLeft!.SceneObject, race.Hud.steerRight!.SceneObject };
        Assert.All(steering, s => Assert.True(s.IsActiveSelf));
        race.Hud.PauseGame();
        race.Host.RunFrames(2);
        var window = ui.mPauseScr!.Transform.Find("Window")!;

        // The steering buttons must follow the choice while the game is still paused, without
        // waiting for Resume.
        FrontEndHost.Click(window.Find("Sensor")!.SceneObject);
        race.Host.RunFrames(1);
        Assert.Equal(1, PlayerData.CurrentMode);
        Assert.All(steering, s => Assert.False(s.IsActiveSelf));
        Assert.Equal((true, false), (Mark(window, "Sensor"), Mark(window, "Touch")));

        FrontEndHost.Click(window.Find("Touch")!.SceneObject);
        race.Host.RunFrames(1);
        Assert.Equal(0, PlayerData.CurrentMode);
        Assert.All(steering, s => Assert.True(s.IsActiveSelf));
        Assert.Equal((false, true), (Mark(window, "Sensor"), Mark(window, "Touch")));

        // Chooses the sensor once more before resuming, to show that going back to the race does
        // not bring the steering buttons back.
        FrontEndHost.Click(window.Find("Sensor")!.SceneObject);
        ui.OnClick("Resume");
        race.Host.RunFrames(2);
        Assert.Equal(GameUi.GameScr.GamePlayScr, GameUi.Scr);
        Assert.All(steering, s => Assert.False(s.IsActiveSelf));
    }

    /// <summary>
    /// The tick is the option's second child, so this relies on the order in which the option was
    /// built.
    /// </summary>
    private static bool Mark(Transform window, string option) => window.Find(option)!.GetChild(1).SceneObject.IsActiveSelf;

    /// <summary>
    /// The button is held for one frame and released before the next, making a single press. The
    /// half second afterwards gives panels time to close and would expose a late second reaction,
    /// such as a pause.
    /// </summary>
    private static void PressBack(HeadlessHost host, bool pad)
    {
        if (pad)
        {
            host.Input.ConnectGamepad(0);
            host.Input.SetGamepadButton(0, GamepadButton.East, true);
            host.RunFrames(1);
            host.Input.SetGamepadButton(0, GamepadButton.East, false);
        }
        else
        {
            host.Input.Press(Key.Escape);
            host.RunFrames(1);
            host.Input.Release(Key.Escape);
        }
        host.RunFrames(1);
        host.RunFor(0.5f);
    }
}
