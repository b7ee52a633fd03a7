/*
 * Checks that the buttons in the built menu are joined to the right actions. The tests start the
 * menu scene in a FrontEndHost, open a screen by calling OnClick with a button name where needed,
 * and then click the button under test by its path below MenuCanvas. The outcome is read from
 * GameUi.Scr, from the stored control mode or from the look of the two control options.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class ButtonWiringTests
{
    /// <summary>
    /// An empty first value means that the button is on the start screen. The Elimination tab
    /// expects LevlScr again, since a tab changes the list and not the screen.
    /// </summary>
    public static TheoryData<string, string, GameUi.GameScr> MenuButtons() => new()
    {
        // screen opened first, button clicked through the pointer, screen it leads to
        { "", "MainMenu/Img_BottomBar/Btn_Play", GameUi.GameScr.LevlScr },
        { "", "MainMenu/Img_BottomBar/Btn_Settings", GameUi.GameScr.SettingScr },
        { "", "MainMenu/Img_BottomBar/Btn_Exit", GameUi.GameScr.ExitScr },
        { "", "TopBar/Settings", GameUi.GameScr.SettingScr },
        { "", "CameraButton", GameUi.GameScr.PreviewScr },
        { "Next", "BackBar/Holder/Back", GameUi.GameScr.MenuScr },
        { "Next", "LevelPanel/Body/Tabs/Elimination", GameUi.GameScr.LevlScr },
        { "Setting", "Settings/Window/Close", GameUi.GameScr.MenuScr },
        { "Setting", "Settings/Window/HowToPlay", GameUi.GameScr.TutorialScr },
        { "Setting", "Settings/Window/Privacy", GameUi.GameScr.PrivacyScr },
        { "Back", "ExitPanel/Window/No", GameUi.GameScr.MenuScr },
    };

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void Each_menu_button_reaches_its_screen(string open, string path, GameUi.GameScr after)
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        if (open.Length > 0)
        {
            GameUi.instance!.OnClick(open);
        }
        FrontEndHost.Click(FrontEndHost.Find("MenuCanvas/" + path));
        Assert.Equal(after, GameUi.Scr);
    }

    [Theory]
    [InlineData("Settings/Window/Sensor", 1)]
    [InlineData("Settings/Window/Touch", 0)]
    public void The_control_options_store_the_mode_and_mark_the_choice(string path, int mode)
    {
        // Starts from the opposite mode, 0 for a row that expects 1, so the check cannot pass
        // unless the click really stores something.
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => PlayerData.CurrentMode = 1 - mode);
        game.Frames(2);
        var ui = GameUi.instance!;
        ui.OnClick("Setting");
        FrontEndHost.Click(FrontEndHost.Find("MenuCanvas/" + path));
        Assert.Equal(mode, PlayerData.CurrentMode);
        // Child 1 of an option is its mark and child 0 its label; just the chosen option may show
        // the mark and it takes the selected colour.
        Assert.Equal(mode == 1, ui.sensorControl!.Transform.GetChild(1).SceneObject.IsActiveSelf);
        Assert.Equal(mode == 0, ui.touchControl!.Transform.GetChild(1).SceneObject.IsActiveSelf);
        Assert.Equal(GameUi.SelectedLabel, (mode == 1 ? ui.sensorControl : ui.touchControl).Transform.GetChild(0).SceneObject.Get<Text>()!.Color);
    }

    /// <summary>
    /// Neither 2 nor 5 is one of the two modes, so opening the settings must highlight no option
    /// and must not fail.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_stored_mode_other_than_the_two_leaves_both_labels_white(int mode)
    {
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => PlayerData.CurrentMode = mode);
        game.Frames(2);
        var ui = GameUi.instance!;
        ui.OnClick("Setting");
        Assert.Equal(Color.White, ui.sensorControl!.Transform.GetChild(0).SceneObject.Get<Text>()!.Color);
        Assert.Equal(Color.White, ui.touchControl!.Transform.GetChild(0).SceneObject.Get<Text>()!.Color);
    }
}
