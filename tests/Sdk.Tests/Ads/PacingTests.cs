/*
 * Checks when an interstitial is let through or refused, and how scene locations reach the banner
 * and cross promotion. Launch starts a desktop build with a fake remote configuration service and
 * a hand-moved clock, then waits until the ads are built. WatchToTheEnd plays one rewarded ad
 * through the simulator panel, which moves the pacing window. A refused interstitial leaves its
 * waterfall in place, while one that gets past pacing drops it, so the tests read
 * Ads_Core.Interstitial to tell the two apart.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class PacingTests : IDisposable
{
    private readonly TempDataDir data = new();
    /// <summary>
    /// Stands still while the host runs frames; pacing sees time pass just when a test sets Now.
    /// </summary>
    private readonly ManualTime time = new();
    private readonly FakeRemoteConfigService service = new();

    public PacingTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        App.Info = new AppInfo();
        data.Dispose();
    }

    /// <summary>A desktop development build whose remote configuration is <paramref name="remote"/>, delivered before the ads are built.</summary>
    private SdkTestHost Launch(string? remote = null, bool crossPromotion = false)
    {
        var modules = crossPromotion ? """["CoreConfig","RemoteConfig","AdManager","CrossPromotions"]""" : """["CoreConfig","RemoteConfig","AdManager"]""";
        var host = AdsLaunch.Start(
            data.Path,
            modules: modules,
            assets: new Dictionary<string, string> { ["RemoteConfig"] = """{"type":"RemoteConfig"}""" },
            beforeStart: () =>
            {
                // Both are replaced before start-up, so the modules pick up the fake service and
                // the manual clock from their first use.
                Sdk.RemoteConfig.ServiceFactory = _ => service;
                Ads_Core.Time = time;
            });
        // The order matters: the fetch must be pending before it is completed, and a non-null
        // RewardedAd then shows that the ads were built from that configuration.
        host.RunUntil(() => service.Fetches > 0, 10);
        // Without a remote text the configuration is an empty object, so built-in defaults apply,
        // such as the 30-second interval.
        service.Complete(remote ?? "{}");
        host.RunUntil(() => Ads_Core.RewardedAd is not null, 60);
        return host;
    }

    /// <summary>
    /// Returns the list the callback fills, so a caller can check both the flag and that it came
    /// once: [true] for a granted reward.
    /// </summary>
    private static List<bool> WatchToTheEnd(SdkTestHost host)
    {
        var answers = new List<bool>();
        Ads_Core.ShowRewarded(answers.Add);
        // The simulator waits a while before it opens its panel, so the button cannot be pressed
        // straight after the show call.
        host.RunUntil(() => SceneObject.FindFirst<EditorTestAd>() is not null, 240);
        SceneObject.FindFirst<EditorTestAd>()!.RewardButton!.OnPointerClick(new PointerEvent());
        host.Frames(3);
        return answers;
    }

    [Fact]
    public void BeforeTheConfiguration_InterstitialsAreRefused_AndTheCallbackHasRun()
    {
        using var host = AdsLaunch.Start(data.Path, backend: "http://127.0.0.1:9");
        var ran = 0;
        // No frame runs between this call and the assertion, so the callback has to run inside
        // ShowInterstitial even though the ad is refused.
        Ads_Core.ShowInterstitial(() => ran++);

        Assert.Equal(1, ran);
        Assert.Equal(1, host.Count("Ads module not initialized yet"));
    }

    [Fact]
    public void TheFirstInterstitialPastPacing_DropsTheWaterfall_AndTheNextIsNotInitialized()
    {
        using var host = Launch();
        var ran = 0;
        // The pacing window starts open, so this first call passes it and sets the waterfall to
        // null without showing a panel. The second call then finds nothing and logs the
        // not-initialized line, yet still runs its callback.
        Ads_Core.ShowInterstitial(() => ran++);
        Assert.Null(Ads_Core.Interstitial);
        Assert.Equal(0, host.Count("Ads module not initialized yet"));

        Ads_Core.ShowInterstitial(() => ran++);
        Assert.Equal(2, ran);
        Assert.Equal(1, host.Count("Ads module not initialized yet"));
        Assert.Null(SceneObject.FindFirst<EditorTestAd>());
    }

    /// <summary>
    /// The null row expects the default of 30 seconds, the other row the remote 12.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData("""{"interstitial_time_interval":12}""", 12)]
    public void ARewardedShow_MovesPacing_ByTheRemoteInterval(string? remote, int seconds)
    {
        using var host = Launch(remote);
        // The manual clock does not move during the show, so the window is exactly this time plus
        // the interval. For 12, a call at +0 is refused and keeps the waterfall; a call at +13
        // passes and drops it.
        var started = time.Now;
        Assert.Equal([true], WatchToTheEnd(host));

        Assert.Equal(started.AddSeconds(seconds), Ads_Core.nextInterstitialTimeUtc);
        Assert.Equal(seconds, ((Ads_Core)Ads_Core.Instance!).interstitialTimeInterval);
        Ads_Core.ShowInterstitial(null);
        Assert.Equal(1, host.Count("Ad will be allowed to display after "));
        Assert.NotNull(Ads_Core.Interstitial);

        time.Now = started.AddSeconds(seconds + 1);
        Ads_Core.ShowInterstitial(null);
        Assert.Null(Ads_Core.Interstitial);
    }

    [Fact]
    public void AnExplicitTime_WinsOverTheInterval_WhichIsStillStored()
    {
        using var host = Launch("""{"interstitial_time_interval":45}""");
        ((Ads_Core)Ads_Core.Instance!).ResetInterstitialTime(12);

        // The explicit 12 seconds set the window, while the remote 45 is still what the module
        // stores as its interval.
        Assert.Equal(time.Now.AddSeconds(12), Ads_Core.nextInterstitialTimeUtc);
        Assert.Equal(45, ((Ads_Core)Ads_Core.Instance!).interstitialTimeInterval);
    }

    [Fact]
    public void ALocalTimeJump_LeavesTheWindowUnchanged()
    {
        using var host = Launch();
        ((Ads_Core)Ads_Core.Instance!).ResetInterstitialTime(600);
        var window = Ads_Core.nextInterstitialTimeUtc;
        // The window runs from 00:30 to 00:40 UTC. At 00:39:59 the new zone reads 23:39:59 on the
        // day before, so a comparison that mixed in local time would be an hour out. One second
        // remains, and the call must be refused.
        time.Zone = TimeZoneInfo.CreateCustomTimeZone("jump", TimeSpan.FromHours(-1), "jump", "jump");
        time.Now = time.Now.AddSeconds(599);

        Ads_Core.ShowInterstitial(null);

        Assert.Equal(window, Ads_Core.nextInterstitialTimeUtc);
        Assert.NotNull(Ads_Core.Interstitial);
        Assert.Equal(1, host.Count("Ad will be allowed to display after "));
    }

    [Fact]
    public void AnInterstitial_DuringARewardedShow_IsRefusedAsAnotherAd()
    {
        using var host = Launch();
        Ads_Core.ShowRewarded(null);
        host.RunUntil(() => SceneObject.FindFirst<EditorTestAd>() is not null, 240);

        // The panel is open, so the refusal comes from the busy check; the logged text tells it
        // from a pacing refusal.
        Ads_Core.ShowInterstitial(null);

        Assert.Equal(1, host.Count("Already another ad is showing. Try again after this ad finishes"));
        Assert.NotNull(Ads_Core.Interstitial);
    }

    [Theory]
    [InlineData("""{"enable_interstitial_ads":false}""", false, true)]
    [InlineData("""{"enable_rewarded_ads":false}""", true, false)]
    [InlineData("""{"enable_banner_ads":false}""", true, true)]
    public void EachSwitch_DropsOnlyItsOwnWaterfall(string remote, bool interstitial, bool rewarded)
    {
        service.Complete(null);
        // Launch is not used here because it waits for RewardedAd, which stays null when the
        // rewarded switch is off. A fixed number of frames stands in for that wait.
        using var host = AdsLaunch.Start(
            data.Path,
            modules: """["CoreConfig","RemoteConfig","AdManager"]""",
            assets: new Dictionary<string, string> { ["RemoteConfig"] = """{"type":"RemoteConfig"}""" },
            beforeStart: () => Sdk.RemoteConfig.ServiceFactory = _ => service);
        host.RunUntil(() => service.Fetches > 0, 10);
        service.Complete(remote);
        host.Frames(10);

        Assert.Equal(interstitial, Ads_Core.Interstitial is not null);
        Assert.Equal(rewarded, Ads_Core.RewardedAd is not null);
        // The banner is null in each row on this desktop launch, so the banner row proves that its
        // switch leaves the other two waterfalls alone.
        Assert.Null(Ads_Core.Banner);
    }

    [Fact]
    public void BannerLocations_ReplaceEarlierOnes_IgnoreEmptyOnes_AndEveryLocationHidesTheBanner()
    {
        using var host = Launch();
        Ads_Core.RegisterBannerSceneLocation("Gameplay", BannerDelegate.Position.TopLeft);
        Ads_Core.RegisterBannerSceneLocation("Gameplay", BannerDelegate.Position.BottomLeft);
        Ads_Core.RegisterBannerSceneLocation(string.Empty, BannerDelegate.Position.Center);
        Ads_Core.RegisterBannerSceneLocation(null, BannerDelegate.Position.Center);

        // Single covers two rules at once: the second Gameplay entry replaced the first, and the
        // empty and null names added nothing.
        Assert.Equal(BannerDelegate.Position.BottomLeft, Assert.Single(BannerDelegate.SceneLocationToPosition).Value);
        Assert.Null(BannerDelegate.SceneLocationToBanner["Gameplay"]);
        Ads_Core.RegisterSceneLocation("Gameplay");
        Ads_Core.RegisterSceneLocation(null);
        Assert.Equal(1, host.Count("Hide Banner : Gameplay"));
        // A null location logs the bare prefix. EndsWith is needed because the Gameplay line
        // contains that prefix too.
        Assert.Contains(host.Lines, l => l.EndsWith("Hide Banner : ", StringComparison.Ordinal));
        Assert.Equal(0, host.Count("Banner Ads not initialized yet"));
    }

    [Fact]
    public void TheHost_PassesALocation_ToCrossPromotionFirst_ThenToAds()
    {
        using var host = Launch(crossPromotion: true);
        host.Frames(3);

        CVXManager.RegisterSceneLocation("HomeScene");

        var promotion = host.Lines.ToList().FindIndex(l => l.Contains("Current Location HomeScene", StringComparison.Ordinal));
        var ads = host.Lines.ToList().FindIndex(l => l.Contains("Hide Banner : HomeScene", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. A missing promotion line fails the lower bound,
        // and a missing ads line makes the upper bound -2, so both must exist and be in order.
        Assert.InRange(promotion, 0, ads - 1);
        Assert.Equal("HomeScene", CrossPromotions_Core.CurentLocation);
        Assert.Equal("HomeScene", PromotionManager.CurrentSceneLocation);
    }
}
