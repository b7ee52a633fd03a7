/*
 * Defines what AdManager asks of a network: Init comes first, then the create methods supply
 * delegates for the waterfalls and the banner.
 */
using Newtonsoft.Json;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A settings asset standing for one ad network; it creates that network's delegates.</summary>
public abstract class AdNetwork : ConfigAsset
{
    public const string AdNetwork_CVNative = "AdNetwork_CVNative";

    /// <summary>
    /// Compared exactly, case included, with the network field of configuration entries.
    /// </summary>
    public string? networkName;
    public bool bannerAds;

    [JsonIgnore]
    public BannerDelegate? Banner { get; protected set; }

    [JsonIgnore]
    public AdManager? adManager;

    public abstract void Init(AdManager manager);

    /// <summary>
    /// A null result is allowed and leaves the network out of the waterfall.
    /// </summary>
    public abstract AdDelegate? CreateInterstitialDelegate(AdDelegateMetadata? entry);

    public abstract AdDelegate? CreateRewardedDelegate(AdDelegateMetadata? entry);

    public abstract List<BannerDelegate>? CreateBannerDelegates();

    public sealed class BannerMetaData
    {
        public string? location;
        public BannerDelegate.Position position;
    }
}
