/*
 * Returns the SDK's static state to its starting values by calling the reset method of one class
 * after another. Register hands ResetForTests to the engine as a hook, so the list runs as part of
 * the engine's own reset, with no call from the host. Each class clears its own fields; this one
 * holds no state and only decides who is called. A class that gains static state needs a line
 * here, or its values survive into the next run.
 */
using System.Runtime.CompilerServices;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Every SDK static back to process start; the engine runs it whenever it resets its own.</summary>
internal static class SdkState
{
#pragma warning disable CA2255 // The reset must be registered before any host resets the engine, whichever SDK type is touched first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineStatics.AddResetHook(ResetForTests);

    /// <summary>
    /// An exception from one entry leaves the later ones unreset, since nothing here catches it.
    /// </summary>
    internal static void ResetForTests()
    {
        CVXManager.Reset();
        HostCanvas.Reset();
        CVLog.Reset();
        CVPlayerPrefs.Reset();
        PlayerInfo.Reset();
        PlayerPrefsData.Reset();
        CoreConfig.Reset();
        InternetConnectivity.Reset();
        BackActionStacks.Reset();
        AndroidBridge.Reset();
        CVXWebView.Reset();
        CVXWebViewActivity.Reset();
        AppInstallsRepo.Reset();
        AsyncOperationUI.ResetStatics();
        MiscMethods.ResetCastingPoints();
        SdkRandom.Reset();
        SdkAssets.Reset();
        Authentication_Core.Reset();
        FBInstant_Core.Reset();
        YandexSDK_Core.Reset();
        EventsMuliplexer.Reset();
        ProxyAnalytics_Core.Reset();
        AnalyticsManager.Reset();
        TrackerSdkImpl.Reset();
        RemoteConfig_Core.Reset();
        RC_Variables.Reset();
        RemoteConfig.ResetService();
        VeskUtils.Reset();
        NotificationManager.Reset();
        ContentGroupHandle.Reset();
        RemoteContent_Core.Reset();
        RemoteContent.ResetStatics();
        Ads_Core.Reset();
        AdDelegate.Reset();
        BannerDelegate.Reset();
        AdNetwork_Mediation.Reset();
        CrossPromotions_Core.Reset();
        PromotionManager.Reset();
        VastAds_Core.Reset();
    }
}
