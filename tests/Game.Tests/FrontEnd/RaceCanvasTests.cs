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
        Assert.Equal(ui.ScreenPanels[GameUi.GameScr.GamePlayScr], ui.FrontPanels.Where(p => p.Get<UiGroup>()?.Interactable != false).ToArray());

        FrontEndHost.Click(ui.resetButton.SceneObject);
        race.Host.RunFrames(1);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(race.Hud.pause!.IsActiveSelf);
        ui.SaveMePanel!.Get<SaveMePanel>()!.OnBuyWithCoinsBtnclicked();
        race.Host.RunFrames(2);
        Assert.Equal((1f, 0, true), (Clock.TimeScale, ui.CarResetCount, race.Hud.pause!.IsActiveSelf));

        race.Hud.PauseGame();
        race.Host.RunFrames(2);
        Assert.Equal(GameUi.GameScr.PauseScr, GameUi.Scr);
        Assert.False(ui.resetButton.SceneObject.IsActiveSelf);
        Assert.Equal("Resume", UiEventSystem.SelectedObject?.Name);
    }
}
