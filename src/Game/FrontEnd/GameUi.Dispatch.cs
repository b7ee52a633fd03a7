/*
 * Routes the canvas's named button clicks to screen changes, race control and rewarded ads.
 * OnClick switches on the name, and some cases call it again to reuse another case; OnBack then
 * switches on Scr, the current screen, to find the way back. Ad buttons pass through GuardedAd and
 * ShowRewardedOnce, which share one pending flag with the results panel's DoubleReward. Pausing
 * stops Clock.TimeScale, so the paths that resume or leave a race set it to 1 again. The canvas
 * can be gone when an ad answers, so callbacks that touch it check IsAlive first.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

public sealed partial class GameUi
{
    public const string ModeInfoElimination = "Survive laps; the last racer gets eliminated every 20 seconds";
    public const string ModeInfoVersus = "Race against an opponent in an intense one-on-one competition";
    public const string ModeInfoClassic = "Finish in the top three of six racers to win.";
    public const string BackLabel = "BACK";
    public const int CashRewardAmount = 200;

    public static readonly Color SelectedLabel = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The screen to return to from settings, stored as an int by OpenSettings and read by
    /// "BackSetting".
    /// </summary>
    public int mPrevScr;
    /// <summary>
    /// The level "StartTheGame" launches; the Elimination and Versus tabs refill it from their own
    /// stored choice.
    /// </summary>
    public int selectedNum;
    public int SpecialLevel;
    public bool isTouch;
    public SceneObject? touchControl;
    public SceneObject? sensorControl;
    public SceneObject[] classicModeBg = [];
    public SceneObject[] ElimenationModeBg = [];
    public SceneObject[] versusModeBg = [];
    public Text? modeInfoText;
    /// <summary>
    /// Index 0 is the picture of an unchosen tab, index 1 that of the chosen one.
    /// </summary>
    public Sprite?[] lockBtnSprites = new Sprite?[2];
    public Image? classicBtnImage;
    public Image? elimnBtnImage;
    public Image? versusBtnImage;
    public Text? classicBtnText;
    public Text? eliminatioBtnText;
    public Text? versusBtnText;
    public SceneObject? noInternetTextPanel;
    public Text? noInternetText;
    /// <summary>
    /// The pending hide of the short message, kept so that a newer message can cancel it.
    /// </summary>
    public FrameTask? turnoff;
    public SceneObject? noInternetPanel;
    public Button? retry;
    public SceneObject? pleaseWaitIcon;

    /// <summary>
    /// A name without a case only plays the click sound. Cases that call OnClick again play it once
    /// more for the inner name.
    /// </summary>
    public void OnClick(string name)
    {
        PlayClip(mClip_Click);
        switch (name)
        {
            case "Next":
                SetBackLabels(bar: true);
                SetMotion(mMainMenu, 1);
                SetMotion(mGameLev, 1);
                // Shows the classic tab as chosen. That case doesn't set Scr, so it is set here on
                // the next line.
                OnClick("ClassicMode");
                Scr = GameScr.LevlScr;
                SetInteractable(mMainMenu, false);
                break;
            case "NextFromMode":
                SetMotion(mGameMode, -1);
                SetInteractable(mGameMode, false);
                break;
            case "NextFromShop":
                SetMotion(mGameShop, -1);
                SetMotion(mGameModeSelect, 1);
                Scr = GameScr.LevlScr;
                SetInteractable(mGameShop, false);
                break;
            case "SpecialLevel":
                SetMotion(mGameModeSelect, 1);
                Scr = GameScr.LevlScr;
                break;
            case "ClassicMode":
                ShowMode(0, ModeInfoClassic);
                break;
            case "EliminationMode":
                // Clears the stored special-track flag that "SciFiTrack" and "SpaceTrack" set to
                // 1.
                Preferences.SetInt("SpecialLevel", 0);
                // Restores the level last chosen in this mode, or level 0 when none is stored.
                selectedNum = Preferences.GetInt("elimintionSelectedLevel", 0);
                ShowMode(1, ModeInfoElimination);
                Scr = GameScr.LevlScr;
                break;
            case "VersusMode":
                Preferences.SetInt("SpecialLevel", 0);
                selectedNum = Preferences.GetInt("versusSelectedLevel", 0);
                ShowMode(2, ModeInfoVersus);
                Scr = GameScr.LevlScr;
                break;
            case "SciFiTrack":
                Preferences.SetInt("SpecialLevel", 1);
                // The stored flag is 1 for both special tracks; only this field tells them apart,
                // with 1 here and 2 for "SpaceTrack".
                SpecialLevel = 1;
                break;
            case "SpaceTrack":
                Preferences.SetInt("SpecialLevel", 1);
                SpecialLevel = 2;
                break;
            case "StartTheGame":
                OnClickLev(selectedNum);
                break;
            case "Camera":
                if (Scr == GameScr.PreviewScr)
                {
                    // The same button leaves the preview, so a mouse can get out again.
                    OnClick("Back");
                    break;
                }
                SetMotion(mMainMenu, 1);
                SetInteractable(mMainMenu, false);
                SetCameraButtonPicture(preview: true);
                Scr = GameScr.PreviewScr;
                SetBackLabels(bar: false);
                Camera.Main?.SceneObject.Get<TouchOrbit>()?.OnTouchCamera();
                break;
            case "Back":
                OnBack();
                break;
            case "Setting":
                OpenSettings();
                break;
            case "BackSetting":
                // Only meaningful after OpenSettings has stored the screen it was opened from.
                Scr = (GameScr)mPrevScr;
                SetMotion(mGameSetting, 2);
                SetInteractable(mGameSetting, false);
                break;
            case "PrivacyPolicy":
                // Settings must close first: "BackSetting" puts Scr back to the earlier screen,
                // and would overwrite PrivacyScr if it ran second. "Tutorial_SciFi" keeps the same
                // order.
                OnClick("BackSetting");
                Scr = GameScr.PrivacyScr;
                break;
            case "Tutorial_SciFi":
                OnClick("BackSetting");
                Scr = GameScr.TutorialScr;
                break;
            case "Touch":
                OnModeChange(false);
                break;
            case "Sensor":
                OnModeChange(true);
                break;
            case "ExitYes":
                App.Quit();
                break;
            case "ExitNo":
                Scr = GameScr.MenuScr;
                SetMotion(mGameExit, 2);
                SetInteractable(mGameExit, false);
                SetMotion(mMainMenu, 2);
                break;
            case "No":
            case "Watch":
                SetMotion(mNotEnough, 2);
                SetInteractable(mNotEnough, false);
                break;
            case "Rate":
                OpenLink(Rate);
                break;
            case "Resume":
                Resume();
                break;
            case "Restart":
                // While a load is under way further clicks are dropped, so a double click can't
                // start a second one. The other cases that load a scene from the race canvas check
                // the same flag.
                if (GameLoading.IsLaunching)
                {
                    break;
                }
                StopLevel();
                AudioManager.Instance?.ResumeSound();
                SetMotion(ChildOrNone(1), 2);
                Reload();
                break;
            case "Retry":
                if (GameLoading.IsLaunching)
                {
                    break;
                }
                StopLevel();
                // Unlike "Restart", which brings the sound back, a retry silences the music and
                // may show an interstitial before reloading.
                AudioManager.Instance?.SetMusicVolume(0f);
                InterstitialRule();
                Reload();
                break;
            case "Quit Race":
                if (GameLoading.IsLaunching)
                {
                    break;
                }
                StopLevel();
                AudioManager.Instance?.ResumeSound();
                RaceLoading()?.LoadLevel(MenuScene, GameScr.MenuScr);
                SetMotion(ChildOrNone(4), 1);
                // A race left from the pause menu still has a time scale of 0, which would
                // otherwise carry over into the menu.
                Clock.TimeScale = 1f;
                break;
            case "Comp Race":
                SetMotion(ChildOrNone(2), 1);
                // Fills the results before Scr becomes OverScr; GameOver.Update draws only when
                // both have happened.
                ChildOrNone(2)?.Get<GameOver>()?.Set();
                Scr = GameScr.OverScr;
                break;
            case "NextLevel":
                if (GameLoading.IsLaunching)
                {
                    break;
                }
                // Comes after GameOver has settled the race, so a win that opened a level already
                // counts towards the threshold.
                InterstitialRule();
                Clock.TimeScale = 1f;
                OnClickLevFromContinue(PlayerData.CurrentLevel);
                break;
            case "NextFromOver":
                if (GameLoading.IsLaunching)
                {
                    break;
                }
                InterstitialRule();
                Clock.TimeScale = 1f;
                SetMotion(ChildOrNone(2), 2);
                SetInteractable(ChildOrNone(2), false);
                RaceLoading()?.LoadLevel(MenuScene, GameScr.MenuScr);
                SetMotion(ChildOrNone(4), 1);
                break;
            case "RewardCash":
                // False means that no ad was asked for. A click while another ad is pending
                // returns true and so logs nothing.
                if (!GuardedAd(OnCashReward))
                {
                    Ads_Core.logger.Log("No internet connectivity detected");
                }
                break;
            case "RewardCarResetCount":
                // Offline this is the short message like every other ad button; the loading screen's panel would
                // reload a scene this canvas never named.
                GuardedAd(rewarded =>
                {
                    if (rewarded)
                    {
                        // The scene may have changed during the ad, so the resets go to the canvas
                        // that is current now, or nowhere if there is none.
                        var ui = this.IsAlive() ? this : instance;
                        if (ui is not null)
                        {
                            ui.CarResetCount = 3;
                            ui.ShowResetCount();
                        }
                    }
                });
                break;
            case "SaveMe":
                GuardedAd(rewarded =>
                {
                    // Without this canvas there is no race to go back to, so the reward has no
                    // effect then.
                    if (rewarded && this.IsAlive())
                    {
                        SaveMe();
                    }
                });
                break;
            case "RewardBoost":
                // Needs no live canvas because the flag it sets is static.
                GuardedAd(static rewarded =>
                {
                    if (rewarded)
                    {
                        isBoostPurchased = true;
                    }
                });
                break;
            case "BuyBoost":
                BuyBoostInRace();
                break;
            case "CarReset":
                // Ignored once StopLevel has cleared the flag, so a late click can't move a car in
                // a race that is being left.
                if (LevelManager.Instance is { IsLevelPlaying: true })
                {
                    GameController.Instance?.Player?.TorvaneVehicleController.ResetPosition();
                }
                break;
        }
    }

    private void OnBack()
    {
        // Screens without a case, such as settings or results, ignore back; settings close through
        // "BackSetting" instead.
        switch (Scr)
        {
            case GameScr.MenuScr:
                // Leaving the menu asks first: "ExitYes" quits, and "ExitNo" undoes these steps.
                Scr = GameScr.ExitScr;
                SetMotion(mGameExit, 1);
                SetMotion(mMainMenu, 1);
                SetInteractable(mMainMenu, false);
                break;
            case GameScr.LevlSelctScr:
                Scr = GameScr.LevlScr;
                SetBackLabels(bar: false);
                SetMotion(mGameLev, 2);
                SetMotion(mGameModeSelect, 1);
                SetMotion(mMainMenu, 1);
                break;
            case GameScr.LevlScr:
                Scr = GameScr.MenuScr;
                SetInteractable(mGameModeSelect, false);
                SetMotion(mGameLev, 2);
                SetMotion(mMainMenu, 2);
                HideBackBar();
                break;
            case GameScr.PreviewScr:
                SetMotion(mMainMenu, 2);
                // Puts the camera back under TouchOrbit's control of its normal view, the
                // counterpart of OnTouchCamera in the "Camera" case.
                Camera.Main?.SceneObject.Get<TouchOrbit>()?.SetCamera();
                Scr = GameScr.MenuScr;
                SetBackLabels(bar: false);
                SetCameraButtonPicture(preview: false);
                break;
            case GameScr.GamePlayScr:
                Pause();
                break;
            case GameScr.GameModeScr:
                SetMotion(mGameMode, 2);
                SetInteractable(mGameMode, false);
                SetMotion(mGameModeSelect, -2);
                Scr = GameScr.LevlScr;
                break;
        }
    }

    private void Pause()
    {
        ChildOrNone(1)?.Get<UiAnimator>()?.Play("PauseMenu");
        Scr = GameScr.PauseScr;
        // Stops scaled time for the whole game, so anything that must go on during a pause has to
        // wait in real seconds.
        Clock.TimeScale = 0f;
        // Mode 1 is the sensor; any other stored value marks touch. ShowModeDisplay differs: it
        // leaves the marks alone for values other than 0 and 1.
        var tilt = PlayerData.CurrentMode == 1;
        SetMark(sensorControl, tilt);
        SetMark(touchControl, !tilt);
        ShowModeLabels(PlayerData.CurrentMode);
    }

    private void Resume()
    {
        // Drops the focus from the pause menu's button, so that it doesn't stay selected during
        // the race.
        UiEventSystem.SetSelected(null);
        ChildOrNone(1)?.Get<UiAnimator>()?.Play("PauseMenuReverse");
        Scr = GameScr.GamePlayScr;
        if (LevelManager.Instance is { } levels)
        {
            levels.IsLevelPaused = false;
        }
        AudioManager.Instance?.ResumeSound();
        Clock.TimeScale = 1f;
    }

    private void OpenSettings()
    {
        // Opening settings twice would store SettingScr as the previous screen, and "BackSetting"
        // could then never leave it.
        if (Scr == GameScr.SettingScr)
        {
            return;
        }
        SetInteractable(Scr switch
        {
            GameScr.GameModeScr => mGameMode,
            GameScr.LevlScr => mGameModeSelect,
            GameScr.MenuScr => mMainMenu,
            _ => null,
        }, false);
        // Must be read before Scr changes on the next line.
        mPrevScr = (int)Scr;
        Scr = GameScr.SettingScr;
        SetMotion(mGameSetting, 1);
        ShowModeDisplay(PlayerData.CurrentMode);
    }

    public void OnModeChange(bool sensor)
    {
        PlayerData.CurrentMode = sensor ? 1 : 0;
        isTouch = !sensor;
        ShowModeDisplay(PlayerData.CurrentMode);
        // Only a paused race has its play controls switched at once; elsewhere the stored mode is
        // all that changes.
        if (Scr == GameScr.PauseScr)
        {
            GamePlay.Instance?.SetPlayButton(!sensor);
        }
    }

    /// <summary>Labels and marks of the control-mode pair for a stored mode; a mode other than 0 or 1 leaves both white.</summary>
    public void ShowModeDisplay(int mode)
    {
        ShowModeLabels(mode);
        if (mode is 0 or 1)
        {
            SetMark(sensorControl, mode == 1);
            SetMark(touchControl, mode == 0);
        }
    }

    private void ShowModeLabels(int mode)
    {
        SetLabel(sensorControl, mode == 1 ? SelectedLabel : Color.White);
        SetLabel(touchControl, mode == 0 ? SelectedLabel : Color.White);
    }

    private static void SetLabel(SceneObject? option, Color color)
    {
        // Child 0 of an option carries its label and child 1 its mark, as SetMark expects. Options
        // lacking them are skipped.
        if (option is { IsDestroyed: false } && option.Transform.ChildCount > 0 && option.Transform.GetChild(0).SceneObject.Get<Text>() is { } label)
        {
            label.Color = color;
        }
    }

    private static void SetMark(SceneObject? option, bool shown)
    {
        if (option is { IsDestroyed: false } && option.Transform.ChildCount > 1)
        {
            option.Transform.GetChild(1).SceneObject.SetActive(shown);
        }
    }

    /// <summary>Shows the mode tab <paramref name="mode"/> as chosen: backgrounds, tab pictures, labels and the mode text.</summary>
    private void ShowMode(int mode, string info)
    {
        SetAll(classicModeBg, mode == 0);
        SetAll(ElimenationModeBg, mode == 1);
        SetAll(versusModeBg, mode == 2);
        if (modeInfoText is not null)
        {
            modeInfoText.Value = info;
        }
        SetTab(classicBtnImage, classicBtnText, mode == 0);
        SetTab(elimnBtnImage, eliminatioBtnText, mode == 1);
        SetTab(versusBtnImage, versusBtnText, mode == 2);
    }

    private void SetTab(Image? image, Text? label, bool chosen)
    {
        // Needs both pictures; with a shorter array the tab keeps its picture and only the label
        // changes colour.
        if (image is not null && lockBtnSprites.Length > 1)
        {
            image.Sprite = lockBtnSprites[chosen ? 1 : 0];
        }
        if (label is not null)
        {
            label.Color = chosen ? Color.Black : Color.White;
        }
    }

    private static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var obj in objects)
        {
            // The arrays can hold objects that were destroyed or never assigned; those are passed
            // over.
            if (obj.IsAlive())
            {
                obj.SetActive(active);
            }
        }
    }

    /// <summary>
    /// Passing false for bar doesn't hide the bar, it only leaves it as it is; HideBackBar does the
    /// hiding.
    /// </summary>
    private void SetBackLabels(bool bar)
    {
        if (mNotEnough is not { IsDestroyed: false } panel)
        {
            return;
        }
        SetText(ChildPath(panel.Transform, 0, 0), BackLabel);
        if (bar)
        {
            SetText(ChildPath(panel.Transform, 2, 0, 0), BackLabel);
            ChildPath(panel.Transform, 2, 0)?.SceneObject.SetActive(true);
        }
    }

    private void HideBackBar()
    {
        if (mNotEnough is { IsDestroyed: false } panel)
        {
            SetText(ChildPath(panel.Transform, 2, 0, 0), BackLabel);
            ChildPath(panel.Transform, 2, 0)?.SceneObject.SetActive(false);
        }
    }

    private static void SetText(Transform? at, string value)
    {
        if (at?.SceneObject.Get<Text>() is { } text)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// Follows one child index per level, so 2, 0, 0 means the first child of the first child of
    /// the third child. An index past the end gives null and an empty path gives the root. Indices
    /// must not be negative, as only the upper end is checked. GameOver finds its texts through
    /// this too.
    /// </summary>
    internal static Transform? ChildPath(Transform root, params ReadOnlySpan<int> indices)
    {
        var at = root;
        foreach (var i in indices)
        {
            if (i >= at.ChildCount)
            {
                return null;
            }
            at = at.GetChild(i);
        }
        return at;
    }

    /// <summary>The camera button's picture: the back arrow while previewing, the camera again afterwards.</summary>
    private void SetCameraButtonPicture(bool preview)
    {
        if (ChildOrNone(3) is not { } button)
        {
            return;
        }
        if (button.Get<Image>() is { } own)
        {
            // Both the button's own image and its icon are switched on, so the button stays
            // visible whichever picture it shows.
            own.Enabled = true;
        }
        if (ChildPath(button.Transform, 0)?.SceneObject.Get<Image>() is { } icon)
        {
            icon.Sprite = UiArt.Get(preview ? "UI/Back_Btn" : "Hud/Camera");
            icon.Enabled = true;
        }
    }

    /// <summary>
    /// Clears both flags, so the next race doesn't start out marked as playing or paused.
    /// </summary>
    private static void StopLevel()
    {
        if (LevelManager.Instance is { } levels)
        {
            levels.IsLevelPlaying = false;
            levels.IsLevelPaused = false;
        }
    }

    /// <summary>Reloads the race scene through the race canvas's loading panel.</summary>
    private void Reload()
    {
        // Loads the active scene by name, so the same track starts again at GameStartScr.
        RaceLoading()?.LoadLevel(Scenes.Active.Name, GameScr.GameStartScr);
        SetMotion(ChildOrNone(4), 1);
        Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Position matters: child 4 holds the loading panel on the race canvas, child 9 on the menu
    /// canvas. A missing child gives null, and callers then load nothing.
    /// </summary>
    private GameLoading? RaceLoading() => ChildOrNone(4)?.Get<GameLoading>();

    private GameLoading? MenuLoading() => ChildOrNone(9)?.Get<GameLoading>();

    /// <summary>After a race: an interstitial once the player has gone past the remote threshold.</summary>
    public static void InterstitialRule()
    {
        // Strictly greater: with a threshold of 3, an unlocked level of 3 shows no ad and 4 does.
        if (PlayerData.UnlockedLevel > RC_Variable<int>.Get(RemoteConfigKeys.ShowAdsAfterLevel).Value(1))
        {
            Ads_Core.ShowInterstitial(null);
        }
    }

    /// <summary>
    /// Shows a rewarded ad when online and one is ready, else the short message. A show already pending takes no
    /// second one, and the callback runs at most once. Returns whether a show was asked for.
    /// </summary>
    public bool GuardedAd(Action<bool> onResult)
    {
        // Checked before the connection so that a repeated click brings up no message. The new
        // callback is dropped, although the result is true.
        if (IsRewardPending || Ads_Core.IsShowingRewarded)
        {
            return true;
        }
        if (!InternetConnectivity.IsConnected || !Ads_Core.IsRewardedAdReady())
        {
            NoInternetPanelWithTextUpdate();
            return false;
        }
        ShowRewardedOnce(onResult);
        return true;
    }

    /// <summary>One rewarded show with the pending flag held until its single callback.</summary>
    public static void ShowRewardedOnce(Action<bool> onResult)
    {
        // Raised before the request: if the callback ran at once, raising it afterwards would
        // leave it set and block every later ad.
        IsRewardPending = true;
        var answered = false;
        Ads_Core.ShowRewarded(rewarded =>
        {
            // The ad layer may answer more than once; later answers are dropped, so nothing is
            // paid twice.
            if (answered)
            {
                return;
            }
            answered = true;
            // Lowered before the handler runs, so the handler may ask for another ad, and an
            // exception in it can't leave the flag stuck.
            IsRewardPending = false;
            onResult(rewarded);
        });
    }

    private void OnCashReward(bool rewarded)
    {
        Ads_Core.logger.Log("Ad is shown and rewarded");
        if (!rewarded)
        {
            return;
        }
        // Stored at once: the count-up only shows it, so a scene change or a quit loses nothing.
        var before = PlayerData.Cash;
        PlayerData.AddCash(CashRewardAmount);
        if (!this.IsAlive())
        {
            return;
        }
        if (sc is not null)
        {
            sc.IsMainScreen = true;
            RewardCards.Play(sc);
        }
        currentNumber = before;
        // A finished earlier count may have left this true, which would end the new one before its
        // first step.
        isComplete = false;
        StartTask(IncrementNumbers(PlayerData.Cash));
    }

    /// <summary>Counts the cash text up to <paramref name="target"/>, an eighth of what remains each step and at least 1.</summary>
    public IEnumerator<object?> IncrementNumbers(int target)
    {
        countingUp = true;
        if (cashText is not null)
        {
            cashText.Value = string.Empty;
        }
        var step = Wait.Seconds(Numberduration);
        // Writes the text before each wait, so the first figure replaces the blank at once. When
        // isComplete is raised, the rest of the count is skipped.
        while (currentNumber < target && !isComplete)
        {
            currentNumber = CountUpStep(currentNumber, target);
            if (cashText is not null)
            {
                cashText.Value = currentNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            yield return step;
        }
        currentNumber = target;
        countingUp = false;
        // Unlike the count in GameOver, the target isn't written to the text here after the loop.
        // The extreme value makes shownCash differ from any real balance.
        shownCash = int.MinValue;
    }

    /// <summary>The next figure of a count-up: never past the target, and always moving.</summary>
    public static int CountUpStep(int shown, int target)
    {
        if (shown >= target)
        {
            return target;
        }
        // Taken as long because the gap between two ints can exceed an int. With 80 left the step
        // is 10; with 7 left the division gives 0, so the minimum of 1 keeps the count moving.
        var remaining = (long)target - shown;
        return (int)Math.Min(target, shown + Math.Max(1L, remaining / 8));
    }

    public void NoInternetPanelWithTextUpdate()
    {
        if (!noInternetTextPanel.IsAlive())
        {
            return;
        }
        noInternetTextPanel!.SetActive(true);
        if (noInternetText is not null)
        {
            noInternetText.RichText = false;
            // Being offline takes precedence over having no ad ready. If neither holds, the text
            // stays as it was.
            if (!InternetConnectivity.IsConnected)
            {
                noInternetText.Value = NoInternetText;
            }
            else if (!Ads_Core.IsRewardedAdReady())
            {
                noInternetText.Value = NoAdText;
            }
        }
        // Without this the timer of an earlier message would close the new one too soon.
        StopTask(turnoff);
        turnoff = StartTask(HideShortMessage());
    }

    private IEnumerator<object?> HideShortMessage()
    {
        // Real seconds, so the message also goes away while the race is paused and the time scale
        // is 0.
        yield return Wait.RealSeconds(2f);
        if (noInternetText is not null)
        {
            // Puts the default text back, so a "no ad" message doesn't linger in the panel.
            noInternetText.Value = NoInternetText;
        }
        CloseNoInternetTextPanel();
    }

    public void CloseNoInternetTextPanel()
    {
        if (noInternetTextPanel.IsAlive())
        {
            noInternetTextPanel!.SetActive(false);
        }
    }

    /// <summary>Resumes the race after a rewarded save-me from the results screen.</summary>
    public void SaveMe()
    {
        // Call only after the reward is granted, as nothing is checked here. The car is put back
        // through "CarReset", which acts only while the level still counts as playing.
        Scr = GameScr.GamePlayScr;
        SetMotion(ChildOrNone(2), 2);
        OnClick("CarReset");
        Clock.TimeScale = 1f;
    }

    public void StartTheGame(int id)
    {
        // The argument is ignored; the level launched is the one held in selectedNum.
        _ = id;
        OnClickLev(selectedNum);
    }

    public void PrivacyPolicy() => OpenLink(CoreConfig.Instance?.PrivacyPolicyUrl);

    /// <summary>Opens a link in the browser only when it is an absolute web address; anything else is refused.</summary>
    public static bool OpenLink(string? url)
    {
        // Refuses a missing address as well, which is why url can be treated as non-null below.
        // The result is false on refusal, otherwise whatever App.OpenUrl reports.
        if (!FrontEndLinks.IsWebLink(url))
        {
            return false;
        }
        return App.OpenUrl(url!);
    }
}
