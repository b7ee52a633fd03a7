/*
 * Takes the front end from a chosen level, a continue or a special track into a loading race, and
 * serves the in-race boost and the no-internet panel. The level paths write
 * PlayerData.CurrentLevel and GameShop.mTrackName first, then reach Launch, which reads both to
 * pick the scene and report the start; a special track sets the same two values but calls the
 * loader itself. StartLevel and ContinueGamePlay do not check GameLoading.IsLaunching, so a direct
 * caller must do so as the click handlers do. The boost and retry paths change shared state, such
 * as the time scale or a button, and put it back in a callback or task.
 */
using System.Globalization;
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

public sealed partial class GameUi
{
    public const string BoostBackId = "GameUi.BuyBoost";

    /// <summary>Seconds of nitro a boost gives: a full charge.</summary>
    public const float BoostSeconds = 10f;

    /// <summary>A full nitro charge on the player's car.</summary>
    public static void GiveBoost() => GameController.Instance?.Player?.TorvaneVehicleController.OnBoostCollect(BoostSeconds);

    public static void EnablePauseButton(bool enable) => GamePlay.Instance?.EnablePause(enable);

    public void OnClickLev(int no)
    {
        if (GameLoading.IsLaunching)
        {
            return;
        }
        PlayClip(mClip_Click);
        StartLevel(no);
    }

    public void StartLevel(int no)
    {
        PlayerData.CurrentLevel = no;
        SetTrackOfLevel(no);
        Scr = GameScr.GameModeScr;
        // Must follow the Scr assignment: its setter reapplies panel input through
        // ApplyScreenInput and could turn the level list back on while the race loads.
        SetInteractable(mGameModeSelect, false);
        LoadGamePlay();
    }

    /// <summary>
    /// Takes the level just raced, not the one to start: 38 leads to 39. The value -1, which
    /// FirstLevelOn gives for a track without a level, is let through and leads to level 0.
    /// </summary>
    public void OnClickLevFromContinue(int no)
    {
        // Level 39 is the last: there is no level after it to continue to.
        if (GameLoading.IsLaunching || no + 1 >= TrackTable.LevelCount || no < -1)
        {
            return;
        }
        PlayClip(mClip_Click);
        ContinueGamePlay(no + 1);
    }

    public void ContinueGamePlay(int no)
    {
        PlayerData.CurrentLevel = no;
        SetMotion(ChildOrNone(2), 2);
        SetInteractable(ChildOrNone(2), false);
        SetTrackOfLevel(no);
        Scr = GameScr.GameModeScr;
        SetInteractable(mGameModeSelect, false);
        LoadGamePlayFromContinue();
    }

    /// <summary>
    /// A negative id leaves mTrackName untouched, so a launch that follows uses the track set
    /// before.
    /// </summary>
    public static void SetTrackOfLevel(int level)
    {
        var id = TrackTable.TrackOfLevel(level);
        if (id >= 0)
        {
            GameShop.mTrackName = id;
        }
    }

    public void LoadGamePlay()
    {
        PlayClip(mClip_Play);
        SetMotion(mGameShop, -1);
        Launch(MenuLoading(), ChildOrNone(9));
    }

    /// <summary>
    /// Child indices depend on the canvas: on the menu canvas child 4 is the mNotEnough panel, so
    /// this path suits a race canvas. Reordering the children breaks it.
    /// </summary>
    public void LoadGamePlayFromContinue()
    {
        PlayClip(mClip_Play);
        Launch(RaceLoading(), ChildOrNone(4));
    }

    private static void Launch(GameLoading? loading, SceneObject? panel)
    {
        // The panel moves only once a load has been requested; a track without a scene or an
        // absent loader leaves it where it is.
        if (TrackTable.SceneOf(GameShop.mTrackName) is { } scene && loading is not null)
        {
            loading.LoadLevel(scene, GameScr.GameStartScr);
            SetMotion(panel, 1);
        }
        Analytics_Core.Progression.Started("level_" + PlayerData.CurrentLevel.ToString(CultureInfo.InvariantCulture), new OrderedDictionary<string, object>
        {
            ["track"] = GameShop.mTrackName.ToString(CultureInfo.InvariantCulture),
            ["car"] = PlayerData.CurrentCar,
        });
    }

    /// <summary>
    /// Starts the chosen special track, credited to the first level raced on it, so the race reads that
    /// level's lines and its win counts there.
    /// </summary>
    public void LoadSpecialLevel()
    {
        // Values other than 1 and 2 give no scene, and the check below then returns before the
        // saved level or track is touched.
        var (scene, track) = SpecialLevel switch
        {
            2 => ("2_Space", TrackTable.Space),
            1 => ("1_SciFi", TrackTable.SciFi),
            _ => (null, -1),
        };
        if (scene is null || GameLoading.IsLaunching)
        {
            return;
        }
        PlayerData.CurrentLevel = FirstLevelOn(track);
        GameShop.mTrackName = track;
        MenuLoading()?.LoadLevel(scene, GameScr.GameStartScr);
        SetMotion(ChildOrNone(9), 1);
    }

