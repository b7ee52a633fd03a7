/*
 * Checks how GameUi.OnClick turns button names into screens, sounds, panel motions and stored
 * choices. A test starts the menu scene in its own FrontEndHost, runs two frames, and then drives
 * the dispatcher through GameUi.instance. Presses are mostly made by calling OnClick with a name,
 * and FrontEndHost.Click is used where the real button matters. The outcome is read from static
 * state such as GameUi.Scr and the panels, from Preferences, and from the log. The host must
 * therefore be running before any of that is read.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class DispatcherTests
{
    /// <summary>
    /// Rows give the whole press sequence, but the click count covers the last press alone. Back
    /// does not leave settings, which needs BackSetting, and BackSetting returns to the screen
    /// settings were opened from: the levels screen in the row that passes through Next. Unknown or
    /// wrongly cased names keep the screen yet still play one click.
    /// </summary>
    public static TheoryData<string, string[], GameUi.GameScr, int> Presses() => new()
    {
        // case, names pressed in order from the menu, screen after the last, clicks played by the last
        { "next", ["Next"], GameUi.GameScr.LevlScr, 2 },
        { "back from levels", ["Next", "Back"], GameUi.GameScr.MenuScr, 1 },
        { "settings", ["Setting"], GameUi.GameScr.SettingScr, 1 },
        { "settings twice", ["Setting", "Setting"], GameUi.GameScr.SettingScr, 1 },
        { "back on settings", ["Setting", "Back"], GameUi.GameScr.SettingScr, 1 },
        { "leave settings", ["Setting", "BackSetting"], GameUi.GameScr.MenuScr, 1 },
        { "settings from levels", ["Next", "Setting", "BackSetting"], GameUi.GameScr.LevlScr, 1 },
        { "exit", ["Back"], GameUi.GameScr.ExitScr, 1 },
        { "stay", ["Back", "ExitNo"], GameUi.GameScr.MenuScr, 1 },
        { "preview", ["Camera"], GameUi.GameScr.PreviewScr, 1 },
        { "the camera button leaves the preview", ["Camera", "Camera"], GameUi.GameScr.MenuScr, 2 },
        { "unknown", ["Nope"], GameUi.GameScr.MenuScr, 1 },
        { "wrong case", ["back"], GameUi.GameScr.MenuScr, 1 },
        { "how to play", ["Setting", "Tutorial_SciFi"], GameUi.GameScr.TutorialScr, 2 },
        { "privacy", ["Setting", "PrivacyPolicy"], GameUi.GameScr.PrivacyScr, 2 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_name_moves_to_its_screen_and_plays_its_clicks(string name, string[] presses, GameUi.GameScr after, int clicks)
    {
        // The name only labels the case in the test report; the discard marks it as deliberately
        // unused.
        _ = name;
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var ui = GameUi.instance!;
        for (var i = 0; i < presses.Length - 1; i++)
        {
            ui.OnClick(presses[i]);
        }
        // Sounds are counted as the rise in active voices across the last press. No frame runs in
        // between, so clicks from earlier presses are in both readings and cancel out.
        var before = AudioMixer.ActiveVoiceCount;
        ui.OnClick(presses[^1]);
        var played = AudioMixer.ActiveVoiceCount - before;

        Assert.Equal(after, GameUi.Scr);
        Assert.Equal(clicks, played);
    }

    [Fact]
    public void Next_opens_the_level_panel_with_the_back_button_and_back_closes_it()
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var ui = GameUi.instance!;
        ui.OnClick("Next");
        // The same motion value goes to both panels but has opposite effects: 1 sends the main
        // menu away and brings the level panel in, and 2 reverses that.
        Assert.Equal((1, 1), (Motion(GameUi.mMainMenu), Motion(GameUi.mGameLev)));
        Assert.Same(GameUi.mGameLev, GameUi.mGameModeSelect);
        Assert.True(FrontEndHost.Find("MenuCanvas/BackBar/Holder/Back").IsActiveSelf);
        Assert.Equal("BACK", FrontEndHost.Find("MenuCanvas/BackBar/Label/Text").Get<Text>()!.Value);
        // The panels change their active state only once their motion has played, so half a second
        // must pass before checking. The back button, by contrast, switches at once.
        game.Seconds(0.5);
        Assert.False(GameUi.mMainMenu!.IsActiveSelf);

        ui.OnClick("Back");
        Assert.Equal((2, 2), (Motion(GameUi.mMainMenu), Motion(GameUi.mGameLev)));
        Assert.False(FrontEndHost.Find("MenuCanvas/BackBar/Holder/Back").IsActiveSelf);
        game.Seconds(0.5);
        Assert.True(GameUi.mMainMenu!.IsActiveSelf);
        Assert.False(GameUi.mGameLev!.IsActiveSelf);
    }

    /// <summary>
    /// The second value is the index of the chosen tab in the order classic, elimination, versus.
    /// The label colours use the same order, with black for the chosen one.
    /// </summary>
    public static TheoryData<string, int, string, Color[]> Tabs() => new()
    {
        { "EliminationMode", 1, GameUi.ModeInfoElimination, [Color.White, Color.Black, Color.White] },
        { "VersusMode", 2, GameUi.ModeInfoVersus, [Color.White, Color.White, Color.Black] },
        { "ClassicMode", 0, GameUi.ModeInfoClassic, [Color.Black, Color.White, Color.White] },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void A_mode_tab_shows_itself_chosen_and_classic_can_be_chosen_again(string tab, int chosen, string info, Color[] labels)
    {
        // Starts with a special level stored, so that the zero expected at the end proves the tabs
        // cleared it.
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => Preferences.SetInt("SpecialLevel", 1));
        game.Frames(2);
        var ui = GameUi.instance!;
        ui.OnClick("Next");
        // Two other tabs are pressed first, so the classic row tests coming back to classic, and
        // the elimination row tests pressing a tab that is already chosen.
        ui.OnClick("VersusMode");
        ui.OnClick("EliminationMode");
        ui.OnClick(tab);

        Assert.Equal(info, ui.modeInfoText!.Value);
        Assert.Equal(labels, new[] { ui.classicBtnText!.Color, ui.eliminatioBtnText!.Color, ui.versusBtnText!.Color });
        var sprites = new[] { ui.classicBtnImage!.Sprite, ui.elimnBtnImage!.Sprite, ui.versusBtnImage!.Sprite };
        for (var i = 0; i < 3; i++)
        {
            // Sprite 1 is the chosen look and sprite 0 the plain one, shared by the three buttons.
            Assert.Same(ui.lockBtnSprites[i == chosen ? 1 : 0], sprites[i]);
        }
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Preferences.GetInt("SpecialLevel", -1));
        Assert.Equal(0, ui.selectedNum);
    }

    [Theory]
    [InlineData("SciFiTrack", 1)]
    [InlineData("SpaceTrack", 2)]
    public void A_special_track_name_stores_the_choice(string name, int special)
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        GameUi.instance!.OnClick(name);
        // The preference is 1 for either track and only flags that a special level is chosen;
        // which one it is lives in the SpecialLevel property, as 1 or 2.
        Assert.Equal((1, special), (Preferences.GetInt("SpecialLevel", 0), GameUi.instance.SpecialLevel));
    }

    [Fact]
    public void Leaving_the_preview_gives_the_camera_button_its_camera_picture_back()
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var ui = GameUi.instance!;
        var icon = FrontEndHost.Find("MenuCanvas/CameraButton/Icon").Get<Image>()!;
        var camera = icon.Sprite;
        ui.OnClick("Camera");
        Assert.Same(UiArt.Get("UI/Back_Btn"), icon.Sprite);
        // Leaves through the real button rather than OnClick, so the button's own wiring is
        // covered as well.
        FrontEndHost.Click(FrontEndHost.Find("MenuCanvas/CameraButton"));
        Assert.Equal(GameUi.GameScr.MenuScr, GameUi.Scr);
        Assert.Same(camera, icon.Sprite);
    }

    public static TheoryData<int, bool> Interstitials() => new()
    {
        { 1, false },
        { 2, true },
    };

    /// <summary>
    /// One unlocked level stays silent and two ask for an ad, so the boundary lies between them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interstitials))]
    public void After_a_race_an_interstitial_is_asked_for_only_past_the_threshold(int unlocked, bool asked)
    {
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () =>
        {
            PlayerData.UnlockedLevel = unlocked;
            // Ad messages must be enabled in the log mask, since the log is how this test sees the
            // request.
            NitroRacer.Sdk.CVLog.SetContextMask(NitroRacer.Sdk.CVLog.FlagAds);
        });
        game.Frames(2);
        // Earlier log lines are skipped, so ad messages written during start-up are not mistaken
        // for this request.
        var before = game.Host.LogLines.Count;
        GameUi.InterstitialRule();
        var lines = game.Host.LogLines.Skip(before).Where(l => l.Contains("[Ads]", StringComparison.Ordinal)).ToList();
        Assert.Equal(asked, lines.Count > 0);
    }

    /// <summary>
    /// Expects a panel that exists and carries a UiAnimator; a null at either point fails the test
    /// with an exception.
    /// </summary>
    private static int Motion(SceneObject? panel) => panel!.Get<UiAnimator>()!.GetInteger(GameUi.MotionParameter);
}
