/*
 * Checks that coins, free resets and rewarded ads are used up exactly as the save-me window, the
 * boost window and the cash reward allow. Each scenario stores the player's cash before the scene
 * starts, waits for the connectivity check to succeed where the case is online, installs a
 * scripted ad and then presses the button, often twice. The balance, window, time scale and number
 * of ads shown are compared afterwards. The last test needs no host and steps the cash counter's
 * arithmetic alone.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;
using Outcome = NitroRacer.Game.Tests.ScriptedRewardedAd.Outcome;

namespace NitroRacer.Game.Tests;

public sealed class SpendTests : IDisposable
{
    private readonly ProbeServer probe = new();

    public void Dispose() => probe.Dispose();

    /// <summary>
    /// A free reset is used before cash: 3 become 2 and the cash stays. Without one the price is
    /// 1000, so 5000 becomes 4000, while 500 is too little and the window stays open.
    /// </summary>
    public static TheoryData<int, int, string, int, int, bool> SaveMeCases() => new()
    {
        // free resets left, cash, action → cash, free resets left, window still open
        { 1, 0, "coins", 0, 0, false },
        { 3, 0, "coins", 0, 2, false },
        { 0, 5000, "coins", 4000, 0, false },
        { 0, 500, "coins", 500, 0, true },
        { 0, 500, "ad:Reward", 500, 0, false },
        { 0, 500, "ad:NoReward", 500, 0, true },
        { 0, 500, "ad:NotReady", 500, 0, true },
        { 0, 500, "offline", 500, 0, true },
        { 0, 500, "close", 500, 0, false },
    };

    [Theory]
    [MemberData(nameof(SaveMeCases))]
    public void The_save_me_window_spends_only_what_the_player_has_and_gives_time_back_as_it_found_it(int free, int cash, string action, int cashAfter, int freeAfter, bool open)
    {
        // Offline is simulated by giving the host no probe address; the cases otherwise differ
        // just in the action.
        var online = action != "offline";
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, probeUrl: online ? probe.Url : null, beforeStart: () => PlayerData.Cash = cash);
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        if (online)
        {
            // The probe is answered in real time, outside the frame loop, so the wait has a limit
            // in seconds as well as in frames.
            game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        }
        // "ad:Reward" loses its first three characters and parses as Outcome.Reward. Actions
        // without the prefix get NotReady, so no ad can appear in them.
        var outcome = action.StartsWith("ad:", StringComparison.Ordinal) ? Enum.Parse<Outcome>(action[3..]) : Outcome.NotReady;
        var ad = ScriptedRewardedAd.Install(outcome);
        // Set before the window opens, because the button's label, checked below, depends on it.
        ui.CarResetCount = free;
        ui.ResetCarSaveMe();
        game.Frames(1);
        var panel = ui.SaveMePanel!.Get<SaveMePanel>()!;
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(free >= 1 ? "FREE" : "1000", panel.buyFreeText!.Value);

        switch (action)
        {
            case "coins":
                // Pressed twice, by click and by direct call. The table allows for one purchase,
                // so the second press must spend nothing.
                FrontEndHost.Click(panel.buyButton!.SceneObject);
                panel.OnBuyWithCoinsBtnclicked();
                break;
            case "close":
                panel.OnCloseBtnClicked();
                break;
            // Takes the ad cases and "offline" alike; the second press must not show another ad.
            default:
                panel.OnWatchAdSaveMeBtnclicked();
                panel.OnWatchAdSaveMeBtnclicked();
                break;
        }
        game.Seconds(1);

        Assert.Equal(cashAfter, PlayerData.Cash);
        Assert.Equal(freeAfter, ui.CarResetCount);
        Assert.Equal(open, ui.SaveMePanel.IsActiveSelf);
        // Time stays stopped for as long as the window is open and runs at full speed once it has
        // closed.
        Assert.Equal(open ? 0f : 1f, Clock.TimeScale);
        Assert.Equal(outcome is Outcome.Reward or Outcome.NoReward ? 1 : 0, ad.Shows);
        Assert.Equal(action is "ad:NotReady" or "offline", ui.noInternetTextPanel!.IsActiveSelf);
    }

    /// <summary>
    /// The boost costs 2000, so 5000 becomes 3000 and 1000 is not enough. An ad that ends without a
    /// reward still lets the race load, without the boost; an ad that is not ready leaves the
    /// window open.
    /// </summary>
    public static TheoryData<int, string, int, bool, bool> BoostCases() => new()
    {
        // cash, action → cash, boost taken, the race loads
        { 5000, "coins", 3000, true, true },
        { 1000, "coins", 1000, false, false },
        { 1000, "ad:Reward", 1000, true, true },
        { 1000, "ad:NoReward", 1000, false, true },
        { 1000, "ad:NotReady", 1000, false, false },
        { 1000, "race", 1000, false, true },
    };

    [Theory]
    [MemberData(nameof(BoostCases))]
    public void The_boost_window_loads_the_race_only_once_its_choice_is_settled(int cash, string action, int cashAfter, bool boosted, bool loads)
    {
        using var game = new FrontEndHost(MenuScene.Name, probeUrl: probe.Url, beforeStart: () =>
        {
            // Stored before the scene starts, so the menu is built with level 2 current and
            // already unlocked.
            PlayerData.Cash = cash;
            PlayerData.UnlockedLevel = 4;
            PlayerData.CurrentLevel = 2;
        });
        game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        var outcome = action.StartsWith("ad:", StringComparison.Ordinal) ? Enum.Parse<Outcome>(action[3..]) : Outcome.NotReady;
        var ad = ScriptedRewardedAd.Install(outcome, frames: 30);
        var ui = GameUi.instance!;
        ui.OnClick("Next");
        GameShop.mTrackName = TrackTable.TrackOfLevel(2);
        // Found by its position among the children, so reordering the canvas would make this pick
        // another object.
        var window = ui.Transform.GetChild(5).SceneObject;
        window.SetActive(true);
        var boost = window.Get<BoostPanel>()!;
        switch (action)
        {
            case "coins":
                boost.OnBuyWithCoinsBtnclicked();
                break;
            case "race":
                boost.OnCloseBtnClicked();
                break;
            default:
                boost.OnWatchAdBoostBtnclicked();
                boost.OnWatchAdBoostBtnclicked();
                // The race waits for the ad: nothing loads under it.
                Assert.Equal(GameUi.GameScr.LevlScr, GameUi.Scr);
                break;
        }
        // Longer than the 30 frames given to the scripted ad, so its result has arrived before the
        // checks.
        game.Frames(40);

        Assert.Equal(cashAfter, PlayerData.Cash);
        Assert.Equal(boosted, GameUi.isBoostPurchased);
        // Counts log lines, so a race loaded twice after the double press would fail as well.
        Assert.Equal(loads ? 1 : 0, game.Count("Load Content Scene " + TrackTable.SceneOfLevel(2)));
        Assert.Equal(!loads, window.IsActiveSelf);
        Assert.True(ad.Shows <= 1);
    }

    [Theory]
    [InlineData(Outcome.Reward, 1200)]
    [InlineData(Outcome.NoReward, 1000)]
    [InlineData(Outcome.NotReady, 1000)]
    public void The_cash_reward_is_stored_in_the_callback_and_the_counter_ends_on_the_final_figure(Outcome outcome, int after)
    {
        using var game = new FrontEndHost(MenuScene.Name, probeUrl: probe.Url, beforeStart: () => PlayerData.Cash = 1000);
        game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        var ad = ScriptedRewardedAd.Install(outcome);
        var ui = GameUi.instance!;
        ui.OnClick("RewardCash");
        // A second click at once must not pay twice: the rewarded case ends at 1200, not 1400.
        ui.OnClick("RewardCash");
        game.Frames(5);
        // The balance is checked after five frames, well before the counter's text is compared, so
        // storing the cash cannot depend on the count-up finishing.
        Assert.Equal(after, PlayerData.Cash);
        Assert.Equal(outcome == Outcome.NotReady, ui.noInternetTextPanel!.IsActiveSelf);
        game.Seconds(3);
        // The short message goes by itself after two seconds; the counter shows the stored figure.
        Assert.False(ui.noInternetTextPanel.IsActiveSelf);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.cashText!.Value);
        Assert.True(ad.Shows <= 1);
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 200)]
    [InlineData(45000, 45200)]
    public void Each_count_up_step_moves_towards_the_final_figure_and_never_past_it(int from, int to)
    {
        var shown = from;
        var steps = 0;
        while (shown < to)
        {
            var next = GameUi.CountUpStep(shown, to);
            // Requires at least one unit of progress per step, which also guarantees that the loop
            // ends, and forbids passing the target.
            Assert.InRange(next, shown + 1, to);
            shown = next;
            steps++;
        }
        // Bounds the steps, so a gap of 200 cannot be counted one by one.
        Assert.InRange(steps, 1, 60);
    }
}
