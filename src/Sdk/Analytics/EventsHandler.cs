/*
 * Adapts the listener contract to IAnalyticsLibrary. Ad, progression and resource events are first
 * turned into a named event with a parameter dictionary, then pass through the two-argument Log,
 * which flattens the dictionary into one string array for the library. Impressions take their own
 * route to logAdImpressionEvent and swallow their own failures, while exceptions from the other
 * events go up to the caller, which is the multiplexer when this object is registered there.
 * Messages sent to the error methods are ignored.
 */
using System.Globalization;

namespace NitroRacer.Sdk;

/// <summary>Turns every event into a call of the maker's analytics manager, parameters flattened to texts.</summary>
public sealed class EventsHandler : IAnalyticsEvents
{
    private readonly IAnalyticsLibrary _nativeInstance;

    public EventsHandler(IAnalyticsLibrary nativeInstance)
    {
        _nativeInstance = nativeInstance;
    }

    public void Log(string name) => _nativeInstance.logEvent(name);

    /// <summary>
    /// Lays keys and values out alternately in dictionary order: location=garage and package=p1
    /// become the four texts location, garage, package, p1.
    /// </summary>
    public void Log(string name, OrderedDictionary<string, object> parameters)
    {
        // Two slots per entry, filled by the two increments of i in the loop; an empty dictionary
        // gives an empty array.
        var args = new string[parameters.Count * 2];
        var i = 0;
        foreach (var (key, value) in parameters)
        {
            args[i++] = key;
            // Conversion finishes before the library is called, so a null value stops the whole
            // event and no partial one is sent.
            args[i++] = Text(value);
        }
        _nativeInstance.logEvent(name, args);
    }

    public void Requested(IAdEvents.AdBidDetails bidDetails) => Log("ad_requested", AdParameters.From(bidDetails));

    public void Loaded(IAdEvents.AdBidDetails bidDetails) => Log("ad_loaded", AdParameters.From(bidDetails));

    public void Shown(IAdEvents.AdBidDetails bidDetails) => Log("ad_shown", AdParameters.From(bidDetails));

    public void Clicked(IAdEvents.AdBidDetails bidDetails) => Log("ad_clicked", AdParameters.From(bidDetails));

    public void RewardGranted(IAdEvents.AdBidDetails bidDetails) => Log("ad_rewarded", AdParameters.From(bidDetails));

    public void LoadFailed(IAdEvents.AdBidDetails bidDetails) => Log("ad_load_failed", AdParameters.From(bidDetails));

    public void ShowFailed(IAdEvents.AdBidDetails bidDetails) => Log("ad_show_failed", AdParameters.From(bidDetails));

    /// <summary>
    /// Needs the five keys read below. A missing key or a value of another type throws inside the
    /// try, so the impression is logged as an error and dropped.
    /// </summary>
    public void RecordImpression(OrderedDictionary<string, object> parameters)
    {
        try
        {
            var partner = (string)parameters["partner"];
            var network = (string)parameters["network"];
            var adType = (string)parameters["ad_type"];
            var placement = (string)parameters["placement"];
            // Unboxing demands a boxed double exactly; a boxed float or int throws
            // InvalidCastException instead of being converted.
            var revenue = (double)parameters["ad_revenue"];
            // Only revenue below 0.1 is passed on: 0.05 continues, while 0.1 and 0.25 return
            // silently. The negated form also stops NaN, for which every comparison is false.
            if (!(revenue < 0.1))
            {
                return;
            }
            _nativeInstance.logAdImpressionEvent(partner, network, adType, placement, revenue, "USD");
            Debug("Firebase", "Record Impression called from Engine");
        }
        catch (Exception e)
        {
            // The exception ends here, so the multiplexer sees a normal return and the log lines
            // are the only trace.
            Debug("Firebase", "Error in logging Record Impression");
            Debug("Firebase Error", e.Message);
        }
    }

    /// <summary>
    /// Both Started overloads send the same event name; this one adds a score entry, which is 0
    /// when the caller gives none.
    /// </summary>
    public void Started(string levelName, int score = 0) => Log("level_started", AdParameters.Prefixed(null, ("level_name", levelName), ("score", score)));

    public void Started(string levelName, OrderedDictionary<string, object>? customParams) => Log("level_started", AdParameters.Prefixed(customParams, ("level_name", levelName)));

    public void Completed(string levelName, int score = 0) => Log("level_completed", AdParameters.Prefixed(null, ("level_name", levelName), ("score", score)));

    public void Completed(string levelName, OrderedDictionary<string, object>? customParams) => Log("level_completed", AdParameters.Prefixed(customParams, ("level_name", levelName)));

    public void Failed(string levelName, int score = 0) => Log("level_failed", AdParameters.Prefixed(null, ("level_name", levelName), ("score", score)));

    public void Failed(string levelName, OrderedDictionary<string, object>? customParams) => Log("level_failed", AdParameters.Prefixed(customParams, ("level_name", levelName)));

    public void Sink(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) =>
        Log("resource_sink", AdParameters.Prefixed(customParams, ("amount", amount), ("item", item), ("item_type", itemType)));

    public void Source(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) =>
        Log("resource_source", AdParameters.Prefixed(customParams, ("amount", amount), ("item", item), ("item_type", itemType)));

    /// <summary>
    /// This and the other message methods below have empty bodies, so their texts never reach the
    /// library through this listener.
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

    /// <summary>Texts as they are, numbers in invariant decimal, enumerations by name; an absent value throws and loses the event.</summary>
    private static string Text(object value) => value switch
    {
        null => throw new ArgumentNullException(nameof(value), "A parameter has no value."),
        string s => s,
        Enum e => e.ToString(),
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static void Debug(string platform, string message) => Engine.Log.Info("CVX " + platform + " >> " + message);
}
