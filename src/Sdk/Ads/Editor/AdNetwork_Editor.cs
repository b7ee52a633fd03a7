/*
 * Supplies simulated interstitial and rewarded ads in development builds. Init settles CanShowAds
 * from the build, the editor or device switch and the device form; the create methods then return
 * an EditorAdDelegate or null.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The simulated network: in development builds its delegates are always ready and show a panel.</summary>
public sealed class AdNetwork_Editor : AdNetwork
{
    public const string AD_NETWORK = "Editor";

    public bool EnabledForEditor;
    public bool EnabledForDevice;
    public CVXManager.DeviceFormType[] EnableAdsForDeviceType = [];

    public bool CanShowAds { get; private set; }

    public bool AdsEnabled()
    {
        if (!App.Info.IsDevelopmentBuild)
        {
            return false;
        }
        return App.Info.InEditor ? EnabledForEditor : EnabledForDevice;
    }

    public override void Init(AdManager manager)
    {
        CanShowAds = false;
        if (!App.Info.IsDevelopmentBuild)
        {
            return;
        }
        adManager = manager;
        networkName = AD_NETWORK;
        // An empty EnableAdsForDeviceType gives index -1, so no device form is served until one is
        // listed.
        CanShowAds = AdsEnabled() && Array.IndexOf(EnableAdsForDeviceType, CVXManager.DeviceForm) >= 0;
    }

    /// <summary>
    /// AdsEnabled is passed as a function, so the delegate's IsReady follows later changes to the
    /// switches.
    /// </summary>
    public override AdDelegate? CreateInterstitialDelegate(AdDelegateMetadata? entry) => CanShowAds ? new EditorAdDelegate(AdsEnabled, false) : null;

    public override AdDelegate? CreateRewardedDelegate(AdDelegateMetadata? entry) => CanShowAds ? new EditorAdDelegate(AdsEnabled, true) : null;

    public override List<BannerDelegate>? CreateBannerDelegates() => null;
}
