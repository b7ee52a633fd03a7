using NitroRacer.Sdk.Tests.Analytics;

namespace NitroRacer.Sdk.Tests.Ads;

/// <summary>A phone: the engine reports a mobile platform, the fake SDK stands in, and two analytics listeners record.</summary>
internal sealed class MobileLaunch : IDisposable
{
    public MobileLaunch(string dataDir, string backend = "", CVXManager.DeviceFormType form = CVXManager.DeviceFormType.Mobile, bool development = true)
    {
        Host = AdsLaunch.Start(dataDir, development, form, backend, beforeStart: () =>
        {
            AdNetwork_Mediation.IsMobilePlatform = static () => true;
            AdNetwork_Mediation.Sdk = Sdk;
        });
        EventsMuliplexer.RegisterListener(new RecordingListener("all", Events));
        EventsMuliplexer.RegisterListener(new ExtraListener("extra", Events));
    }

    public FakeMediationSdk Sdk { get; } = new();

    public SdkTestHost Host { get; }

    public List<string> Events { get; } = new();

    public MediationAdDelegate Rewarded => (MediationAdDelegate)((AdDelegateMultiplexer)Ads_Core.RewardedAd!).adDelegates[0];

    /// <summary>Until the SDK has started and the first rewarded ad is held.</summary>
    public void UntilReady() => Host.Host.RunUntil(Ads_Core.IsRewardedAdReady, 60 * 10);

    public void Dispose() => Host.Dispose();
}
