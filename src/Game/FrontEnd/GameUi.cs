using System.Globalization;
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>
/// The front-end canvas: the current screen, which panels take input, the back key, the cash text and the
/// button-name dispatcher. The menu canvas and every race canvas carry one; the statics are shared by both.
/// </summary>
public sealed partial class GameUi : Component, IRewardCardScreen
{
    public const string MenuScene = "Ui";
    public const string MotionParameter = "Motion";
    public const string TutorialTemplateName = "Tutorial";
    public const string ShortMessageBackId = "GameUi.ShortMessage";
    public const string NoInternetText = " NO INTERNET CONNECTION ";
    public const string NoAdText = " NO AD AVAILABLE ";

    private static readonly string[] BannerLocations =
        [Placements.HomeScene, Placements.LevelSelect, Placements.GameMode, Placements.Gameplay, Placements.PauseScene, Placements.Scoreboard];

    private static GameUi? _instance;
    private static GameScr currentType;
    private static bool classInitialised;
    private static int backHandledFrame = -1;
    private static int handlersAtLastFrameEnd;

    static GameUi()
    {
        EngineStatics.AddResetHook(ResetStatics);
    }

    public static List<GameScreen>? Screens { get; private set; }

    public static SceneObject? mMainMenu;
    public static SceneObject? mGameShop;
    public static SceneObject? mGameModeSelect;
    public static SceneObject? mGameLev;
    public static SceneObject? mNotEnough;
    public static SceneObject? mGameMode;
    public static SceneObject? mGameSetting;
    public static SceneObject? mGameExit;
    public static SceneObject? mPause;
    public static SceneObject? mTopBar;

    /// <summary>The store-page link; the "Rate" button shows only when it is an absolute web address.</summary>
    public static string Rate { get; set; } = string.Empty;

    public static bool canShowAds;

    public static bool isBoostPurchased;

    /// <summary>A rewarded show this front-end asked for has not called back yet.</summary>
    public static bool IsRewardPending { get; private set; }

    public static GameUi? instance => _instance.IsAlive() ? _instance : null;

    public static GameScr Scr
    {
        get => currentType;
        set
        {
            currentType = value;
            Log.Info($"/////////////////// Current screen is {value}");
            SetScreen(value);
        }
    }

    public static int LaunchCount => Preferences.GetInt("LAUNCH_COUNT", 1);

    public List<GameScreen> screens = [];
    public Text? cashText;
    public Text? buildVersion;
    public SceneObject? topBar;
    public Button? buyBoost;
    public Button? play;
    public SceneObject? back;
    public SceneObject? levelsGo;
    public SceneObject? mPauseScr;
    public SceneObject? ShopCars;
    public SceneObject? touchSensor;
    public SceneObject? motionSensor;
    public SceneObject? SaveMePanel;
    public SceneObject? countDownPanel;
    public int CarResetCount = 1;
    public Text? CarResetCount_txt;
    public AudioSource? mSrc_Clip;
    public AudioClip? mClip_Click;
    public AudioClip? mClip_Play;
    public float Numberduration = 0.005f;
    public int currentNumber;

    /// <summary>Raised by the card spawner once its cards have left; the count-up then shows the final figure.</summary>
    public bool isComplete { get; set; }
    public SpawnCards? sc;
    public Button? resetButton;

    /// <summary>The canvas's front-end panels the screen switch turns on and off; the race's own slots are not among them.</summary>
    public List<SceneObject> FrontPanels { get; } = [];

    /// <summary>Per screen, the panels that take input; screens not listed take none.</summary>
    public Dictionary<GameScr, SceneObject[]> ScreenPanels { get; } = [];

    /// <summary>Per screen, the control that takes the focus when it opens.</summary>
    public Dictionary<GameScr, Func<Selectable?>> DefaultFocus { get; } = [];

    /// <summary>Buttons that start a rewarded show; none of them takes a second press while one is pending.</summary>
    public List<Button> RewardButtons { get; } = [];

