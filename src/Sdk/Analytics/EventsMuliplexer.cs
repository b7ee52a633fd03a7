/*
 * Fans analytics events out to registered listeners. Each public event method wraps its arguments
 * in a small delegate and passes it to ToAll or ToExtra; both end in Dispatch, which walks the
 * list on the caller's thread. ToExtra limits delivery to listeners that also implement
 * IExtraEvents, and is used for requested, clicked and failed ad events and for the extra log. The
 * list is static, and registration replaces it atomically, so threads may register while others
 * dispatch.
 */
using System.Collections.Immutable;

namespace NitroRacer.Sdk;

/// <summary>
/// The one object behind every analytics sink: forwards each event to the registered listeners in registration
/// order. A listener that throws loses that event alone. The list is copy-on-write, so a registration made during
/// a dispatch counts from the next event.
/// </summary>
public sealed class EventsMuliplexer : IAnalyticsEvents, IExtraEvents
{
    /// <summary>
    /// Created before the static fields below are initialised, because static initialisers run in
    /// textual order; the constructor must therefore not use logger or eventsListeners.
    /// </summary>
    public static readonly EventsMuliplexer Instance = new();

    public static readonly CVLog logger = CVLog.Analytics;

    /// <summary>
    /// Changes swap in a new list and leave the old one intact, which lets readers enumerate
    /// without a lock.
    /// </summary>
    private static ImmutableList<IAnalyticsEvents> eventsListeners = ImmutableList<IAnalyticsEvents>.Empty;

    private EventsMuliplexer()
    {
    }

    internal static IReadOnlyList<IAnalyticsEvents> Listeners => eventsListeners;

    public static void RegisterListener(IAnalyticsEvents listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Update retries the delegate when another thread swapped the list first, so the delegate
        // must have no side effects. Nothing checks for duplicates: a listener added twice
        // receives each event twice.
        ImmutableInterlocked.Update(ref eventsListeners, list => list.Add(listener));
        logger.Log("Registered listener: " + listener.GetType().FullName);
    }

    public static void UnregisterListener(IAnalyticsEvents listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Matches by reference, so a listener that overrides Equals cannot remove a different
        // object. One call removes one entry; an unknown listener leaves the list as it was, yet
        // the line below is still logged.
        ImmutableInterlocked.Update(ref eventsListeners, list => list.Remove(listener, ReferenceEqualityComparer.Instance));
        logger.Log("Unregistered listener: " + listener.GetType().FullName);
    }

    public void Log(string name) => ToAll(l => l.Log(name));

    /// <summary>
    /// Every listener gets the same dictionary object, not a copy, so a change made by one is seen
    /// by those after it.
    /// </summary>
    public void Log(string name, OrderedDictionary<string, object> parameters) => ToAll(l => l.Log(name, parameters));

    /// <summary>
    /// Gated, unlike Loaded and Shown: a plain IAnalyticsEvents listener such as EventsHandler does
    /// not receive it through here.
    /// </summary>
    public void Requested(IAdEvents.AdBidDetails bidDetails) => ToExtra(l => l.Requested(bidDetails));

    public void Loaded(IAdEvents.AdBidDetails bidDetails) => ToAll(l => l.Loaded(bidDetails));

    public void Shown(IAdEvents.AdBidDetails bidDetails) => ToAll(l => l.Shown(bidDetails));

    public void Clicked(IAdEvents.AdBidDetails bidDetails) => ToExtra(l => l.Clicked(bidDetails));

    public void RewardGranted(IAdEvents.AdBidDetails bidDetails) => ToAll(l => l.RewardGranted(bidDetails));

    public void LoadFailed(IAdEvents.AdBidDetails bidDetails) => ToExtra(l => l.LoadFailed(bidDetails));

    public void ShowFailed(IAdEvents.AdBidDetails bidDetails) => ToExtra(l => l.ShowFailed(bidDetails));

    public void RecordImpression(OrderedDictionary<string, object> parameters) => ToAll(l => l.RecordImpression(parameters));

    public void Started(string levelName, int score = 0) => ToAll(l => l.Started(levelName, score));

    public void Started(string levelName, OrderedDictionary<string, object>? customParams) => ToAll(l => l.Started(levelName, customParams));

    public void Completed(string levelName, int score = 0) => ToAll(l => l.Completed(levelName, score));

    public void Completed(string levelName, OrderedDictionary<string, object>? customParams) => ToAll(l => l.Completed(levelName, customParams));

    public void Failed(string levelName, int score = 0) => ToAll(l => l.Failed(levelName, score));

    public void Failed(string levelName, OrderedDictionary<string, object>? customParams) => ToAll(l => l.Failed(levelName, customParams));

    public void Sink(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) =>
        ToAll(l => l.Sink(amount, item, itemType, customParams));

    public void Source(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) =>
        ToAll(l => l.Source(amount, item, itemType, customParams));

    public void LogCritical(string message, OrderedDictionary<string, object>? customParams = null) => ToAll(l => l.LogCritical(message, customParams));

    public void LogDebug(string message, OrderedDictionary<string, object>? customParams = null) => ToAll(l => l.LogDebug(message, customParams));

    public void LogError(string message, OrderedDictionary<string, object>? customParams = null) => ToAll(l => l.LogError(message, customParams));

    public void LogWarning(string message, OrderedDictionary<string, object>? customParams = null) => ToAll(l => l.LogWarning(message, customParams));

    public void LogInfo(string message, OrderedDictionary<string, object>? customParams = null) => ToAll(l => l.LogInfo(message, customParams));

    /// <summary>The extra log reaches extra listeners as their ordinary custom log.</summary>
    void IExtraEvents.Log(string name, OrderedDictionary<string, object> parameters) => ToExtra(l => l.Log(name, parameters));

    /// <summary>
    /// Drops all registrations at once; a dispatch already under way still finishes over its old
    /// list.
    /// </summary>
    internal static void Reset() => eventsListeners = ImmutableList<IAnalyticsEvents>.Empty;

    private static void ToAll(Action<IAnalyticsEvents> call) => Dispatch(call, extraOnly: false);

    private static void ToExtra(Action<IAnalyticsEvents> call) => Dispatch(call, extraOnly: true);

    private static void Dispatch(Action<IAnalyticsEvents> call, bool extraOnly)
    {
        // The field is read once, when the loop starts, so the loop keeps one snapshot to its end.
        foreach (var listener in eventsListeners)
        {
            // Tested per listener before the call, so a skipped listener costs no exception and
            // the rest still get their turn.
            if (extraOnly && listener is not IExtraEvents)
            {
                continue;
            }
            try
            {
                call(listener);
            }
            catch (Exception)
            {
                // The listener loses this event; the producer and the other listeners carry on.
            }
        }
    }
}
