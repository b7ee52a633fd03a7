/*
 * Offers a boost before the race and passes the choice on through the static
 * GameUi.isBoostPurchased. Opening the window clears that flag; buying, or an ad that pays out,
 * sets it, and closing leaves it false. Each of these choices hides the window first and then
 * starts the load, normally through CheckLevelTypeAndLoad. OnEnable and OnDisable pair up: one
 * takes the back key and limits input to this window, the other releases the key.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>The pre-race boost window: a boost for coins or a rewarded ad, or none; then the race loads.</summary>
public sealed class BoostPanel : Component
{
    public const string BackId = "BoostPanel";
    public const int DefaultPrice = 2000;

    public GameUi? gameUi;
    public int coinsForBoost = DefaultPrice;
    public Button? buyButton;
    public Button? watchButton;
    public Button? closeButton;
    public Text? priceText;

    /// <summary>
    /// Checks the price again although Update already greys the button, since that state is only as
    /// fresh as the last frame. With the default price, 1999 coins are refused and 2000 are enough.
    /// </summary>
    public void OnBuyWithCoinsBtnclicked()
    {
        if (GameLoading.IsLaunching || PlayerData.Cash < coinsForBoost)
        {
            return;
        }
        PlayerData.AddCash(-coinsForBoost);
        // The payment is saved before the load starts.
        Preferences.Save();
        GameUi.isBoostPurchased = true;
        Hide();
        CheckLevelTypeAndLoad();
    }

    /// <summary>
    /// A second press is ignored while a reward is pending, an ad is showing or a race is
    /// launching, so one ad leads to one load.
    /// </summary>
    public void OnWatchAdBoostBtnclicked()
    {
        if (gameUi is null || GameLoading.IsLaunching || GameUi.IsRewardPending || Ads_Core.IsShowingRewarded)
        {
            return;
        }
        if (!InternetConnectivity.IsConnected || !Ads_Core.IsRewardedAdReady())
        {
            // Refused: the message shows and the window stays for another choice.
            gameUi.NoInternetPanelWithTextUpdate();
            return;
        }
        Log.Info("Watch Ad For boost Btn Clicked");
        // The callback may run after this panel is destroyed, so it holds its own reference to the
        // UI to load through.
        var ui = gameUi;
        GameUi.ShowRewardedOnce(rewarded =>
        {
            // Without a reward the flag stays false from OnEnable, and the race still loads.
            if (rewarded)
            {
                GameUi.isBoostPurchased = true;
            }
            // The race loads only once the ad is over, so its countdown never runs under the ad.
            if (this.IsAlive())
            {
                Hide();
                CheckLevelTypeAndLoad();
            }
            else if (ui.IsAlive())
            {
                ui.LoadGamePlay();
            }
        });
    }

    public void OnCloseBtnClicked()
    {
        if (GameLoading.IsLaunching)
        {
            return;
        }
        Hide();
        GameUi.isBoostPurchased = false;
        CheckLevelTypeAndLoad();
    }

    /// <summary>
    /// The stored SpecialLevel value picks the loader: 1 takes the special level, while a missing
    /// key reads as 0 and takes the normal race.
    /// </summary>
    public void CheckLevelTypeAndLoad()
    {
        if (gameUi is null)
        {
            return;
        }
        if (Preferences.GetInt("SpecialLevel", 0) == 1)
        {
            gameUi.LoadSpecialLevel();
        }
        else
        {
            gameUi.LoadGamePlay();
        }
    }

    /// <summary>Closes the window without loading anything (the back key).</summary>
    public void Dismiss() => Hide();

    protected override void OnEnable()
    {
        gameUi ??= SceneObject.GetInParents<GameUi>();
        GameUi.isBoostPurchased = false;
        // Pushed under BackId so that OnDisable can remove this same entry however the window was
        // closed. Back only dismisses the window and loads no race.
        BackActionStacks.Push(BackId, () =>
        {
            GameUi.MarkBackHandled();
            if (this.IsAlive())
            {
                Dismiss();
            }
        });
        // Only the window takes input while it is open; the level screen, its back bar and the top bar wait.
        if (gameUi is not null)
        {
            foreach (var panel in gameUi.FrontPanels)
            {
                GameUi.SetInteractable(panel, ReferenceEquals(panel, SceneObject));
            }
        }
        if (closeButton.IsAlive())
        {
            UiEventSystem.SetSelected(closeButton!.SceneObject);
        }
    }

    protected override void OnDisable()
    {
        BackActionStacks.Pop(BackId);
        // Sets the current screen again, but only when that is the level screen, whose panels
        // OnEnable had made non-interactable.
        if (GameUi.Scr == GameUi.GameScr.LevlScr)
        {
            GameUi.SetScreen(GameUi.Scr);
        }
    }

    protected override void Update()
    {
        if (buyButton is not null)
        {
            buyButton.Interactable = PlayerData.Cash >= coinsForBoost;
        }
        if (priceText is not null)
        {
            var color = PlayerData.Cash >= coinsForBoost ? Color.White : new Color(1f, 0.3f, 0.3f, 1f);
            // Compared first, so the colour is assigned only when affordability changes and not on
            // each frame.
            if (priceText.Color != color)
            {
                priceText.Color = color;
            }
        }
        if (watchButton is not null)
        {
            watchButton.Interactable = !GameUi.IsRewardPending && !Ads_Core.IsShowingRewarded;
        }
    }

    private void Hide() => SceneObject.SetActive(false);
}
