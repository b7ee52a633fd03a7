/*
 * Bridges the game's analytics events to the tracker SDK. Init comes first: it chooses the SDK,
 * starts it and then registers this object as a listener. Ad, level and resource events are turned
 * into ordered name/value maps and leave through SendEvent, which sends a custom event and asks
 * for a report at once. Clicks below a value limit also produce a typed record, while impressions
 * produce only the record. While Sdk is null, the null-conditional calls drop the data and just
 * the log line remains.
 */
namespace NitroRacer.Sdk;

/// <summary>Module and listener at once: starts the tracker SDK and turns each event into its custom events and records.</summary>
public sealed class TrackerSdkImpl : Module, IAnalyticsEvents
{
    /// <summary>
    /// Shared by the Log calls without parameters and mutable, so nothing may add to it: an entry
    /// would travel with later events.
    /// </summary>
    public static readonly OrderedDictionary<string, object> EmptyDictionary = new();

    public string appKey = string.Empty;

    /// <summary>Gives the SDK to drive; the executable registers the desktop one.</summary>
    public static Func<ITrackerSdk>? SdkFactory { get; set; }

    /// <summary>
    /// A value set before Init wins over SdkFactory. Init stores what it used, so a second Init
    /// does not ask the factory again.
    /// </summary>
    internal ITrackerSdk? Sdk { get; set; }

    public override void Init(CVXManager host)
    {
        base.Init(host);
        // Throws when there is neither a preset SDK nor one from the factory, so nothing is
        // registered on a platform without an SDK.
        var sdk = Sdk ??= SdkFactory?.Invoke() ?? throw new InvalidOperationException("No tracker SDK on this platform.");
        sdk.PreInit(appKey);
        sdk.Init(appKey, new TrackerSettings(OnInitCompleted, OnAttributionCallback), new TrackerRemoteConfigSettings());
        // Registered last, so that Sdk is set and both start calls have returned before this
        // listener is added.
        EventsMuliplexer.RegisterListener(this);
    }

    public void OnInitCompleted(int code) => Write(code == 0 ? "Tracker SDK Init Completed" : "Tracker SDK Init Completed : " + code);

