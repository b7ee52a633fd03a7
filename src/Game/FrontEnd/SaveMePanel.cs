/*
 * Freezes the race on opening and offers one car reset. Enabling saves the running time scale,
 * sets it to zero, shows the price and registers a back action; disabling undoes the back action
 * and restores the pause button. The coin path resets the car and closes at once, while the ad
 * path finishes in a callback that raises a flag, and Update then hides the window. Free or paid
 * is read from the canvas's reset counter each time it is needed.
 */
using System.Globalization;
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>
/// The in-race save-me window: a car reset, free while the canvas still has free resets, else for coins or
/// a rewarded ad. It holds the race still while it is open.
/// </summary>
public sealed class SaveMePanel : Component
{
    public const string BackId = "SaveMePanel";
    public const int DefaultPrice = 1000;

    public GameUi? gameUi;
    public GameUi? localGameUi;
    public int coinsForResetCount = DefaultPrice;
    public Text? buyFreeText;
    public Image? buySprite;
    public Sprite?[] spriteChange = new Sprite?[2];
    public bool rewarededCalled;
    public Button? buyButton;
    public Button? watchButton;
    public Button? closeButton;

    private float timeScaleBefore = 1f;
    private bool granted;

    /// <summary>The counter counts free resets: "FREE" shows while one is left.</summary>
    public bool IsFree => (gameUi?.CarResetCount ?? 0) >= 1;

    /// <summary>
    /// Spends either a free reset or the coins, not both. With no free reset and 999 cash against a
    /// price of 1000 it returns before anything changes.
    /// </summary>
    public void OnBuyWithCoinsBtnclicked()
    {
        if (gameUi is null)
        {
            return;
        }
        if (!IsFree)
        {
            if (PlayerData.Cash < coinsForResetCount)
            {
                return;
            }
            PlayerData.AddCash(-coinsForResetCount);
            Preferences.Save();
        }
        gameUi.OnClick("CarReset");
        // A paid reset arrives with the counter at 0, and the floor keeps it there instead of
        // letting it reach -1.
        gameUi.CarResetCount = Math.Max(0, gameUi.CarResetCount - 1);
        gameUi.ShowResetCount();
        Close();
    }

    public void OnWatchAdSaveMeBtnclicked()
    {
        if (GameUi.IsRewardPending || Ads_Core.IsShowingRewarded || gameUi is null)
        {
            return;
        }
        Log.Info("Watch Ad For Car rest Clicked");
        if (!InternetConnectivity.IsConnected || !Ads_Core.IsRewardedAdReady())
        {
            gameUi.NoInternetPanelWithTextUpdate();
            return;
        }
        granted = false;
        // The callback uses this local copy, so the car is still reset if the window has gone by
        // the time the ad ends.
        var ui = gameUi;
        GameUi.ShowRewardedOnce(rewarded =>
        {
            // The granted flag makes a second callback from the same ad do nothing, so one ad
            // gives one reset.
            if (!rewarded || granted)
            {
                return;
            }
            granted = true;
            Log.Info("Car reset called");
            ui.OnClick("CarReset");
            if (this.IsAlive())
            {
                Clock.TimeScale = 1f;
                CallLater(0.4f, () => rewarededCalled = true);
            }
        });
    }

    public void OnCloseBtnClicked() => Close();

    public void ReStart()
    {
        Clock.TimeScale = 1f;
        SceneObject.SetActive(false);
        gameUi?.OnClick("Restart");
    }

    protected override void OnEnable()
    {
        localGameUi = SceneObject.GetInParents<GameUi>();
        gameUi ??= localGameUi;
        GameUi.isBoostPurchased = false;
        // If time already stands still on opening, 1 is stored instead, so closing does not leave
        // the race frozen.
        timeScaleBefore = Clock.TimeScale > 0f ? Clock.TimeScale : 1f;
        Clock.TimeScale = 0f;
        GameUi.EnablePauseButton(false);
        rewarededCalled = false;
        ShowPrice();
        BackActionStacks.Push(BackId, () =>
        {
            GameUi.MarkBackHandled();
            if (this.IsAlive())
            {
                Close();
            }
        });
        // Without a free reset the focus starts on Close, so an immediate confirm spends no coins.
        var focus = IsFree ? buyButton : closeButton;
        if (focus.IsAlive())
        {
            UiEventSystem.SetSelected(focus!.SceneObject);
        }
    }

    protected override void OnDisable()
    {
        rewarededCalled = false;
        BackActionStacks.Pop(BackId);
        GameUi.EnablePauseButton(true);
    }

    protected override void Update()
    {
        // Hides the window without Close, because the ad callback has already set time running at
        // 1.
        if (rewarededCalled)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (buyButton is not null)
        {
            var affordable = IsFree || PlayerData.Cash >= coinsForResetCount;
            buyButton.Interactable = affordable;
        }
        if (watchButton is not null)
        {
            watchButton.Interactable = !GameUi.IsRewardPending && !Ads_Core.IsShowingRewarded;
        }
    }

    private void ShowPrice()
    {
        var free = IsFree;
        if (buyFreeText is not null)
        {
            // With a price of 1000 and 999 cash this shows "1000" in red, and Update disables the
            // button by the same comparison.
            buyFreeText.Value = free ? "FREE" : coinsForResetCount.ToString(CultureInfo.InvariantCulture);
            buyFreeText.Color = free || PlayerData.Cash >= coinsForResetCount ? Color.White : new Color(1f, 0.3f, 0.3f, 1f);
        }
        if (buySprite is not null && spriteChange.Length > 1)
        {
            buySprite.Sprite = spriteChange[free ? 0 : 1];
        }
    }

    private void Close()
    {
        SceneObject.SetActive(false);
        Clock.TimeScale = timeScaleBefore;
    }
}
