/*
 * Runs real races through RaceHarness from a chosen tutorial step and checks which panel opens,
 * that the race stands still under it, and that closing it saves the next step. The tests reach
 * the tutorial through GameTutorial.Instance, which they read after RunUntilPlaying. Progress and
 * time live in the static PlayerData.CurrentTutorial and Clock, so a panel's effect is seen there
 * as well as on the HUD.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class TutorialTests
{
    [Fact]
    public void Each_race_panel_freezes_the_race_and_closing_it_resumes_and_saves_the_step()
    {
        // The autopilot is off because it would answer the panels itself, and this test has to
        // close them by hand.
        using var race = new RaceHarness(0, autopilot: false, tutorial: (int)TutorialState.Steer);
        race.RunUntilPlaying();
        var tutorial = GameTutorial.Instance!;
        Assert.Same(tutorial.steerTutorial, tutorial.ShownPanel);
        AssertFrozen(race);

        var raceTime = race.Player.TrackWayPoint.GetCurrentRaceTime();
        // The host runs for two seconds while the race time stays the same, which shows that the
        // freeze stops the race clock too.
        race.Host.RunFor(2f);
        Assert.Equal(raceTime, race.Player.TrackWayPoint.GetCurrentRaceTime());
        Assert.False(race.Hud.pause!.IsActiveSelf);

        tutorial.OnSteer();
        // A second press on the closed panel must not skip a step: the saved step is Nitro, not
        // Drift.
        tutorial.OnSteer();
        Assert.Equal((int)TutorialState.Nitro, PlayerData.CurrentTutorial);
        Assert.Null(tutorial.ShownPanel);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(race.Hud.hud!.IsActiveSelf);

        var closedAt = Clock.Time;
        race.Host.RunUntil(() => tutorial.ShownPanel is not null, 60 * 5);
        Assert.Same(tutorial.nitroTutorial, tutorial.ShownPanel);
        // The match is to one decimal because the panel can only appear on a frame, slightly after
        // the exact delay.
        Assert.Equal(GameTutorial.NitroPanelDelay, Clock.Time - closedAt, 1);
        AssertFrozen(race);

        // The nitro key under the panel would be undone by the panel's own nitro.
        race.Host.Input.Tap(Key.B);
        race.Host.RunFrames(2);
        Assert.False(race.Player.TorvaneVehicleController.canUseBoost);
        tutorial.OnNitro();
        // Boost becomes available through the panel's own button, not through the key tapped
        // above.
        Assert.True(race.Player.TorvaneVehicleController.canUseBoost);
        Assert.Equal((int)TutorialState.Drift, PlayerData.CurrentTutorial);
        Assert.False(race.Hud.pause.IsActiveSelf);
    }

    [Fact]
    public void From_the_select_car_step_the_start_only_shows_the_driving_buttons()
    {
        using var race = new RaceHarness(0, tutorial: (int)TutorialState.SelectCar);
        race.RunUntilPlaying();
        race.Host.RunFrames(2);
        Assert.Null(GameTutorial.Instance!.ShownPanel);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(race.Hud.controls!.IsActiveSelf);
        Assert.True(race.Hud.pause!.IsActiveSelf);
    }

    /// <summary>
    /// The first row is the only one that meets both conditions. The second has the player at the
    /// wrong step, the third an opponent at the right step.
    /// </summary>
    [Theory]
    [InlineData(TutorialState.Drift, false, true)]
    [InlineData(TutorialState.Nitro, false, false)]
    [InlineData(TutorialState.Drift, true, false)]
    public void The_drift_zone_opens_its_panel_only_for_the_player_at_the_drift_step(TutorialState step, bool opponent, bool shows)
    {
        using var race = new RaceHarness(0, autopilot: false, tutorial: (int)step);
        race.RunUntilPlaying();
        var tutorial = GameTutorial.Instance!;
        // The race start shows the step's own panel; close it and come back to the step.
        tutorial.PressShownPanel();
        PlayerData.CurrentTutorial = (int)step;
        var car = opponent ? race.Controller.AICarManagers[0] : race.Player;
        var zone = new SceneObject("Zone").Add<DriftTutorial>();
        zone.OnEnter(car.Get<Collider>()!);
        // Comparing with driftTutorial specifically means that another open panel would not pass
        // for the drift panel.
        Assert.Equal(shows, ReferenceEquals(tutorial.driftTutorial, tutorial.ShownPanel));
        Assert.Equal(shows ? 0f : 1f, Clock.TimeScale);
    }

    [Fact]
    public void The_autopilot_answers_every_panel_and_the_tutorial_race_finishes()
    {
        using var race = new RaceHarness(0, tutorial: (int)TutorialState.Steer);
        race.RunToHandOver();
        // Both checks are lower bounds: the steer and nitro panels must be answered, and going
        // further than the Drift step is allowed.
        Assert.True(race.Pilot!.PanelsAnswered >= 2);
        Assert.True(PlayerData.CurrentTutorial >= (int)TutorialState.Drift);
    }

    /// <summary>
    /// A frozen race means stopped time and a hidden HUD, driving buttons and mini map camera. The
    /// pause button is left to the callers.
    /// </summary>
    private static void AssertFrozen(RaceHarness race)
    {
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(race.Hud.hud!.IsActiveSelf);
        Assert.False(race.Hud.controls!.IsActiveSelf);
        Assert.False(race.Controller.miniCamera!.SceneObject.IsActiveSelf);
    }
}
