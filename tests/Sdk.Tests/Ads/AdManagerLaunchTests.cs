using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class AdManagerLaunchTests : IDisposable
{
    private readonly TempDataDir data = new();

    public AdManagerLaunchTests() => SdkState.ResetForTests();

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
        Assert.IsType<EditorAdDelegate>(Assert.Single(rewarded.adDelegates));
        Assert.IsType<EditorAdDelegate>(Assert.Single(((AdDelegateMultiplexer)Ads_Core.Interstitial!).adDelegates));
        Assert.Null(Ads_Core.Banner);
        Assert.Null(AdNetwork_Mediation.Sdk);
    }
}
