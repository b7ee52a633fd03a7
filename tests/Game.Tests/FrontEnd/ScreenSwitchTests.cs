/*
 * Switches the menu between screens through GameUi.Scr and checks the records this leaves: the
 * registered location, the current and previous GameScreen, the interactable panels and the
 * selected control. Each test starts its own FrontEndHost on the menu scene and runs a few frames
 * first, so that GameUi.instance exists. The last test also follows the time scale while the
 * consent window is up.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

public sealed class ScreenSwitchTests
{
    /// <summary>
    /// Columns are the screen, its location, the indices of the panels left interactable in
    /// ascending order, and the name of the selected object. Null means that no location is
    /// registered or nothing is selected.
    /// </summary>
    public static TheoryData<GameUi.GameScr, string?, int[], string?> MenuScreens() => new()
    {
        { GameUi.GameScr.MenuScr, "HomeScene", [0, 1, 3, 8], "Btn_Play" },
        { GameUi.GameScr.LevlSelctScr, null, [2, 4, 8], "Tile1" },
        { GameUi.GameScr.LevlScr, "LevelSelect", [2, 4, 8], "Tile1" },
        { GameUi.GameScr.PreviewScr, null, [3], "CameraButton" },
        { GameUi.GameScr.GameStartScr, null, [9], null },
        { GameUi.GameScr.GamePlayScr, "Gameplay", [], null },
        { GameUi.GameScr.OverScr, "Scoreboard", [], null },
        { GameUi.GameScr.PauseScr, "PauseScene", [], null },
        { GameUi.GameScr.CompScr, "LevelCompleteScene", [], null },
        { GameUi.GameScr.NotEnoughScr, null, [4], null },
        { GameUi.GameScr.GameModeScr, "GameMode", [6], null },
        { GameUi.GameScr.SettingScr, null, [7], "Touch" },
        { GameUi.GameScr.ExitScr, null, [10], "No" },
        { GameUi.GameScr.OnBoarding, null, [], null },
        { GameUi.GameScr.Intro, null, [], null },
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void Each_screen_registers_its_location_keeps_the_records_and_opens_only_its_panels(GameUi.GameScr screen, string? location, int[] open, string? focus)
    {
        // The level is unlocked before the scene starts, so the stored progress is in place when
        // the level tiles are filled.
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => PlayerData.UnlockedLevel = 1);
        game.Frames(3);
        var ui = GameUi.instance!;
        // The level panel fills its tiles when it first wakes.
        ui.levelsGo!.SetActive(true);
        game.Frames(1);

        GameUi.Scr = screen;

        Assert.Equal(location, CVXManager.CurrentSceneLocation);
        Assert.Equal(screen, GameScreen.Current?.type);
        // Applying the menu again on the menu keeps the records as they were.
        Assert.Equal(screen == GameUi.GameScr.MenuScr ? null : GameUi.GameScr.MenuScr, GameScreen.Previous?.type);
        // A panel without a UiGroup counts as open, because a null Interactable also differs from
        // false. Indices come out ascending, as in the table.
        var interactable = Enumerable.Range(0, ui.FrontPanels.Count).Where(i => ui.FrontPanels[i].Get<UiGroup>()?.Interactable != false).ToArray();
        Assert.Equal(open, interactable);
        Assert.Equal(focus, UiEventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void A_screen_the_canvas_does_not_list_leaves_no_record_and_the_next_switch_has_no_previous()
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        // Removed from the live list, so the lookup by type fails at the next switch.
        GameUi.instance!.screens.RemoveAll(s => s.type == GameUi.GameScr.ExitScr);

        GameUi.Scr = GameUi.GameScr.ExitScr;
        Assert.Single(game.Host.LogLines, l => l.EndsWith("Couldn't find ExitScr", StringComparison.Ordinal));
        // A failed switch empties the current record, which is why the menu opened next finds no
        // previous screen.
        Assert.Null(GameScreen.Current);
        Assert.Null(CVXManager.CurrentSceneLocation);

        GameUi.Scr = GameUi.GameScr.MenuScr;
        Assert.Equal(GameUi.GameScr.MenuScr, GameScreen.Current?.type);
        Assert.Null(GameScreen.Previous);
        Assert.Equal("HomeScene", CVXManager.CurrentSceneLocation);
    }

    [Fact]
    public void Opening_the_consent_or_how_to_play_again_adds_no_second_window_and_closing_the_consent_returns_to_the_screen_beneath()
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var ui = GameUi.instance!;
        ui.OnClick("Setting");
        ui.OnClick("PrivacyPolicy");
        // The window is already open from the click; both further switches must find it and add no
        // second one.
        GameUi.Scr = GameUi.GameScr.PrivacyScr;
        GameUi.Scr = GameUi.GameScr.PrivacyScr;
        game.Frames(1);
        Assert.Single(GameHost.FindAll<PrivacyPolicy>());
        Assert.Equal(0f, Clock.TimeScale);

        SceneObject.FindFirst<PrivacyPolicy>()!.OnPlay();
        // A frame is run before looking again, so the window has time to go after OnPlay.
        game.Frames(1);
        Assert.Empty(GameHost.FindAll<PrivacyPolicy>());
        // The menu is expected here although the settings were opened before the consent.
        Assert.Equal(GameUi.GameScr.MenuScr, GameUi.Scr);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal("Btn_Play", UiEventSystem.SelectedObject?.Name);
    }
}
