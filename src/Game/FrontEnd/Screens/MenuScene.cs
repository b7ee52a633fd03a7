/*
 * Assembles the whole menu in one pass: stage and camera, then a canvas with twelve panels, then
 * the GameUi controller, then the panels' contents. Panels are addressed by index here and by
 * child position elsewhere, so their creation order is part of the contract. The content builders
 * run after the controller is added because their buttons call it and they store their parts in
 * its fields. Last come the tables that tell the controller which panels belong to each screen and
 * which button takes the focus.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The menu scene "Ui": the boot object, the showroom stage with the showcase cars, the preview camera and the
/// menu canvas with its twelve panels in their fixed order.
/// </summary>
public static class MenuScene
{
    public const string Name = GameUi.MenuScene;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Register() => Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Returns the finished controller. Nothing here is optional in order: the stage supplies the
    /// place for the car cards, the cards feed the carousel, and the carousel must be there before
    /// the controller.
    /// </summary>
    public static GameUi Build()
    {
        GameBoot.Boot();
        var stage = BuildStage();
        var canvas = UiBuild.Canvas("MenuCanvas");
        canvas.SceneObject.Add<AudioSource>();
        var root = canvas.Transform;
        // Slots follow creation order, which is also the order of the panels under the canvas. A
        // new panel belongs at the end unless the index users are changed with it.
        var panels = new RectTransform[12];
        panels[0] = UiBuild.Fill(root, "MainMenu");
        // The carousel's callback captures this variable, not its present null. Steps taken before
        // the controller exists are ignored, and later ones reach it through the assignment below.
        GameUi? menu = null;
        // The carousel comes before the controller, so it shows the stored car before the controller's first look.
        var shop = CarPanel.Build(root, CarPanel.BuildCards(stage), step => menu?.OnclickLeftRight(step));
        panels[1] = (RectTransform)shop.Transform;
        panels[2] = UiBuild.Fill(root, "LevelPanel");
        panels[3] = UiBuild.Rect(root, "CameraButton", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(120, 120));
        panels[4] = UiBuild.Fill(root, "BackBar");
        panels[5] = UiBuild.Fill(root, "BoostPanel");
        panels[6] = UiBuild.Fill(root, "ModePanel");
        panels[7] = UiBuild.Fill(root, "Settings");
        // The top bar keeps to the right, so the back button shows in the left corner below nothing.
        panels[8] = UiBuild.Rect(root, "TopBar", new Vector2(1f, 1f), new Vector2(-450, -60), new Vector2(900, 120));
        // Retry is replaced so that it reloads the level through the panel. Home looks up the
        // window's own component when pressed and does what the default would.
        var loading = LoadingPanelBuild.Build(root, "Loading", retry: l => l.CalledLevelReloadFromInternetPanel(), home: l => l.noInternetPanel?.Get<NOINTERNETPANEL>()?.HomeButton());
        panels[9] = (RectTransform)loading.Transform;
        panels[10] = UiBuild.Fill(root, "ExitPanel");
        panels[11] = UiBuild.Fill(root, "ShortMessage");
        // The controller is added last so the panels it reaches by index exist when it wakes.
        var ui = canvas.SceneObject.Add<GameUi>();
        menu = ui;
        // Plain assignment replaces the handler of an earlier menu, so after a rebuild only the
        // current controller hears car changes.
        GameShop.OnCarChange = ui.OnCarChange;
        ui.mClip_Click = ResourceStore.Get<AudioClip>(GameAudio.Click);
        ui.mClip_Play = ResourceStore.Get<AudioClip>(GameAudio.Play);
        // One GameScreen is added for each enum value, so a new GameScr member gets its entry
        // here, but its panels and focus must be added to the tables below.
        foreach (GameUi.GameScr screen in Enum.GetValues<GameUi.GameScr>())
        {
            ui.screens.Add(new GameScreen(screen));
        }
        // From here on the empty panels are filled. The index passed must match the slot made
        // above, as the builders do not check which panel they receive.
        BuildMainMenu(ui, panels[0]);
        MotionClips.Attach(panels[1].SceneObject, [], [-1]);
        var levels = LevelPanelBuild.Build(ui, panels[2]);
        BuildCameraButton(ui, panels[3]);
        BuildBackBar(ui, panels[4]);
        BuildBoost(ui, panels[5]);
        panels[6].SceneObject.SetActive(false);
        var settings = SettingsPanelBuild.Build(ui, panels[7], inRace: false);
        BuildTopBar(ui, panels[8]);
        // Done after the panel is built, and it leaves the object active, unlike the other
        // overlays, which are switched off.
        LoadingPanelBuild.HideUntilUsed(loading);
        var exitNo = BuildExit(ui, panels[10]);
        BuildShortMessage(ui, panels[11]);

        ui.levelsGo = panels[2].SceneObject;
        ui.topBar = panels[8].SceneObject;
        ui.ShopCars = panels[1].SceneObject;
        // Keeps the array's order, so an index into FrontPanels means the same panel as an index
        // here.
        foreach (var panel in panels)
        {
            ui.FrontPanels.Add(panel.SceneObject);
        }
        // Turns slot numbers into scene objects; P(2, 4, 8) gives the level panel, the back bar
        // and the top bar.
        SceneObject[] P(params int[] indices) => [.. indices.Select(i => panels[i].SceneObject)];
        // The main menu consists of its own panel, the car carousel, the camera button and the top
        // bar. A panel may serve several screens, as the top bar does here and on the level
        // screens.
        ui.ScreenPanels[GameUi.GameScr.MenuScr] = P(0, 1, 3, 8);
        ui.ScreenPanels[GameUi.GameScr.LevlScr] = P(2, 4, 8);
        ui.ScreenPanels[GameUi.GameScr.LevlSelctScr] = P(2, 4, 8);
        ui.ScreenPanels[GameUi.GameScr.PreviewScr] = P(3);
        ui.ScreenPanels[GameUi.GameScr.SettingScr] = P(7);
        ui.ScreenPanels[GameUi.GameScr.ExitScr] = P(10);
        ui.ScreenPanels[GameUi.GameScr.GameModeScr] = P(6);
        ui.ScreenPanels[GameUi.GameScr.GameStartScr] = P(9);
        // These two screens use none of the twelve panels. Their windows are found in the scene by
        // component in the focus rules below.
        ui.ScreenPanels[GameUi.GameScr.PrivacyScr] = [];
        ui.ScreenPanels[GameUi.GameScr.TutorialScr] = [];
        // The rules are functions, run when the focus is wanted, so they follow the current state.
        // Here a tutorial's target comes first, and Play is used when there is none.
        ui.DefaultFocus[GameUi.GameScr.MenuScr] = () => UiTutorial.Instance?.FocusTarget ?? ui.play;
        ui.DefaultFocus[GameUi.GameScr.TutorialScr] = () => SceneObject.FindFirst<TutorialScreen>()?.nextButton;
        // Gives null when no tile counts as newest open, so there may be no button to focus.
        ui.DefaultFocus[GameUi.GameScr.LevlScr] = () => levels.NewestOpen?.button;
        ui.DefaultFocus[GameUi.GameScr.LevlSelctScr] = () => levels.NewestOpen?.button;
        ui.DefaultFocus[GameUi.GameScr.PreviewScr] = () => panels[3].SceneObject.Get<Button>();
        ui.DefaultFocus[GameUi.GameScr.SettingScr] = () => settings.ChosenOption();
        ui.DefaultFocus[GameUi.GameScr.ExitScr] = () => exitNo;
        // While loading runs normally there is nothing to press, so Retry is offered only when the
        // no-internet window shows.
        ui.DefaultFocus[GameUi.GameScr.GameStartScr] = () => loading.IsNoInternetShown ? loading.retryButton : null;
        ui.DefaultFocus[GameUi.GameScr.PrivacyScr] = () => SceneObject.FindFirst<PrivacyPolicy>()?.accept;
        return ui;
    }

    /// <summary>The showroom with its turntable and the preview camera orbiting it; returns where the cards stand.</summary>
    private static Transform BuildStage()
    {
        // Without the showroom template a bare object stands in, and without the mount the stage
        // itself serves as turntable, so the cars and camera still have a place.
        var stage = ResourceStore.Get<Template>(ShowroomStage.TemplateName)?.Instantiate() ?? new SceneObject("Showroom");
        var turntable = stage.Transform.Find(ShowroomStage.MountPath) ?? stage.Transform;
        // The camera starts where the preview returns it to; the stage stands back from it and the camera aims
        // at the car's middle rather than its wheels, so the whole car shows between the title and the bottom
        // bar, and between the arrows on a 4:3 screen too.
        stage.Transform.Position = new Vector3(1.5f, 0f, 0f);
        var aim = new SceneObject("CameraAim");
        aim.Transform.SetParent(stage.Transform, worldPositionStays: false);
        // Set after the stage has been moved, because it is worked out from the turntable's
        // position. A mount at the stage's own origin gives an aim of (1.5, 0.6, 0).
        aim.Transform.Position = turntable.Position + new Vector3(0f, 0.6f, 0f);
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = new Vector3(-6.22f, 2f, 0f);
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = UiBuild.Navy;
        var orbit = eye.Add<TouchOrbit>();
        // The camera orbits the raised aim object, not the turntable, which is returned only as
        // the place for the cards.
        orbit.target = aim.Transform;
        orbit.distance = 8f;
        return turntable;
    }

    private static void BuildMainMenu(GameUi ui, RectTransform panel)
    {
        var title = UiBuild.Label(panel, "Title", "NITRO RACER", new Vector2(0f, 1f), new Vector2(450, -200), new Vector2(800, 110), 96f, TextAlignment.MiddleLeft);
        title.Color = UiBuild.Primary;
        var bottom = UiBuild.Rect(panel, "Img_BottomBar", Bottom, new Vector2(0, 80), new Vector2(1660, 150));
        // Stored on the controller because the focus rule for the menu and the hints below both
        // need it, so it must be made before MenuHints.Build runs.
        ui.play = UiBuild.Button(bottom, "Btn_Play", "Play", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(420, 140), UiBuild.Style.Primary, () => ui.OnClick("Next"));
        var label = ui.play.SceneObject.Transform.Find("Label")?.SceneObject.Get<Text>();
        // The caption is found by its child name; if there is none, the button simply keeps its
        // normal text size.
        if (label is not null)
        {
            label.FontSize = 64f;
        }
        UiBuild.Button(bottom, "Btn_Settings", "Settings", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(320, 100), UiBuild.Style.Secondary, () => ui.OnClick("Setting"));
        var rate = UiBuild.Button(bottom, "Btn_Rate", "Rate", new Vector2(0f, 0.5f), new Vector2(350, 0), new Vector2(320, 100), UiBuild.Style.Secondary, () => ui.OnClick("Rate"));
        // Rate is always created but shown only when its address is a web link. Hiding it does not
        // move Exit, whose position is fixed.
        rate.SceneObject.SetActive(FrontEndLinks.IsWebLink(GameUi.Rate));
        UiBuild.Button(bottom, "Btn_Exit", "Exit", new Vector2(0f, 0.5f), new Vector2(700, 0), new Vector2(320, 100), UiBuild.Style.Danger, () => ui.OnClick("Back"));
        MotionClips.Attach(panel.SceneObject, [2], [1]);
        var hints = MenuHints.Build(panel, ui.play);
        if (MenuHints.TutorialLevelButton(hints) is { } tile)
        {
            // The hint's level tile starts level 1 once it is open, as the level screen's tile would.
            tile.OnClick.AddListener(() =>
            {
                // Tested at each press rather than when the menu is built, so the tile begins to
                // work once level 1 opens.
                if (PlayerData.UnlockedLevel >= 1)
                {
                    ui.OnClickLev(1);
                }
            });
        }
    }

    private static void BuildCameraButton(GameUi ui, RectTransform panel)
    {
        var image = panel.SceneObject.Add<Image>();
        image.Sprite = UiArt.Get(FrontEndStyle.ButtonPicture(ButtonKind.Secondary));
        image.Type = ImageType.Sliced;
        // The panel itself is the button, not a child of it; the preview screen's focus rule
        // depends on finding the Button there.
        var button = panel.SceneObject.Add<Button>();
        button.Colors = FrontEndStyle.ButtonColors;
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => ui.OnClick("Camera"));
        UiBuild.Picture(panel, "Icon", Centre, Vector2.Zero, new Vector2(80, 80), Color.White, "Hud/Camera").CatchesPointer = false;
        UiBuild.AddFocusRing(panel);
    }

    private static void BuildBackBar(GameUi ui, RectTransform panel)
    {
        var label = UiBuild.Rect(panel, "Label", new Vector2(0f, 1f), new Vector2(200, -60), new Vector2(240, 80));
        // The back rule writes "BACK" here too; the button beside it already says so, so this one stays unseen.
        UiBuild.Label(label, "Text", string.Empty, Centre, Vector2.Zero, new Vector2(240, 80), UiBuild.Small, TextAlignment.MiddleCenter, Color.Clear);
        // This empty object holds child place 1, so that Holder is child 2. Removing it would
        // shift Holder for code that goes by position.
        UiBuild.Rect(panel, "Spacer", Centre, Vector2.Zero, Vector2.Zero);
        var holder = UiBuild.Rect(panel, "Holder", new Vector2(0f, 1f), new Vector2(170, -60), new Vector2(240, 90));
        var back = UiBuild.Button(holder, "Back", GameUi.BackLabel, Centre, Vector2.Zero, new Vector2(240, 90), UiBuild.Style.Secondary, () => ui.OnClick("Back"));
        // The label is the button's child 0, where the back rule writes it.
        FrontEndStyle.LabelOf(back)!.Transform.SetSiblingIndex(0);
        // Only the button is hidden; its holder stays active, so showing the button alone is
        // enough to bring it back.
        back.SceneObject.SetActive(false);
    }

    private static void BuildBoost(GameUi ui, RectTransform panel)
    {
        UiBuild.Shade(panel, 0.7f);
        var window = UiBuild.Panel(panel, "Window", Vector2.Zero, new Vector2(1000, 600));
        var boost = panel.SceneObject.Add<BoostPanel>();
        // Assigned here while the panel is being built, before any of the three buttons can be
        // pressed.
        boost.gameUi = ui;
        UiBuild.Label(window, "Title", "NITRO BOOST", Centre, new Vector2(0, 220), new Vector2(900, 100), UiBuild.Title);
        UiBuild.Label(window, "Info", "Start the race with a full nitro charge.", Centre, new Vector2(0, 110), new Vector2(900, 80), UiBuild.Body);
        boost.buyButton = UiBuild.Button(window, "Buy", string.Empty, Centre, new Vector2(-300, -60), new Vector2(260, 110), UiBuild.Style.Primary, boost.OnBuyWithCoinsBtnclicked);
        // A separate label, because the price is a field of the boost panel; the button's own
        // caption is left empty so the two do not overlap.
        boost.priceText = UiBuild.Label(boost.buyButton.Transform, "Price", "BUY " + BoostPanel.DefaultPrice, Centre, Vector2.Zero, new Vector2(260, 110), UiBuild.ButtonText);
        boost.watchButton = UiBuild.Button(window, "Watch", "Watch Ad", Centre, new Vector2(0, -60), new Vector2(300, 110), UiBuild.Style.Secondary, boost.OnWatchAdBoostBtnclicked);
        ui.RewardButtons.Add(boost.watchButton);
        // Labelled "Race" but wired to the panel's close action, so it is the way on without
        // buying or watching.
        boost.closeButton = UiBuild.Button(window, "Race", "Race", Centre, new Vector2(300, -60), new Vector2(260, 110), UiBuild.Style.Secondary, boost.OnCloseBtnClicked);
        // Stays off until a click switches it on, such as a special-track card that reaches it as
        // child 5.
        panel.SceneObject.SetActive(false);
    }

    private static void BuildTopBar(GameUi ui, RectTransform panel)
    {
        var back = panel.SceneObject.Add<Image>();
        back.Color = UiBuild.PanelColor;
        // The bar's background lets presses through; only the buttons on it take them.
        back.CatchesPointer = false;
        UiBuild.Picture(panel, "CashIcon", new Vector2(1f, 0.5f), new Vector2(-640, 0), new Vector2(60, 60), Color.White, "Icon/Cash").CatchesPointer = false;
        ui.cashText = UiBuild.Label(panel, "Cash", "0", new Vector2(1f, 0.5f), new Vector2(-460, 0), new Vector2(260, 80), UiBuild.Body, TextAlignment.MiddleLeft);
        var extra = FrontEndStyle.IconLabelButton(panel, "ExtraCash", FrontEndArt.IconAd, "+200", ButtonKind.Primary, () => ui.OnClick("RewardCash"),
            UiRect.At(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(240, 84)));
        // Joins the boost panel's watch button in the same list, so both reward buttons can be
        // handled together.
        ui.RewardButtons.Add(extra);
        // The cards fly from the extra-cash button to the cash counter.
        ui.sc = RewardCards.AddSpawner(ui.SceneObject, extra.Transform, ui.cashText.Transform, isMainScreen: true);
        FrontEndStyle.IconButton(panel, "Settings", "Hud/Settings", ButtonKind.Secondary, () => ui.OnClick("Setting"),
            UiRect.At(new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(90, 84)));
    }

    /// <summary>
    /// Returns the No button, which the exit screen uses as its default focus, so confirming
    /// straight away keeps the game open.
    /// </summary>
    private static Button BuildExit(GameUi ui, RectTransform panel)
    {
        UiBuild.Shade(panel, 0.6f);
        var window = UiBuild.Panel(panel, "Window", Vector2.Zero, new Vector2(900, 460));
        UiBuild.Label(window, "Title", "LEAVE THE GAME?", Centre, new Vector2(0, 120), new Vector2(820, 100), UiBuild.Title);
        UiBuild.Button(window, "Yes", "Yes", Centre, new Vector2(-200, -100), new Vector2(300, 110), UiBuild.Style.Danger, () => ui.OnClick("ExitYes"));
        var no = UiBuild.Button(window, "No", "No", Centre, new Vector2(200, -100), new Vector2(300, 110), UiBuild.Style.Primary, () => ui.OnClick("ExitNo"));
        MotionClips.Attach(panel.SceneObject, [1], [2]);
        panel.SceneObject.SetActive(false);
        return no;
    }

    internal static void BuildShortMessage(GameUi ui, RectTransform panel)
    {
        var box = UiBuild.Panel(panel, "Box", new Vector2(0, -300), new Vector2(900, 120));
        ui.noInternetText = UiBuild.Label(box, "Text", GameUi.NoInternetText, Centre, Vector2.Zero, new Vector2(880, 110), UiBuild.Body);
        // The controller gets the whole panel, not just the box, so switching that one object
        // shows or hides the message with its text.
        ui.noInternetTextPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
