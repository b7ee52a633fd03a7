/*
 * Keeps the remote key names as compile-time constants. RemoteConfigDocument compares keys
 * ordinally, so a literal that differs from the delivered name even in case is not found and its
 * readers stay on their defaults. Other assemblies copy constants when compiled, so they need a
 * rebuild after a change.
 */
namespace NitroRacer.Sdk;

/// <summary>Every remote key the game reads; readers declare their variables with these literals.</summary>
public static class RemoteConfigKeys
{
    public const string LevelDifficulty = "level_difficulty";
    public const string ShowAdsAfterLevel = "show_ads_after_level";
    public const string DefaultLockedLevels = "default_locked_levels";
    public const string InterstitialTimeInterval = "interstitial_time_interval";
    public const string EnableInterstitialAds = "enable_interstitial_ads";
    public const string EnableRewardedAds = "enable_rewarded_ads";
    public const string EnableBannerAds = "enable_banner_ads";
    public const string NativeAdStart = "native_ad_start";
    public const string NativeAdInterval = "native_ad_interval";
    public const string ShowVfrAdsForBrightdataPeers = "show_vfrads_for_brightdata_peers";
    public const string CrosspromoHost = "crosspromo_host";
    public const string NotificationConfig = "notification_config";
}
