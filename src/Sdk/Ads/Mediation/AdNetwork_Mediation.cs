/*
 * Connects the game's ad layer to the mediation SDK on mobile. Init registers the banner
 * locations, subscribes to the SDK's notices and runs StartSdk, which waits, sends the consent
 * flags and starts the SDK. DidStartMediation then sets IsInitialized, which MediationAdDelegate
 * polls before it loads. The create methods return delegates only where ServesHere agrees, and
 * revenue notices go through LogAdRevenueData to analytics. The SDK, settings and state flags are
 * static, shared with the delegates, and cleared by Reset.
 */
using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The network "mediation": starts the ad-mediation SDK on a phone and makes its delegates. Inert elsewhere.</summary>
public sealed class AdNetwork_Mediation : AdNetwork
{
    public const string AD_NETWORK = "mediation";
    public const float StartDelaySeconds = 3f;

    public string InterstitialPlacement = string.Empty;
    public string RewardedPlacement = string.Empty;
    public string BannerPlacement = string.Empty;
    public List<BannerMetaData> bannerMetaDatas = new();
    public bool SetGDPR;
    public bool SetCOPPA;
    public bool SetUserConsent;
    public bool SetCCPAConsent;

    /// <summary>Read from the settings asset at start when not set.</summary>
    public static MediationSettings? Settings { get; set; }

    public static bool CanServeAds { get; private set; }

    public static bool IsInitialized { get; internal set; }

    /// <summary>The platform's SDK; none on the desktop.</summary>
    public static IMediationSdk? Sdk { get; set; }

    /// <summary>Whether the engine reports a mobile platform; tests replace it.</summary>
    internal static Func<bool> IsMobilePlatform { get; set; } = static () => App.IsMobile;

    public override void Init(AdManager manager)
    {
        CanServeAds = IsMobilePlatform();
        if (!CanServeAds)
        {
            return;
        }
        adManager = manager;
        networkName = AD_NETWORK;
        RegisterBannerMetaData();
        if (Sdk is not { } sdk)
        {
            CVLog.Ads.LogError("A mobile platform has no ad-mediation SDK; mediation serves no ads.");
            return;
        }
        // Subscribing comes before the start task, so the Started notice cannot arrive unheard.
        sdk.Started += DidStartMediation;
        sdk.ImpressionRevenue += LogAdRevenueData;
        CVXManager.Instance.StartTask(StartSdk(sdk));
    }

    public override AdDelegate? CreateInterstitialDelegate(AdDelegateMetadata? entry) =>
        ServesHere() ? new MediationAdDelegate("Default", InterstitialPlacement, false) : null;

    public override AdDelegate? CreateRewardedDelegate(AdDelegateMetadata? entry) =>
        ServesHere() ? new MediationAdDelegate("Default", RewardedPlacement, true) : null;

    public override List<BannerDelegate>? CreateBannerDelegates()
    {
        if (!ServesHere())
        {
            return null;
        }
        var banner = new MediationBannerAdDelegate(BannerPlacement, 1);
        Banner = banner;
        return [banner];
    }

    public void RegisterBannerMetaData()
    {
        foreach (var pair in bannerMetaDatas)
        {
            if (pair is not null)
            {
                Ads_Core.RegisterBannerSceneLocation(pair.location, pair.position, null);
            }
        }
    }

    public static void DidStartMediation(string? error)
    {
        Log.Info("didStart: " + (error ?? string.Empty));
        // Loads waiting in MediationAdDelegate.LoadAsync go on at their next poll.
        IsInitialized = true;
    }

