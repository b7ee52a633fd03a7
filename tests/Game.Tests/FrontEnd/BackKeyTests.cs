/*
 * Checks how the menu is steered without a pointer: what one press of the back key or gamepad
 * button does on each screen, when it must do nothing, and which buttons the keyboard focus can
 * reach. Each test starts the menu scene in its own FrontEndHost, lets two frames pass before it
 * uses GameUi.instance, opens a screen and lets time run before it judges the result. OpenFromMenu
 * and Press hold the steps that the tests share.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class BackKeyTests
{
    /// <summary>
    /// Crosses each screen with keyboard and gamepad. The boost panel lies over the level list, so
    /// back leads there; the other screens return to the menu, and the menu itself opens the exit
    /// question.
    /// </summary>
    public static TheoryData<string, bool, GameUi.GameScr> Rows()
    {
        var rows = new TheoryData<string, bool, GameUi.GameScr>();
        foreach (var pad in new[] { false, true })
        {
            rows.Add("menu", pad, GameUi.GameScr.ExitScr);
            rows.Add("exit", pad, GameUi.GameScr.MenuScr);
            rows.Add("levels", pad, GameUi.GameScr.MenuScr);
            rows.Add("preview", pad, GameUi.GameScr.MenuScr);
            rows.Add("settings", pad, GameUi.GameScr.MenuScr);
            rows.Add("privacy", pad, GameUi.GameScr.MenuScr);
            rows.Add("how to play", pad, GameUi.GameScr.MenuScr);
            rows.Add("boost", pad, GameUi.GameScr.LevlScr);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void One_press_of_the_back_key_does_one_thing_on_each_screen(string screen, bool pad, GameUi.GameScr after)
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var ui = GameUi.instance!;
        if (screen == "boost")
        {
            ui.OnClick("Next");
            // The panel is switched on directly, without choosing a level, because this test is
            // about closing it.
            ui.Transform.GetChild(5).SceneObject.SetActive(true);
        }
        else
        {
            OpenFromMenu(ui, screen);
        }
        game.Seconds(0.5);

        Press(game, pad);

        Assert.Equal(after, GameUi.Scr);
        // Objects already marked as destroyed are let through, so a window counts as closed even
        // if the search still lists it.
        Assert.DoesNotContain(GameHost.FindAll<PrivacyPolicy>(), p => !p.IsDestroyed);
        Assert.DoesNotContain(GameHost.FindAll<TutorialScreen>(), t => !t.IsDestroyed);
        Assert.False(ui.Transform.GetChild(5).SceneObject.IsActiveSelf);
        // Back must not start a scene load or leave the game's clock slowed or stopped.
        Assert.Equal(0, game.Count("Load Content Scene"));
        Assert.Equal(1f, Clock.TimeScale);
    }

    public static TheoryData<string> Busy() => new() { "loading", "ad", "dialog" };

    [Theory]
    [MemberData(nameof(Busy))]
    public void Nothing_happens_while_a_load_runs_or_an_ad_is_pending(string busy)
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var ui = GameUi.instance!;
        // Each case blocks the back key in its own way: a load screen, an ad that never reports an
        // outcome, or an entry on the stack of back actions.
        switch (busy)
        {
            case "loading":
                ui.Transform.GetChild(9).SceneObject.Get<GameLoading>()!.ShowLoadScreen("Track10");
                break;
            case "ad":
                ScriptedRewardedAd.Install(ScriptedRewardedAd.Outcome.Never);
                GameUi.ShowRewardedOnce(_ => { });
                break;
            case "dialog":
                NitroRacer.Sdk.BackActionStacks.Push("dialog", () => { });
                break;
        }
        game.Frames(1);
        Press(game, pad: false);
        // On a free menu the same press would open ExitScr, so staying on MenuScr proves that it
        // was ignored.
        Assert.Equal(GameUi.GameScr.MenuScr, GameUi.Scr);
    }

    [Theory]
    [InlineData(GameUi.GameScr.MenuScr)]
    [InlineData(GameUi.GameScr.LevlScr)]
    [InlineData(GameUi.GameScr.SettingScr)]
    [InlineData(GameUi.GameScr.ExitScr)]
    public void The_keyboard_reaches_every_button_of_a_screen_and_none_of_a_covered_panel(GameUi.GameScr screen)
    {
        // The unlocked level is set before the scene starts, so the level list is built with
        // several levels open.
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => PlayerData.UnlockedLevel = 12);
        game.Frames(2);
        var ui = GameUi.instance!;
        // The menu has no case because it is the screen the scene starts with.
        switch (screen)
        {
            case GameUi.GameScr.LevlScr:
                ui.OnClick("Next");
                break;
            case GameUi.GameScr.SettingScr:
                ui.OnClick("Setting");
                break;
            case GameUi.GameScr.ExitScr:
                ui.OnClick("Back");
                break;
        }
        game.Seconds(0.5);

        // The walk fails both when a button of this panel is out of reach and when focus slips to
        // a panel behind it.
        FocusWalk.AssertReachesOnly(ui.ScreenPanels[screen]);
    }

    [Theory]
    [InlineData("preview")]
    [InlineData("privacy")]
    [InlineData("how to play")]
    [InlineData("boost")]
    public void The_keyboard_stays_inside_the_preview_the_windows_and_the_boost_panel(string screen)
    {
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => PlayerData.UnlockedLevel = 12);
        game.Frames(2);
        var ui = GameUi.instance!;
        if (screen == "boost")
        {
            ui.OnClick("Next");
            game.Seconds(0.5);
            // Here the panel is opened by a real click on a button of the level list, which must
            // be on screen first; hence the half second above.
            FrontEndHost.Click(FrontEndHost.Find("MenuCanvas/LevelPanel/Body/Side/SciFi"));
        }
        else
        {
            OpenFromMenu(ui, screen);
        }
        game.Seconds(0.5);

        // The two windows are separate objects found by type, while the boost and preview panels
        // are fixed children 5 and 3 of the UI. The last arm stands for the preview.
        var open = screen switch
        {
            "privacy" => SceneObject.FindFirst<PrivacyPolicy>()!.SceneObject,
            "how to play" => SceneObject.FindFirst<TutorialScreen>()!.SceneObject,
            "boost" => ui.Transform.GetChild(5).SceneObject,
            _ => ui.Transform.GetChild(3).SceneObject,
        };
        FocusWalk.AssertReachesOnly(open);
    }

    /// <summary>Opens a screen the way a player reaches it from the menu; the menu itself needs nothing.</summary>
    private static void OpenFromMenu(GameUi ui, string screen)
    {
        // The order counts: privacy and how to play are opened from the settings, so that click
        // comes first. An unlisted name gives no clicks and stays on the menu.
        string[] clicks = screen switch
        {
            "exit" => ["Back"],
            "levels" => ["Next"],
            "preview" => ["Camera"],
            "settings" => ["Setting"],
            "privacy" => ["Setting", "PrivacyPolicy"],
            "how to play" => ["Setting", "Tutorial_SciFi"],
            _ => [],
        };
        foreach (var name in clicks)
        {
            ui.OnClick(name);
        }
    }

    /// <summary>
    /// Makes one full press on the chosen device, then lets half a second pass so that the screen
    /// change can finish.
    /// </summary>
    private static void Press(FrontEndHost game, bool pad)
    {
        if (pad)
        {
            game.Input.ConnectGamepad(0);
            game.Input.SetGamepadButton(0, GamepadButton.East, true);
            // The button is held for one frame and released for another, so the game sees both the
            // press and the release.
            game.Frames(1);
            game.Input.SetGamepadButton(0, GamepadButton.East, false);
            game.Frames(1);
        }
        else
        {
            game.Tap(Key.Escape);
        }
        game.Seconds(0.5);
    }
}