    /// <summary>The first level raced on a track, or -1 when none is.</summary>
    public static int FirstLevelOn(int track)
    {
        for (var level = 0; level < TrackTable.LevelCount; level++)
        {
            if (TrackTable.TrackOfLevel(level) == track)
            {
                return level;
            }
        }
        return -1;
    }

    /// <summary>
    /// A tile's index is its level number, and its third child is the mark. With UnlockedLevel 3,
    /// id 2 lights tile 2 and clears the rest, while id 4 returns early and keeps the old
    /// selection.
    /// </summary>
    public void AssignLevelNumber(int id)
    {
        if (PlayerData.UnlockedLevel < id)
        {
            return;
        }
        selectedNum = id;
        if (mGameLev is not { IsDestroyed: false } levels || ChildPath(levels.Transform, 0, 0, 0, 3) is not { } tiles)
        {
            return;
        }
        for (var i = 0; i < tiles.ChildCount; i++)
        {
            if (ChildPath(tiles.GetChild(i), 2) is { } mark)
            {
                mark.SceneObject.SetActive(i == selectedNum && PlayerData.UnlockedLevel >= i);
            }
        }
    }

    /// <summary>The car arrows: the carousel steps.</summary>
    public void OnclickLeftRight(int step)
    {
        PlayClip(mClip_Click);
        ShopCars?.Get<GameShop>()?.OnClickArrow(step);
    }

    public void OnCarChange()
    {
        if (play.IsAlive())
        {
            play!.SceneObject.SetActive(true);
        }
    }

    public void ResetCarSaveMe()
    {
        if (SaveMePanel is not { IsDestroyed: false } panel)
        {
            return;
        }
        if (panel.Get<SaveMePanel>() is { } saveMe)
        {
            // Handed over before the panel goes active, so code that runs on activation already
            // finds it.
            saveMe.gameUi = this;
        }
        panel.SetActive(true);
    }

    /// <summary>The in-race boost: the race holds still under the ad, and the charge comes with the reward.</summary>
    private void BuyBoostInRace()
    {
        if (IsRewardPending || Ads_Core.IsShowingRewarded)
        {
            return;
        }
        if (!InternetConnectivity.IsConnected || !Ads_Core.IsRewardedAdReady())
        {
            NoInternetPanelWithTextUpdate();
            return;
        }
        var levels = LevelManager.Instance;
        // The earlier pause state is remembered because a race already paused must still be paused
        // after the ad.
        var wasPaused = levels?.IsLevelPaused ?? false;
        if (levels is not null)
        {
            levels.IsLevelPaused = true;
        }
        AudioManager.Instance?.PauseSound();
        EnablePauseButton(false);
        var scale = Clock.TimeScale;
        Clock.TimeScale = 0f;
        // The callback undoes the hold whether or not the reward was earned; only the charge
        // depends on it.
        ShowRewardedOnce(rewarded =>
        {
            if (rewarded)
            {
                GiveBoost();
            }
            // Looked up again, since the manager captured before the ad may no longer be the
            // current one.
            if (LevelManager.Instance is { } now)
            {
                now.IsLevelPaused = wasPaused;
            }
            AudioManager.Instance?.ResumeSound();
            EnablePauseButton(true);
            // A scale of 0.5 comes back as 0.5, but 0 becomes 1 so that time does not stay
            // stopped.
            Clock.TimeScale = scale > 0f ? scale : 1f;
        });
    }

    /// <summary>The race canvas's no-internet panel: reload the scene when online, else wait five seconds and try once.</summary>
    public void InternetPanelRetry()
    {
        if (InternetConnectivity.IsConnected)
        {
            RaceLoading()?.CalledLevelReloadFromInternetPanel();
            noInternetPanel?.SetActive(false);
            return;
        }
        pleaseWaitIcon?.SetActive(true);
        if (retry is not null)
        {
            // Disabled for the wait, so a second press cannot start another RetryLater beside this
            // one.
            retry.Interactable = false;
        }
        StartTask(RetryLater());
    }

    private IEnumerator<object?> RetryLater()
    {
        yield return Wait.RealSeconds(5f);
        if (InternetConnectivity.IsConnected)
        {
            RaceLoading()?.CalledLevelReloadFromInternetPanel();
            noInternetPanel?.SetActive(false);
        }
        pleaseWaitIcon?.SetActive(false);
        if (retry is not null)
        {
            retry.Interactable = true;
        }
    }

    public void InternetPanelClose()
    {
        // Restores the button and icon at once, as the panel can be closed in the middle of the
        // five-second wait.
        if (retry is not null)
        {
            retry.Interactable = true;
        }
        pleaseWaitIcon?.SetActive(false);
        noInternetPanel?.SetActive(false);
        RaceLoading()?.LoadLevel(MenuScene, GameScr.MenuScr);
    }
}