    private readonly List<Button> disabledByReward = [];
    private int shownCash = int.MinValue;
    private bool countingUp;
    private Image? selectionBracket;

    public Image SelectionBracket
    {
        get
        {
            if (!selectionBracket.IsAlive())
            {
                var obj = RectTransform.CreateObject("SelectionBracket", Transform);
                selectionBracket = obj.Add<Image>();
                selectionBracket.Sprite = UiArt.Get("ui/SelectionBracket");
                selectionBracket.Type = ImageType.Sliced;
                selectionBracket.CatchesPointer = false;
            }
            return selectionBracket!;
        }
    }

    public bool IsCountingUp => countingUp;

    /// <summary>Marks this frame's back press as taken by an open panel, so the screen rule skips it.</summary>
    public static void MarkBackHandled() => backHandledFrame = Clock.FrameIndex;

    /// <summary>
    /// The once-per-SDK-start set-up: the ad hooks and the banner locations. The SDK's reset clears them, so a
    /// reset of ours runs it again on the next canvas.
    /// </summary>
    public static void EnsureClassInitialised()
    {
        if (classInitialised)
        {
            return;
        }
        classInitialised = true;
        isBoostPurchased = false;
        canShowAds = !CVXManager.IsTV;
        Ads_Core.CanShowInterstitialAd_Delegate += static () => canShowAds;
        Ads_Core.CanShowBannerAd_Delegate += static () => canShowAds;
        foreach (var location in BannerLocations)
        {
            Ads_Core.RegisterBannerSceneLocation(location, BannerDelegate.Position.BottomLeft);
        }
        Rate = FrontEndLinks.Load().RateUrl;
        TutorialScreen.PreviousScreen = static () => GameScreen.Previous?.type;
    }

    public static void SetScreen(GameScr screen)
    {
        if (Screens is null)
        {
            return;
        }
        GameScreen? record = null;
        foreach (var s in Screens)
        {
            if (s.type == screen)
            {
                record = s;
                break;
            }
        }
        if (record is null)
        {
            Log.Info("Couldn't find " + screen);
        }
        GameScreen.Set(record);
        if (screen == GameScr.GamePlayScr && isBoostPurchased && Scenes.Active.Name != MenuScene)
        {
            // A boost taken before the race is spent when the race first goes live.
            isBoostPurchased = false;
            GiveBoost();
        }
        CVXManager.RegisterSceneLocation(record is null ? null : LocationOf(screen));
        SetInteractable(PanelOf(screen), true);
        instance?.ApplyScreenInput(screen);
    }

    public static string? LocationOf(GameScr screen) => screen switch
    {
        GameScr.MenuScr => Placements.HomeScene,
        GameScr.LevlScr => Placements.LevelSelect,
        GameScr.GamePlayScr => Placements.Gameplay,
        GameScr.OverScr => Placements.Scoreboard,
        GameScr.PauseScr => Placements.PauseScene,
        GameScr.CompScr => Placements.LevelCompleteScene,
        GameScr.GameModeScr => Placements.GameMode,
        _ => null,
    };

    private static SceneObject? PanelOf(GameScr screen) => screen switch
    {
        GameScr.MenuScr => mMainMenu,
        GameScr.LevlScr => mGameModeSelect,
        GameScr.PauseScr => mPause,
        GameScr.NotEnoughScr => mNotEnough,
        GameScr.GameModeScr => mGameMode,
        GameScr.SettingScr => mGameSetting,
        GameScr.ExitScr => mGameExit,
        _ => null,
    };

    public static void SetInteractable(SceneObject? panel, bool interactable)
    {
        if (!panel.IsAlive())
        {
            return;
        }
        var group = panel!.Get<UiGroup>() ?? panel.Add<UiGroup>();
        group.Interactable = interactable;
    }

    /// <summary>Sets the "Motion" parameter of a panel's animator; an absent panel or animator does nothing.</summary>
    public static void SetMotion(SceneObject? panel, int value)
    {
        if (panel.IsAlive() && panel!.Get<UiAnimator>() is { } animator)
        {
            animator.SetInteger(MotionParameter, value);
        }
    }