    /// <summary>
    /// Any code but 0 is a failure, which is logged and sends no event. On success the event
    /// carries up to two values: a missing key is left out, while a key with a null value is sent
    /// as empty text.
    /// </summary>
    public void OnAttributionCallback(int code, OrderedDictionary<string, object> attribution)
    {
        if (code != 0)
        {
            Write("Attribution Failed: " + code);
            return;
        }
        Write("Attribution Succeeded");
        var map = new OrderedDictionary<string, object>();
        if (attribution.TryGetValue("turl_campaign_name", out var campaign))
        {
            map.Add("campaign", campaign?.ToString() ?? string.Empty);
        }
        if (attribution.TryGetValue("channel_name", out var channel))
        {
            map.Add("channel", channel?.ToString() ?? string.Empty);
        }
        SendEvent("tracker_attribution", map);
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "is" gives "IronSource", while "IS" or an unlisted
    /// partner passes through unchanged.
    /// </summary>
    public static string GetAdPlatform(string partner) => partner switch
    {
        "admob" => "AdMob",
        "vungle" => "Vungle",
        "is" => "IronSource",
        "facebook" => "Facebook",
        "applovin" => "AppLovin",
        "mintegral" => "Mintegral",
        "engineads" => "EngineAds",
        _ => partner,
    };

    public void Log(string name) => SendEvent(name, EmptyDictionary);

    public void Log(string name, OrderedDictionary<string, object> parameters) => SendEvent(name, parameters);

    public void Requested(IAdEvents.AdBidDetails bidDetails) => SendEvent("ad_requested", AdParameters.From(bidDetails, firstFour: true));

    public void Loaded(IAdEvents.AdBidDetails bidDetails) => SendEvent("ad_loaded", AdParameters.From(bidDetails));

    public void Shown(IAdEvents.AdBidDetails bidDetails) => SendEvent("ad_impression", AdParameters.From(bidDetails));

    public void RewardGranted(IAdEvents.AdBidDetails bidDetails) => SendEvent("ad_rewarded", AdParameters.From(bidDetails));

    public void LoadFailed(IAdEvents.AdBidDetails bidDetails) => SendEvent("ad_load_failed", AdParameters.From(bidDetails, firstFour: true));

    public void ShowFailed(IAdEvents.AdBidDetails bidDetails) => SendEvent("ad_show_failed", AdParameters.From(bidDetails));

    public void Clicked(IAdEvents.AdBidDetails bidDetails)
    {
        var platform = GetAdPlatform(bidDetails.Partner);
        var type = TypeCode(bidDetails.AdType);
        // The limit holds back only the typed record: a bid of 99 is recorded and one of 100 is
        // not, but both send the custom event below.
        if (bidDetails.BidValue < 100f)
        {
            Sdk?.RecordAdClick(new TrackerAdClick(platform, type, bidDetails.PlacementId, bidDetails.Network));
        }
        SendEvent("ad_click", new OrderedDictionary<string, object>
        {
            { "ad_platform", platform },
            { "ad_type", type },
            { "ad_id", bidDetails.PlacementId },
            { "mediation_platform", bidDetails.Network },
        });
    }

    /// <summary>
    /// Takes its values from a loose map and sends no custom event, unlike Clicked. The five keys
    /// it reads must all be present; an ad_type that is not a string is read as null and gets the
    /// default type code.
    /// </summary>
    public void RecordImpression(OrderedDictionary<string, object> parameters)
    {
        // A missing key or a failed cast throws, and the catch logs it, so a malformed map never
        // breaks the caller.
        try
        {
            var platform = GetAdPlatform((string)parameters["partner"]);
            var type = TypeCode(parameters["ad_type"] as string);
            var adId = (string)parameters["placement"];
            var mediation = (string)parameters["network"];
            // The unboxing needs a boxed double; a boxed float or int throws. The factor turns the
            // revenue of one impression into revenue per thousand: 0.02 becomes 20 and is
            // recorded, 0.25 becomes 250 and is not.
            var ecpm = (float)(double)parameters["ad_revenue"] * 1000f;
            if (ecpm < 100f)
            {
                Sdk?.RecordImpression(new TrackerImpression(platform, mediation, null, adId, type, ecpm, "USD", true));
            }
            // Reached also when the limit held the record back, so this line shows that the map
            // was readable, not that a record was sent.
            Write("Logging Ad Impression Successful");
        }
        catch (Exception e)
        {
            Write("Logging Impression Revenue error");
            Engine.Log.Exception(e);
        }
    }

    /// <summary>
    /// A call with the level name alone binds here and sends a score of 0. The overload with a map
    /// adds no score, and it accepts null for the map.
    /// </summary>
    public void Started(string levelName, int score = 0) => SendEvent("level_started", AdParameters.Prefixed(null, ("level_name", levelName), ("score", score)));

    public void Started(string levelName, OrderedDictionary<string, object>? customParams) => SendEvent("level_started", AdParameters.Prefixed(customParams, ("level_name", levelName)));

    public void Completed(string levelName, int score = 0) => SendEvent("level_completed", AdParameters.Prefixed(null, ("level_name", levelName), ("score", score)));

    public void Completed(string levelName, OrderedDictionary<string, object>? customParams) => SendEvent("level_completed", AdParameters.Prefixed(customParams, ("level_name", levelName)));

    public void Failed(string levelName, int score = 0) => SendEvent("level_failed", AdParameters.Prefixed(null, ("level_name", levelName), ("score", score)));

    public void Failed(string levelName, OrderedDictionary<string, object>? customParams) => SendEvent("level_failed", AdParameters.Prefixed(customParams, ("level_name", levelName)));

    /// <summary>
    /// Sink and Source build the same parameters and differ only in the event name, so a change to
    /// one usually belongs in both.
    /// </summary>
    public void Sink(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) =>
        SendEvent("resource_sink", AdParameters.Prefixed(customParams, ("amount", amount), ("item", item), ("item_type", itemType)));

    public void Source(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) =>
        SendEvent("resource_source", AdParameters.Prefixed(customParams, ("amount", amount), ("item", item), ("item_type", itemType)));

    /// <summary>
    /// This and the four other message methods do nothing: plain log messages are not forwarded to
    /// the SDK.
    /// </summary>
    public void LogCritical(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogDebug(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogError(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogWarning(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogInfo(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    /// <summary>
    /// Each custom event of this class passes through here. The log line is written before the try,
    /// so it appears even when Sdk is null or the SDK throws.
    /// </summary>
    internal void SendEvent(string eventName, OrderedDictionary<string, object> parameters)
    {
        Write("Event Logging : " + eventName);
        try
        {
            Sdk?.CustomEvent(eventName, parameters);
            // Skipped when CustomEvent throws, since both calls share one try.
            Sdk?.ReportImmediately();
        }
        catch (Exception)
        {
            // The SDK's own failures stay inside it; the caller never sees them.
        }
    }

    protected override void OnEnable()
    {
    }

    /// <summary>
    /// Clears just the static factory; an instance that has run Init keeps its SDK and its
    /// registration.
    /// </summary>
    internal static void Reset() => SdkFactory = null;

    /// <summary>
    /// Only the exact text "rewarded" gives 1; null, other casing and other types give 3.
    /// </summary>
    private static int TypeCode(string? adType) => adType == "rewarded" ? 1 : 3;

    /// <summary>The adapter's own line, written whatever the channel mask.</summary>
    private static void Write(string message) => Engine.Log.Info("CVX Tracker >> " + message);
}
