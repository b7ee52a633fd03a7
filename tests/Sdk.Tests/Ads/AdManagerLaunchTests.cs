/*
 * Launches the SDK with the ads module through AdsLaunch.Start and checks which delegates end up
 * in Ads_Core. The launch finishes over several frames, so each test first runs the host until
 * RewardedAd is set and only then asserts. The data folder belongs to one test, and the cache test
 * starts two launches over it.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class AdManagerLaunchTests : IDisposable
{
    private readonly TempDataDir data = new();

    public AdManagerLaunchTests() => SdkState.ResetForTests();

    /// <summary>
    /// The static state is reset before the data folder is deleted.
    /// </summary>
    public void Dispose()
    {
        SdkState.ResetForTests();
        App.Info = new AppInfo();
        data.Dispose();
    }

    [Fact]
    public void DevelopmentDesktop_GetsTheEditorPair_OnceTheConfigurationIsHandled()
    {
        using var host = AdsLaunch.Start(data.Path);
        host.RunUntil(() => Ads_Core.RewardedAd is not null, 600);

        Assert.True(Ads_Core.IsRewardedAdReady());
        var rewarded = Assert.IsType<AdDelegateMultiplexer>(Ads_Core.RewardedAd);
        // Mediation has no SDK here and cannot serve ads, as the last asserts show, so the editor
        // delegate stands alone in both waterfalls.
        Assert.IsType<EditorAdDelegate>(Assert.Single(rewarded.adDelegates));
        Assert.IsType<EditorAdDelegate>(Assert.Single(((AdDelegateMultiplexer)Ads_Core.Interstitial!).adDelegates));
        Assert.Null(Ads_Core.Banner);
        Assert.Null(AdNetwork_Mediation.Sdk);
        Assert.False(AdNetwork_Mediation.CanServeAds);
    }

    /// <summary>
    /// Each case breaks one condition: a release build on a listed device form, then a development
    /// build on an unlisted one. The multiplexer still exists in both, but it is empty.
    /// </summary>
    [Theory]
    [InlineData(false, CVXManager.DeviceFormType.Desktop)]
    [InlineData(true, CVXManager.DeviceFormType.TV)]
    public void AReleaseBuild_OrAnUnlistedDeviceForm_GetsNoDelegates(bool development, CVXManager.DeviceFormType form)
    {
        using var host = AdsLaunch.Start(data.Path, development, form);
        host.RunUntil(() => Ads_Core.RewardedAd is not null, 600);
        host.Frames(2);

        Assert.False(Ads_Core.IsRewardedAdReady());
        Assert.Empty(((AdDelegateMultiplexer)Ads_Core.RewardedAd!).adDelegates);
        // The count is exact, so a line repeated during the extra frames above would fail the
        // test.
        Assert.Equal(1, host.Count("AdManager >> No Waterfall for Rewarded Ads terminating download"));
        var shown = new List<bool>();
        Ads_Core.ShowRewarded(shown.Add);
        // No frame runs between the call and this check, so the callback must get false before
        // ShowRewarded returns.
        Assert.Equal([false], shown);
    }

    [Fact]
    public void TheBackendsAdAddress_GetsTheForm_AndTheNextLaunchOffline_UsesTheCache()
    {
        using (var server = new LoopbackHttpServer())
        {
            // The first reply only names the address of the ad configuration, and the SDK must
            // then fetch it from there.
            server.Route(VeskUtils.PreConfigPath, 200, "{\"ad_config_url\":\"" + server.Url("/ads") + "\"}");
            server.Route("/ads", 200, """{"version":2,"rewarded":[{"network":"Editor","type":"rewarded"}],"default":[{"network":"elsewhere"}]}""");
            using var host = AdsLaunch.Start(data.Path, backend: server.Url(string.Empty));
            host.Pump(() => Ads_Core.RewardedAd is not null);

            var adRequest = Assert.Single(server.Requests, r => r.Target == "/ads");
            Assert.Contains("timezone=", adRequest.BodyText, StringComparison.Ordinal);
            Assert.Contains("package_name=", adRequest.BodyText, StringComparison.Ordinal);
            // The order counts configured entries, including the one for "elsewhere", a network
            // that does not exist here.
            Assert.Equal(2, ((AdManager)Ads_Core.Instance!).AdDelegateOrder!.Count);
            // The configuration lists the editor itself, and it must still appear only once.
            Assert.Equal("Editor", Assert.Single(((AdDelegateMultiplexer)Ads_Core.RewardedAd!).adDelegates).network);
        }

        // Clears the state in memory, so the offline launch can get its two entries only from the
        // data folder.
        SdkState.ResetForTests();
        using var offline = AdsLaunch.Start(data.Path, backend: "http://127.0.0.1:9");
        offline.Pump(() => Ads_Core.RewardedAd is not null);
        Assert.Equal(2, ((AdManager)Ads_Core.Instance!).AdDelegateOrder!.Count);
        Assert.True(Ads_Core.IsRewardedAdReady());
    }
}