    /// <summary>
    /// Opens one copy of a window template on the scene's canvas; an open copy is kept and none is added.
    /// Returns the new copy, or none when one was open already or the template is missing.
    /// </summary>
    public static SceneObject? OpenOverlay(string templateName)
    {
        var ui = instance ?? SceneObject.FindFirst<GameUi>();
        if (ui is null)
        {
            return null;
        }
        var marker = "Overlay:" + templateName;
        for (var i = 0; i < ui.Transform.ChildCount; i++)
        {
            if (ui.Transform.GetChild(i).SceneObject is { IsDestroyed: false } child && child.Tag == marker)
            {
                return null;
            }
        }
        if (ResourceStore.Get<Template>(templateName) is not { } template)
        {
            Log.Warning($"No template \"{templateName}\".");
            return null;
        }
        var copy = template.Instantiate(ui.Transform);
        copy.Tag = marker;
        return copy;
    }

    public void PlayClip(AudioClip? clip)
    {
        if (!mSrc_Clip.IsAlive())
        {
            mSrc_Clip = SceneObject.Get<AudioSource>() ?? SceneObject.Add<AudioSource>();
        }
        if (clip is not null)
        {
            mSrc_Clip!.PlayOnce(clip, PlayerData.SoundVolume);
        }
    }

