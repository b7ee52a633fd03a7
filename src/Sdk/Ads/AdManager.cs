/*
 * Starts the ad networks, turns the ad configuration into an ordered list of entries and builds
 * one waterfall per ad kind from it. Init loads and starts the networks, then asks for the
 * configuration; OnAdConfig receives it, fills _adDelegateOrder and only then calls the static
 * Init methods of Ads_Core, which come back to the overrides here if the kind is enabled. That
 * order matters, because the overrides read the list to pick delegates and cache limits. A copy of
 * the configuration is kept in Preferences and serves when the remote one is null.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The ads module: initialises the networks, handles the remote ad configuration and builds the waterfalls.</summary>
public sealed class AdManager : Ads_Core
{
    public const string CacheKey = "ad_config";

    /// <summary>
    /// Sections are read in this order, so it decides which entry GetAdMetaData finds first when
    /// several match.
    /// </summary>
    public static readonly string[] Placements = ["default", "start", "middle", "rewarded"];

    private static readonly JsonLoadSettings LoadSettings = new() { LineInfoHandling = LineInfoHandling.Ignore };

    [JsonIgnore]
    public AdNetwork?[] AdNetworks = [];

    /// <summary>
    /// Null means no configuration has been applied, which InitRewarded treats differently from an
    /// empty list.
    /// </summary>
    [JsonIgnore]
    private List<AdDelegateMetadata>? _adDelegateOrder;

    public enum Type
    {
        Interstitial = 0,
        Rewarded = 1,
    }

    /// <summary>The network asset names, loaded into <see cref="AdNetworks"/> when the module is activated.</summary>
    [JsonProperty("AdNetworks")]
    public string?[] AdNetworkNames { get; set; } = [];

    [JsonIgnore]
    public IReadOnlyList<AdDelegateMetadata>? AdDelegateOrder => _adDelegateOrder;

    public override void Init(CVXManager host)
    {
        base.Init(host);
        Instance = this;
        // Networks already present in the array are kept, and the names are then not loaded.
        if (AdNetworks.Length == 0 && AdNetworkNames.Length > 0)
        {
            AdNetworks = AdNetworkNames.Select(LoadNetwork).ToArray();
        }
        foreach (var network in AdNetworks)
        {
            if (network is null)
            {
                continue;
            }
            // Each network is started in its own try block, so one that throws is logged and the
            // rest still start.
            try
            {
                network.Init(this);
                if (network.networkName == AdNetwork.AdNetwork_CVNative)
                {
                    // This network stays outside the interstitial waterfall: its delegate is kept
                    // in CvNativeAd, gets no configuration entry and is served by ShowCvNativeAd.
                    CvNativeAd = network.CreateInterstitialDelegate(null);
                    if (Instance is { autoLoadInterstitial: true })
                    {
                        CvNativeAd?.LoadAd();
                    }
                }
            }
            catch (Exception e)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to initialize {0} ad network: {1}", network.networkName, e.Message));
            }
        }
        VeskUtils.GetAdConfig(OnAdConfig);
    }

    public void InitializeNetworkOrder(JToken? remote)
    {
        var cached = ReadCache();
        JObject? document;
        // Without a remote document the cached one is used; without either, the present order
        // stays as it is.
        if (remote is null || remote.Type == JTokenType.Null)
        {
            document = cached;
            if (document is null)
            {
                return;
            }
        }
        else
        {
            document = remote as JObject;
            // The cache is rewritten when the version differs, yet the remote document is the one
            // applied below in both cases. Content changed under an unchanged version therefore
            // does not reach the cache.
            if (cached is null || !SameVersion(remote["version"], cached["version"]))
            {
                Preferences.SetString(CacheKey, remote.ToString(Formatting.None));
                Preferences.Save();
            }
            if (document is null)
            {
                // A remote reply that is not an object has no sections.
                _adDelegateOrder = [];
                return;
            }
        }
        var order = new List<AdDelegateMetadata>();
        var bad = new List<string>();
        foreach (var key in Placements)
        {
            var section = document[key];
            // A section may be an array or an object. For an object the property names are dropped
            // and the values are taken in document order.
            IEnumerable<JToken>? entries = section switch
            {
                JArray array => array,
                JObject obj => obj.Properties().Select(p => p.Value),
                _ => null,
            };
            if (entries is null)
            {
                continue;
            }
            var index = 0;
            foreach (var entry in entries)
            {
                order.Add(new AdDelegateMetadata(entry, key, out var malformed));
                if (malformed)
                {
                    // The index counts good entries too, so "middle[2]" points at the third entry
                    // of that section.
                    bad.Add(key + "[" + index + "]");
                }
                index++;
            }
        }
        if (bad.Count > 0)
        {
            logger.LogWarning("AdManager >> Ignored malformed ad configuration entries: " + string.Join(", ", bad));
        }
        // Assigned once complete, so an exception during parsing leaves the earlier order in
        // place.
        _adDelegateOrder = order;
    }

    public AdDelegateMetadata? GetAdMetaData(AdNetwork network, string type)
    {
        if (network.networkName == AdNetwork_Editor.AD_NETWORK || _adDelegateOrder is null)
        {
            return null;
        }
        // When several entries match, the first one supplies the delegate's settings; the others
        // merely add slots in the waterfall.
        return _adDelegateOrder.FirstOrDefault(e => e.network == network.networkName && e.type == type);
    }

    public override void InitInterstitial()
    {
        var list = new List<AdDelegate?>();
        foreach (var network in AdNetworks)
        {
            if (network is null || network.networkName == AdNetwork.AdNetwork_CVNative)
            {
                continue;
            }
            var entry = GetAdMetaData(network, "interstitial");
            var d = WithCacheLimit(network.CreateInterstitialDelegate(entry), entry);
            // With a null or empty order each network gets one slot. The editor network has one
            // whatever the order says.
            if (network.networkName == AdNetwork_Editor.AD_NETWORK || _adDelegateOrder is not { Count: > 0 })
            {
                list.Add(d);
                continue;
            }
            foreach (var e in _adDelegateOrder)
            {
                // The same delegate is added once per matching entry, and a network without a
                // match gets no slot.
                if (e.network == network.networkName && e.type == "interstitial")
                {
                    list.Add(d);
                }
            }
        }
        // Later networks come first. For networks A and B with two entries and one, the list A, A,
        // B becomes B, A, A.
        list.Reverse();
        Interstitial = new AdDelegateMultiplexer(Type.Interstitial, list.ToArray());
        if (autoLoadInterstitial)
        {
            Interstitial.LoadAd();
        }
    }

    public override void InitRewarded()
    {
        var list = new List<AdDelegate?>();
        foreach (var network in AdNetworks)
        {
            if (network is null)
            {
                continue;
            }
            var entry = GetAdMetaData(network, "rewarded");
            var d = WithCacheLimit(network.CreateRewardedDelegate(entry), entry);
            // Unlike for interstitials, an empty order is not treated as a missing one: it leaves
            // the editor network as the sole candidate.
            if (network.networkName == AdNetwork_Editor.AD_NETWORK || _adDelegateOrder is null)
            {
                list.Add(d);
                continue;
            }
            foreach (var e in _adDelegateOrder)
            {
                if (e.network == network.networkName && e.type == "rewarded")
                {
                    list.Add(d);
                }
            }
        }
        list.Reverse();
        RewardedAd = new AdDelegateMultiplexer(Type.Rewarded, list.ToArray());
        // Starts regardless of autoLoadInterstitial; with no delegates LoadAd just logs and
        // returns.
        RewardedAd.LoadAd();
    }

    public override void InitBanner()
    {
        foreach (var network in AdNetworks)
        {
            if (network is { bannerAds: true, networkName: AdNetwork_Mediation.AD_NETWORK }
                && network.CreateBannerDelegates() is { Count: > 0 } banners)
            {
                // If several networks qualify, the last one in the array sets the banner.
                Banner = banners[0];
            }
        }
    }

    protected override void OnEnable()
    {
    }

    /// <summary>Numbers compare by value, strings by text, absent equals null; every other pair differs.</summary>
    internal static bool SameVersion(JToken? a, JToken? b)
    {
        // A null reference and a JSON null are folded together first, so the code below can rely
        // on two real values.
        var aNull = a is null || a.Type == JTokenType.Null;
        var bNull = b is null || b.Type == JTokenType.Null;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }
        if (a!.Type == JTokenType.String && b!.Type == JTokenType.String)
        {
            return string.Equals((string?)a, (string?)b, StringComparison.Ordinal);
        }
        if (a.Type is JTokenType.Integer or JTokenType.Float && b!.Type is JTokenType.Integer or JTokenType.Float)
        {
            // Two integers are compared as text, because large neighbours such as 9007199254740992
            // and 9007199254740993 would become equal as doubles. Mixed kinds go through double,
            // so 3 equals 3.0, while "3" and 3 differ.
            if (a.Type == JTokenType.Integer && b.Type == JTokenType.Integer)
            {
                return ((JValue)a).Value?.ToString() == ((JValue)b).Value?.ToString();
            }
            return (double)a == (double)b;
        }
        return false;
    }

    internal static JObject? ParseCache(string text)
    {
        // Nothing stored is an ordinary state, so it returns null without the warning below.
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            // Date parsing is off so that text resembling a date stays a string token; ReadString
            // would reject a date token as malformed, and SameVersion would not compare it.
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            var token = JToken.ReadFrom(reader, LoadSettings);
            // Trailing text means the stored copy was cut or damaged.
            if (reader.Read())
            {
                throw new JsonReaderException("Additional text after the document.");
            }
            if (token is JObject obj)
            {
                return obj;
            }
        }
        catch (JsonException)
        {
        }
        // Reached after a parse error and also for valid JSON that is not an object, such as an
        // array.
        logger.LogWarning("AdManager >> The cached ad configuration is unreadable; it is ignored until the next remote one.");
        return null;
    }

    private static JObject? ReadCache() => ParseCache(Preferences.GetString(CacheKey, string.Empty));

    /// <summary>
    /// Passes null through, since the multiplexer drops null delegates. Without an entry the limit
    /// is 999.
    /// </summary>
    private static AdDelegate? WithCacheLimit(AdDelegate? d, AdDelegateMetadata? entry)
    {
        if (d is not null)
        {
            d.cacheLimit = entry?.cacheLimit ?? AdDelegateMetadata.AbsentCacheLimit;
        }
        return d;
    }

    private void OnAdConfig(JToken? document)
    {
        InitializeNetworkOrder(document);
        InitInterstitialAds();
        InitRewardedAds();
        InitBannerAds();
    }

    private static AdNetwork? LoadNetwork(string? name)
    {
        // A null name keeps its slot as a null network, which the loops over AdNetworks skip.
        if (name is null)
        {
            return null;
        }
        return TypedAsset.Read<AdNetwork>(name, "ad network", AdNetworkTypes.Create);
    }
}
