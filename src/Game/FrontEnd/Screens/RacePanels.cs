/*
 * Builds the race canvas's pause, results, loading, save-me and message panels and ties them to
 * one GameUi. Install hands Build to RaceCanvasPanels, and each call then makes the panel of one
 * slot. Slots 1, 2, 4 and 5 are appended to ui.FrontPanels, and slot 6 ends in Finish, which reads
 * that list by position. The slots must therefore be built in ascending order, with 6 last. The
 * builders leave their buttons and roots in GameUi fields, and many click handlers come back
 * through ui.OnClick with a command string.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The race canvas's front-end panels: 1 pause menu, 2 results, 4 loading, 5 save-me (the reset and in-race
/// boost buttons with the save-me window) and 6 the short message. The race builds its own slots 0 and 3.
/// </summary>
public static class RacePanels
{
    public const int ResultRows = 6;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Plugs the panel builders into the race canvas template.</summary>
    public static void Install() => RaceCanvasPanels.Build = Build;

    /// <summary>
    /// Makes the panel for one slot and returns its root. Slots without a builder here get the
    /// placeholder, which is not recorded in FrontPanels.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, int slot)
    {
        // The first slot built adds the GameUi and later slots find it again, so the panels share
        // one instance.
        var ui = canvas.Get<GameUi>() ?? canvas.Add<GameUi>();
        var panel = slot switch
        {
            1 => Pause(ui, canvas.Transform),
            2 => Results(ui, canvas.Transform),
            4 => Loading(ui, canvas.Transform),
            5 => SaveMe(ui, canvas.Transform),
            6 => ShortMessage(ui, canvas.Transform),
            _ => RaceCanvasPanels.Placeholder(canvas, slot),
        };
        // The position in this list is what Finish relies on: slot 1 lands at index 0, slot 2 at
        // 1, slot 4 at 2 and slot 5 at 3. Building them in another order would tie screens to the
        // wrong panels.
        if (slot is 1 or 2 or 4 or 5)
        {
            ui.FrontPanels.Add(panel);
        }
        // Finish reads panels[3], so it throws if slot 6 is built before the other four panels are
        // in the list.
        if (slot == 6)
        {
            Finish(ui);
        }
        return panel;
    }

    /// <summary>
    /// Ties the finished panels to the game's screens: which panel belongs to which screen, and
    /// which control gets the focus there.
    /// </summary>
    private static void Finish(GameUi ui)
    {
        foreach (GameUi.GameScr screen in Enum.GetValues<GameUi.GameScr>())
        {
            ui.screens.Add(new GameScreen(screen));
        }
        ui.mClip_Click = ResourceStore.Get<AudioClip>(GameAudio.Click);
        ui.mClip_Play = ResourceStore.Get<AudioClip>(GameAudio.Play);
        var panels = ui.FrontPanels;
        ui.ScreenPanels[GameUi.GameScr.PauseScr] = [panels[0]];
        ui.ScreenPanels[GameUi.GameScr.OverScr] = [panels[1]];
        ui.ScreenPanels[GameUi.GameScr.GameStartScr] = [panels[2]];
        ui.ScreenPanels[GameUi.GameScr.GamePlayScr] = [panels[3]];
        // The null-forgiving reads depend on the component sitting on the panel's root object,
        // which is where Results adds its GameOver.
        var results = panels[1].Get<GameOver>()!;
        var loading = panels[2].Get<GameLoading>()!;
        ui.DefaultFocus[GameUi.GameScr.OverScr] = results.DefaultButton;
        // Decided when the delegate is called, not here: the retry button while the no-internet
        // notice is shown, otherwise null for no default.
        ui.DefaultFocus[GameUi.GameScr.GameStartScr] = () => loading.IsNoInternetShown ? loading.retryButton : null;
    }

    /// <summary>
    /// Builds the pause window and leaves it inactive, with Resume as its default focus.
    /// </summary>
    private static SceneObject Pause(GameUi ui, Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "PauseMenu");
        UiBuild.Shade(root, 0.55f);
        var window = UiBuild.Panel(root, "Window", Vector2.Zero, new Vector2(1100, 800));
        UiBuild.Label(window, "Title", "PAUSED", Centre, new Vector2(0, 320), new Vector2(1000, 100), UiBuild.Title);
        var resume = UiBuild.Button(window, "Resume", "Resume", Centre, new Vector2(0, 200), new Vector2(500, 100), UiBuild.Style.Primary, () => ui.OnClick("Resume"));
        UiBuild.Button(window, "Restart", "Restart", Centre, new Vector2(-260, 80), new Vector2(460, 90), UiBuild.Style.Secondary, () => ui.OnClick("Restart"));
        UiBuild.Button(window, "QuitRace", "Quit Race", Centre, new Vector2(260, 80), new Vector2(460, 90), UiBuild.Style.Danger, () => ui.OnClick("Quit Race"));
        // Reuses the settings window's control pair and toggles. With rows 90 high, y = -40 spans
        // 5 to -85 and y = -150 spans -105 to -195, which clears the buttons at 80 and -280.
        var settings = new SettingsPanelBuild();
        settings.AddControls(ui, window, -40);
        SettingsPanelBuild.AddToggles(window, -150);
        var resets = UiBuild.Button(window, "FreeResets", "3 Free Resets", Centre, new Vector2(0, -280), new Vector2(600, 90), UiBuild.Style.Secondary, () => ui.OnClick("RewardCarResetCount"));
        // The icon lies on top of the button, so it must let the pointer through or it would take
        // clicks meant for the button.
        UiBuild.Picture(resets.Transform, "AdIcon", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(56, 56), Color.White, "Icon/Ad").CatchesPointer = false;
        ui.RewardButtons.Add(resets);
        MotionClips.AttachPause(root.SceneObject);
        ui.mPauseScr = root.SceneObject;
        ui.DefaultFocus[GameUi.GameScr.PauseScr] = () => resume;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the results panel for GameOver, which finds many elements by child index. Adding,
    /// removing or reordering children here has to be matched there.
    /// </summary>
    private static SceneObject Results(GameUi ui, Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "Results");
        // The dim backdrop is the panel's own picture: its children keep the indices the results read them by.
        var dim = root.SceneObject.Add<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.1f, 0.8f);
        var results = root.SceneObject.Add<GameOver>();
        results.gameUi = ui;
        // Child 0: the rank (0/0/0), the stars (0/1/k) and the cash (0/2/0).
        var header = UiBuild.Rect(root, "Header", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(1660, 300));
        var rank = UiBuild.Rect(header, "Rank", new Vector2(0f, 0.5f), new Vector2(260, 0), new Vector2(360, 260));
        // Created before the suffix so that it is child 0 of the rank, the place 0/0/0 is read
        // from.
        var number = UiBuild.Label(rank, "Number", "1", Centre, new Vector2(-30, 0), new Vector2(220, 240), 200f);
        number.Color = UiBuild.Primary;
        results.ranktext = UiBuild.Label(rank, "Suffix", "st", Centre, new Vector2(120, 50), new Vector2(120, 80), 64f, TextAlignment.MiddleLeft, UiBuild.Primary);
        var stars = UiBuild.Rect(header, "Stars", Centre, new Vector2(0, 20), new Vector2(520, 160));
        // Unearned stars show as dim slots, so one or two earned stars sit where three would.
        for (var k = 0; k < 3; k++)
        {
            UiBuild.Picture(stars, "Slot" + k, Centre, StarPlace(k), new Vector2(150, 150), Color.White.WithAlpha(0.35f), "Star/Empty").CatchesPointer = false;
        }
        // A second pass, so the filled stars follow all three slots as children 3 to 5. Each
        // starts inactive and is named GameOver.StarPrefix plus its number.
        for (var k = 0; k < 3; k++)
        {
            UiBuild.Picture(stars, GameOver.StarPrefix + k, Centre, StarPlace(k), new Vector2(150, 150), Color.White, "Star/Filled").SceneObject.SetActive(false);
        }
        var cash = UiBuild.Rect(header, "Cash", new Vector2(1f, 0.5f), new Vector2(-280, 0), new Vector2(420, 120));
        // Must be made before the coin: cash.GetChild(0) below passes this label to the card
        // spawner as the target.
        UiBuild.Label(cash, "Amount", "0", Centre, new Vector2(40, 0), new Vector2(300, 110), 72f, TextAlignment.MiddleLeft);
        UiBuild.Picture(cash, "Coin", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(80, 80), Color.White, "Icon/Cash").CatchesPointer = false;
        // The cards fly from the stars to the cash figure.
        results.sc = RewardCards.AddSpawner(root.SceneObject, stars, cash.GetChild(0), isMainScreen: false);
        // Child 1: the buttons.
        var buttons = UiBuild.Rect(root, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1660, 130));
        results.doubleRewardBtn = UiBuild.Button(buttons, "DoubleReward", "Double Reward", Centre, new Vector2(-600, 0), new Vector2(440, 110), UiBuild.Style.Secondary, results.DoubleReward).SceneObject;
        ui.RewardButtons.Add(results.doubleRewardBtn.Get<Button>()!);
        results.mainMenuBtn = UiBuild.Button(buttons, "Menu", "Menu", Centre, new Vector2(-130, 0), new Vector2(360, 110), UiBuild.Style.Secondary, () => ui.OnClick("NextFromOver")).SceneObject;
        results.reTryBtn = UiBuild.Button(buttons, "Retry", "Retry", Centre, new Vector2(300, 0), new Vector2(360, 110), UiBuild.Style.Secondary, () => ui.OnClick("Retry")).SceneObject;
        results.continueBtn = UiBuild.Button(buttons, "Continue", "Continue", Centre, new Vector2(640, 0), new Vector2(380, 110), UiBuild.Style.Primary, () => ui.OnClick("NextLevel")).SceneObject;
        // Sits 140 units above the button row and starts hidden.
        results.saveMeBtn = UiBuild.Button(buttons, "SaveMe", "Save Me", Centre, new Vector2(0, 140), new Vector2(360, 100), UiBuild.Style.Secondary, results.SaveMe).SceneObject;
        results.saveMeBtn.SetActive(false);
        // Child 2: the standings columns, highlight 2/0/i, rank 2/1/i, name 2/2/i, car 2/3/i, time 2/4/i.
        var table = UiBuild.Panel(root, "Standings", new Vector2(0, -60), new Vector2(1300, 480));
        // Each entry is a name, a centre x and a width. Rank covers -600 to -480, Name -460 to
        // -40, Car -20 to 340 and Time 360 to 600, so neighbours stay 20 units apart. The order
        // fixes each column's child index and puts the highlights ahead of the text.
        var columns = new[] { ("Highlight", 0f, 1260f), ("Rank", -540f, 120f), ("Name", -250f, 420f), ("Car", 160f, 360f), ("Time", 480f, 240f) };
        foreach (var (name, x, width) in columns)
        {
            var column = UiBuild.Rect(table, name, Centre, Vector2.Zero, new Vector2(1300, 480));
            for (var i = 0; i < 10; i++)
            {
                // Rows are 64 high and step down by 72, which leaves a gap of 8: row 0 is at 200,
                // row 1 at 128 and row 5 at -160.
                var y = 200 - i * 72;
                if (name == "Highlight")
                {
                    var row = UiBuild.Picture(column, "Row" + i, Centre, new Vector2(x, y), new Vector2(width, 64), FocusRing.FocusColor, "Row/Highlight");
                    row.CatchesPointer = false;
                    // A highlight has a picture and so must be switched off, whereas the text rows
                    // can stay active because an empty string shows nothing.
                    row.SceneObject.SetActive(false);
                }
                else
                {
                    UiBuild.Label(column, "Row" + i, string.Empty, Centre, new Vector2(x, y), new Vector2(width, 64), UiBuild.Body,
                        name == "Rank" ? TextAlignment.MiddleCenter : TextAlignment.MiddleLeft);
                }
            }
        }
        MotionClips.Attach(root.SceneObject, [1], [2]);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the loading panel and copies its no-internet parts into GameUi, whose methods handle
    /// retry and home.
    /// </summary>
    private static SceneObject Loading(GameUi ui, Transform canvas)
    {
        var loading = LoadingPanelBuild.Build(canvas, "Loading", retry: _ => ui.InternetPanelRetry(), home: _ => ui.InternetPanelClose());
        LoadingPanelBuild.HideUntilUsed(loading);
        ui.noInternetPanel = loading.noInternetPanel;
        ui.retry = loading.retryButton;
        // Without a no-internet panel, or without a child named "Panel" in it, no spinner is made
        // and ui.pleaseWaitIcon is not set here.
        if (loading.noInternetPanel?.Transform.Find("Panel") is { } window)
        {
            var wait = UiBuild.Picture(window, "PleaseWait", Centre, new Vector2(0, -30), new Vector2(70, 70), Color.White, "Loading/Spinner");
            wait.CatchesPointer = false;
            wait.SceneObject.SetActive(false);
            ui.pleaseWaitIcon = wait.SceneObject;
        }
        return loading.SceneObject;
    }

    /// <summary>
    /// Returns a root that stays active, so the reset and boost buttons can show during play. Just
    /// the inner window with the save-me choices is hidden.
    /// </summary>
    private static SceneObject SaveMe(GameUi ui, Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "SaveMe");
        // The reset and boost buttons sit beside the race's pause button; Enter or pad A never presses them.
        var reset = UiBuild.Button(root, "Reset", string.Empty, new Vector2(1f, 1f), new Vector2(-540, -80), new Vector2(96, 96), UiBuild.Style.Secondary, () =>
        {
            // Drops any focus the click left on the button, so a later Enter or pad A cannot press
            // it again.
            UiEventSystem.SetSelected(null);
            ui.ResetCarSaveMe();
        });
        // The with expression yields a changed copy, so it has to be assigned back. Mode None
        // keeps keyboard and pad navigation from landing here, and the other navigation values are
        // kept.
        reset.Navigation = reset.Navigation with { Mode = NavigationMode.None };
        UiBuild.Picture(reset.Transform, "Icon", Centre, new Vector2(-10, 0), new Vector2(60, 60), Color.White, "Icon/Reset").CatchesPointer = false;
        ui.CarResetCount_txt = UiBuild.Label(reset.Transform, "Count", "1", new Vector2(1f, 0f), new Vector2(-14, 18), new Vector2(40, 36), UiBuild.Small);
        ui.resetButton = reset;
        var boost = UiBuild.Button(root, "BuyBoost", string.Empty, new Vector2(1f, 1f), new Vector2(-660, -80), new Vector2(96, 96), UiBuild.Style.Primary, () =>
        {
            UiEventSystem.SetSelected(null);
            ui.OnClick("BuyBoost");
        });
        boost.Navigation = boost.Navigation with { Mode = NavigationMode.None };
        UiBuild.Picture(boost.Transform, "Icon", Centre, Vector2.Zero, new Vector2(60, 60), Color.White, "Hud/Nitro").CatchesPointer = false;
        ui.buyBoost = boost;
        ui.RewardButtons.Add(boost);

        // Comes after the reset and boost buttons among the root's children, so its shade covers
        // them while the window is open.
        var window = UiBuild.Fill(root, "Panel");
        UiBuild.Shade(window, 0.6f);
        var box = UiBuild.Panel(window, "Window", Vector2.Zero, new Vector2(1000, 600));
        // Lives on the window that is shown and hidden, and is added before the buttons because
        // their handlers are bound to it.
        var saveMe = window.SceneObject.Add<SaveMePanel>();
        saveMe.gameUi = ui;
        UiBuild.Label(box, "Title", "STUCK?", Centre, new Vector2(0, 210), new Vector2(900, 100), UiBuild.Title);
        UiBuild.Label(box, "Info", "Put your car back on the road.", Centre, new Vector2(0, 110), new Vector2(900, 70), UiBuild.Body);
        // Its own caption stays empty because the separate price label below carries the text.
        saveMe.buyButton = UiBuild.Button(box, "Buy", string.Empty, Centre, new Vector2(-300, -30), new Vector2(260, 110), UiBuild.Style.Primary, saveMe.OnBuyWithCoinsBtnclicked);
        saveMe.buySprite = saveMe.buyButton.SceneObject.Get<Image>();
        // Index 0 is the free picture and index 1 the paid one; keep this order for whoever picks
        // by index.
        saveMe.spriteChange = [UiArt.Get("Price/Free"), UiArt.Get("Price/Paid")];
        saveMe.buyFreeText = UiBuild.Label(saveMe.buyButton.Transform, "Price", "FREE", Centre, Vector2.Zero, new Vector2(260, 110), UiBuild.ButtonText);
        saveMe.watchButton = UiBuild.Button(box, "Watch", "Watch Ad", Centre, new Vector2(0, -30), new Vector2(300, 110), UiBuild.Style.Secondary, saveMe.OnWatchAdSaveMeBtnclicked);
        ui.RewardButtons.Add(saveMe.watchButton);
        UiBuild.Button(box, "Restart", "Restart", Centre, new Vector2(300, -30), new Vector2(260, 110), UiBuild.Style.Secondary, saveMe.ReStart);
        saveMe.closeButton = UiBuild.Button(box, "Close", "Close", Centre, new Vector2(0, -190), new Vector2(300, 100), UiBuild.Style.Secondary, saveMe.OnCloseBtnClicked);
        // This is the inner window, not the returned root. Switching the root instead would take
        // the reset and boost buttons with it.
        ui.SaveMePanel = window.SceneObject;
        window.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Lets MenuScene fill the root. This panel is not added to FrontPanels, so it does not shift
    /// the indices Finish uses.
    /// </summary>
    private static SceneObject ShortMessage(GameUi ui, Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "ShortMessage");
        MenuScene.BuildShortMessage(ui, root);
        return root.SceneObject;
    }

    /// <summary>
    /// Gives (-170, 0), (0, 20) and (170, 0) for k = 0, 1 and 2, the middle star being raised.
    /// Slots and filled stars both use it, so they line up.
    /// </summary>
    private static Vector2 StarPlace(int k) => new(-170 + k * 170, k == 1 ? 20 : 0);
}