    public void PlayBg()
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.PlayMusicEffect(audio.menuMusic, 0f, 1f, false, 2f, false);
        }
    }

    /// <summary>The TV selection bracket; on other device forms it never shows.</summary>
    public void HighlightButton(RectTransform? button)
    {
        if (!CVXManager.IsTV)
        {
            return;
        }
        if (button is null && UiEventSystem.SelectedObject is { } selected)
        {
            if (!selected.IsActiveInHierarchy)
            {
                if (GameScreen.Current is { } current)
                {
                    Scr = current.type;
                }
                return;
            }
            button = selected.Transform as RectTransform;
        }
        if (button is null || GameScreen.Current is null)
        {
            if (selectionBracket.IsAlive())
            {
                selectionBracket!.SceneObject.SetActive(false);
            }
            return;
        }
        var bracket = SelectionBracket;
        bracket.SceneObject.SetActive(true);
        var rect = bracket.RectTransform;
        rect.SetSiblingIndex(int.MaxValue);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.SizeDelta = button.Rect.Size + new System.Numerics.Vector2(20f, 20f);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        button.WorldCorners(corners);
        rect.Position = (corners[0] + corners[2]) * 0.5f;
    }

    public IEnumerator<object?> ShowInitialScreen()
    {
        Preferences.SetInt("LAUNCH_COUNT", LaunchCount + 1);
        Preferences.Save();
        if (CoreConfig.Instance is { } config && config.platform is CoreConfig.Platform.Google_PlayStore or CoreConfig.Platform.Apple_AppStore)
        {
            Preferences.SetInt("PRIVACY_POLICY", 1);
        }
        yield break;
    }

    protected override void Awake()
    {
        FrontEndBoot.EnsureSdkHost();
        EnsureClassInitialised();
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            // The newer canvas wins; it registers on its first use of the reference.
            _instance!.SceneObject.Destroy();
            _instance = null;
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        if (!_instance.IsAlive())
        {
            _instance = this;
        }
        CarResetCount = 1;
        if (!Preferences.HasKey("SpecialLevel"))
        {
            Preferences.SetInt("SpecialLevel", 0);
        }
        ShowResetCount();
        SaveMePanel?.SetActive(false);
        countDownPanel?.SetActive(false);
        if (buildVersion is not null)
        {
            buildVersion.RichText = false;
            buildVersion.Value = "Version : " + App.Info.Version;
        }
        back?.SetActive(false);
        Screens = screens;
        if (CVXManager.IsTV)
        {
            buyBoost?.SceneObject.SetActive(false);
        }
        var inMenu = Scenes.Active.Name == MenuScene;
        if (inMenu)
        {
            mMainMenu = ChildOrNone(0);
            mGameShop = ChildOrNone(1);
            mGameLev = levelsGo;
            // One panel holds both the level list and the mode choice, so both names reach it.
            mGameModeSelect = levelsGo;
            mNotEnough = ChildOrNone(4);
            mGameMode = ChildOrNone(6);
            mGameSetting = ChildOrNone(7);
            mGameExit = ChildOrNone(10);
            play ??= mMainMenu?.Transform.Find("Img_BottomBar/Btn_Play")?.SceneObject.Get<Button>();
            PlayBg();
            ShopCars?.Get<GameShop>()?.OnClickArrow(0);
        }
        mPause = mPauseScr;
        mTopBar = topBar;
        mSrc_Clip = SceneObject.Add<AudioSource>();
        if (touchSensor is not null)
        {
            touchSensor.SetActive(!CVXManager.IsTV);
            motionSensor?.SetActive(!CVXManager.IsTV);
        }
        // The race's set-up may already have put its race on screen in the frame that made this canvas; its
        // screen stands, applied again with this canvas's panels.
        var raceOn = !inMenu && currentType == GameScr.GamePlayScr && GameController.Instance is not null;
        Scr = inMenu ? GameScr.MenuScr : raceOn ? GameScr.GamePlayScr : GameScr.GameStartScr;
        if (!inMenu)
        {
            return;
        }
        StartTask(ShowInitialScreen());
        Log.Info("tutut " + PlayerData.CurrentTutorial);
        if (PlayerData.CurrentTutorial == UiTutorial.SelectCar && UiTutorial.Instance is { } hints)
        {
            hints.ShowTutorial(UiTutorial.SelectCar);
            FocusDefault(GameScr.MenuScr);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Update()
    {
        if (cashText is not null && !countingUp)
        {
            var cash = PlayerData.Cash;
            if (cash != shownCash)
            {
                shownCash = cash;
                cashText.Value = cash.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (GameScreen.Current is { } current && current.type != currentType)
        {
            SetScreen(currentType);
        }
        HighlightButton(null);
        GuardRewardButtons();
        if (Scenes.Active.Name == MenuScene)
        {
            MenuFrame();
        }
        else
        {
            RaceFrame();
        }
    }

    protected override void LateUpdate() => handlersAtLastFrameEnd = BackActionStacks.Count;

    private void RaceFrame()
    {
        if (buyBoost is not null)
        {
            // The in-race boost belongs to the race on screen, not to the pause menu or the results.
            var racing = currentType == GameScr.GamePlayScr && !CVXManager.IsTV;
            if (buyBoost.SceneObject.IsActiveSelf != racing)
            {
                buyBoost.SceneObject.SetActive(racing);
            }
            var ready = racing && Ads_Core.IsRewardedAdReady() && !IsRewardPending && !Ads_Core.IsShowingRewarded;
            if (buyBoost.Interactable != ready)
            {
                buyBoost.Interactable = ready;
            }
        }
        if (resetButton is not null)
        {
            // A reset is offered only while the race runs: under a tutorial panel, the pause menu or an ad it
            // would start time again beneath them.
            var levels = LevelManager.Instance;
            var offered = currentType == GameScr.GamePlayScr && levels is { IsLevelPlaying: true, IsLevelPaused: false }
                && Clock.TimeScale > 0f && SaveMePanel is not { IsActiveSelf: true };
            if (resetButton.SceneObject.IsActiveSelf != offered)
            {
                resetButton.SceneObject.SetActive(offered);
            }
        }
    }

    private void MenuFrame()
    {
        if (currentType == GameScr.MenuScr && mMainMenu.IsAlive() && !mMainMenu!.IsActiveSelf)
        {
            mMainMenu.SetActive(true);
            mTopBar?.SetActive(true);
        }
        // The camera button belongs to the car on show: it stands over the menu and the preview only.
        if (ChildOrNone(3) is { } camera)
        {
            var shown = currentType is GameScr.MenuScr or GameScr.PreviewScr;
            if (camera.IsActiveSelf != shown)
            {
                camera.SetActive(shown);
            }
        }
        if (!BackPressedForScreen())
        {
            return;
        }
        switch (currentType)
        {
            case GameScr.MenuScr:
            case GameScr.LevlSelctScr:
            case GameScr.LevlScr:
            case GameScr.PreviewScr:
            case GameScr.GameModeScr:
                OnClick("Back");
                break;
            case GameScr.SettingScr:
                OnClick("BackSetting");
                break;
            case GameScr.ExitScr:
                OnClick("ExitNo");
                break;
            case GameScr.PrivacyScr:
                SceneObject.FindFirst<PrivacyPolicy>()?.OnPlay();
                break;
            case GameScr.TutorialScr:
                SceneObject.FindFirst<TutorialScreen>()?.OnExit();
                break;
        }
    }

    /// <summary>
    /// The back key as the screen rule sees it: a press another owner took this frame (an open panel's handler,
    /// a pending ad, a dialog, the wait overlay, a load) is no press here.
    /// </summary>
    private static bool BackPressedForScreen()
    {
        if (!Input.ButtonWentDown("Cancel"))
        {
            return false;
        }
        // A handler waiting since an earlier frame owns this press, whether the host ran it before or after us.
        if (backHandledFrame == Clock.FrameIndex || BackActionStacks.Count > 0 || handlersAtLastFrameEnd > 0)
        {
            return false;
        }
        if (Ads_Core.IsShowingRewarded || IsRewardPending || ProxyAnalytics_Core.IsDialogBoxShowing || GameLoading.IsLaunching)
        {
            return false;
        }
        return AsyncOperationUI.ui is not { IsDestroyed: false } overlay || !overlay.SceneObject.IsActiveInHierarchy;
    }

    private void GuardRewardButtons()
    {
        var busy = IsRewardPending || Ads_Core.IsShowingRewarded;
        if (busy)
        {
            foreach (var button in RewardButtons)
            {
                if (button.IsAlive() && button.Interactable && !disabledByReward.Contains(button))
                {
                    button.Interactable = false;
                    disabledByReward.Add(button);
                }
            }
        }
        else if (disabledByReward.Count > 0)
        {
            foreach (var button in disabledByReward)
            {
                if (button.IsAlive())
                {
                    button.Interactable = true;
                }
            }
            disabledByReward.Clear();
        }
    }

    private void ApplyScreenInput(GameScr screen)
    {
        if (FrontPanels.Count == 0)
        {
            return;
        }
        var open = ScreenPanels.TryGetValue(screen, out var panels) ? panels : [];
        var own = PanelOf(screen);
        foreach (var panel in FrontPanels)
        {
            SetInteractable(panel, Array.IndexOf(open, panel) >= 0 || ReferenceEquals(panel, own));
        }
        FocusDefault(screen);
    }

    /// <summary>Moves the focus to the screen's default control; a screen without one clears it.</summary>
    public void FocusDefault(GameScr screen)
    {
        var target = DefaultFocus.TryGetValue(screen, out var pick) ? pick() : null;
        UiEventSystem.SetSelected(target.IsAlive() ? target!.SceneObject : null);
    }

    public void ShowResetCount()
    {
        if (CarResetCount_txt is not null)
        {
            CarResetCount_txt.Value = CarResetCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private SceneObject? ChildOrNone(int index) =>
        index < Transform.ChildCount ? Transform.GetChild(index).SceneObject : null;

    private static void ResetStatics()
    {
        _instance = null;
        currentType = default;
        classInitialised = false;
        backHandledFrame = -1;
        handlersAtLastFrameEnd = 0;
        Screens = null;
        mMainMenu = mGameShop = mGameModeSelect = mGameLev = mNotEnough = mGameMode = mGameSetting = mGameExit = mPause = mTopBar = null;
        Rate = string.Empty;
        canShowAds = false;
        isBoostPurchased = false;
        IsRewardPending = false;

    }
}