    /// <summary>Keys and values are data, never a format; an unreadable part ends the record, which is still reported.</summary>
    public static void LogAdRevenueData(string placement, IReadOnlyDictionary<string, string?>? data)
    {
        Log.Info("Mediation >> Received Ad Revenue data : " + placement);
        if (data is null)
        {
            return;
        }
        foreach (var (key, value) in data)
        {
            Log.Info("Key : " + key + ", Value : " + (value ?? string.Empty));
        }
        // For example, an ilrd text with ad_revenue 0.02 and network_name X, plus a plain entry
        // country = US, gives ad_revenue 0.02, partner X, country US and network mediation.
        var record = new OrderedDictionary<string, object>();
        try
        {
            JObject? ilrd = null;
            if (data.TryGetValue("ilrd", out var ilrdText))
            {
                // A null text is read as empty and throws a JsonException, which ends the record.
                // Dates stay strings, so a date-like value is passed on unchanged.
                using var reader = new JsonTextReader(new StringReader(ilrdText ?? string.Empty)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
                // JSON that is not an object gives null, and the plain entries are used instead.
                ilrd = JToken.ReadFrom(reader) as JObject;
            }
            // Only a numeric token counts; a missing, null or quoted revenue falls back to the
            // plain ad_revenue entry.
            if (ilrd?["ad_revenue"] is { Type: JTokenType.Integer or JTokenType.Float } revenue)
            {
                record["ad_revenue"] = (double)revenue;
            }
            else if (data.TryGetValue("ad_revenue", out var revenueText))
            {
                // Invariant culture keeps 0.02 from being misread on a device whose decimal sign
                // is a comma. Text that is no number throws, and as revenue is read first the
                // record then stays empty.
                record["ad_revenue"] = double.Parse(revenueText ?? string.Empty, NumberStyles.Float, CultureInfo.InvariantCulture);
            }
            Copy(record, "partner", "network_name", ilrd, data);
            Copy(record, "placement", "placement_name", ilrd, data);
            Copy(record, "ad_type", "placement_type", ilrd, data);
            Copy(record, "country", "country", ilrd, data);
            record["network"] = AD_NETWORK;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            CVLog.Ads.LogWarning("Mediation >> Revenue data is partly unreadable: " + e.GetType().Name);
        }
        Analytics_Core.Ad.RecordImpression(record);
    }

    /// <summary>
    /// The two enums number their corners differently, so a cast would misplace banners:
    /// Position.BottomRight is 4, which is BottomLeft in MediationScreenLocation, where BottomRight
    /// is 6. None and undefined values go to TopRight.
    /// </summary>
    public static MediationScreenLocation GetScreenLocation(BannerDelegate.Position position) => position switch
    {
        BannerDelegate.Position.TopCenter => MediationScreenLocation.TopCenter,
        BannerDelegate.Position.TopRight => MediationScreenLocation.TopRight,
        BannerDelegate.Position.Center => MediationScreenLocation.Center,
        BannerDelegate.Position.BottomRight => MediationScreenLocation.BottomRight,
        BannerDelegate.Position.BottomCenter => MediationScreenLocation.BottomCenter,
        BannerDelegate.Position.BottomLeft => MediationScreenLocation.BottomLeft,
        BannerDelegate.Position.TopLeft => MediationScreenLocation.TopLeft,
        _ => MediationScreenLocation.TopRight,
    };

    internal static void Reset()
    {
        Settings = null;
        CanServeAds = false;
        IsInitialized = false;
        Sdk = null;
        IsMobilePlatform = static () => App.IsMobile;
    }

    private static bool ServesHere()
    {
        // Asking also refreshes the public CanServeAds, replacing what Init stored.
        CanServeAds = CVXManager.IsMobile;
        return CanServeAds && Sdk is not null;
    }

    private static void Copy(OrderedDictionary<string, object> record, string name, string source, JObject? ilrd, IReadOnlyDictionary<string, string?> data)
    {
        // The ilrd value wins over the plain entry. Strings are copied without quotes and other
        // tokens as compact JSON, so the number 7 becomes the text 7. A JSON null counts as
        // missing, and a name found in neither place is left out.
        if (ilrd?[source] is { } token && token.Type != JTokenType.Null)
        {
            record[name] = token.Type == JTokenType.String ? (string)token! : token.ToString(Formatting.None);
        }
        else if (data.TryGetValue(source, out var value))
        {
            record[name] = value ?? string.Empty;
        }
    }

    private IEnumerator StartSdk(IMediationSdk sdk)
    {
        yield return Wait.RealSeconds(StartDelaySeconds);
        // The consent and test flags go in before Start, so that the SDK already has them when it
        // starts.
        sdk.SetSubjectToGdpr(SetGDPR);
        sdk.SetSubjectToCoppa(SetCOPPA);
        sdk.SetUserConsent(SetUserConsent);
        sdk.SetTestMode(App.Info.IsDevelopmentBuild);
        sdk.SetCcpaConsent(SetCCPAConsent);
        // Settings assigned beforehand are kept; otherwise they are loaded once and reused.
        var settings = Settings ??= MediationSettings.Load();
        sdk.Start(settings.applicationId, settings.applicationSignature);
    }
}
