/*
 * Provides the listeners that the dispatch tests register. Each interface method passes a short
 * label to Record, which adds it, with the listener's name in front, to a list owned by the test
 * and often shared between listeners. ExtraListener adds the interface that lets a listener
 * receive gated events.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

/// <summary>Records each call as "name:operation"; can throw on one operation, or run an action inside a call.</summary>
internal class RecordingListener(string name, List<string> calls) : IAnalyticsEvents
{
    /// <summary>
    /// Compared as a prefix of the label, so "Loaded" matches one operation, while "Log" would
    /// match Log, LogMap and also LogError and its kin.
    /// </summary>
    public string? ThrowOn { get; init; }

    /// <summary>
    /// Runs once, inside the next call of any kind; it has a setter because Record clears it.
    /// </summary>
    public Action? During { get; set; }

    public void Log(string eventName) => Record("Log:" + eventName);

    public void Log(string eventName, OrderedDictionary<string, object> parameters) => Record("LogMap:" + eventName);

    public void Requested(IAdEvents.AdBidDetails bidDetails) => Record("Requested");

    public void Loaded(IAdEvents.AdBidDetails bidDetails) => Record("Loaded");

    public void Shown(IAdEvents.AdBidDetails bidDetails) => Record("Shown");

    public void Clicked(IAdEvents.AdBidDetails bidDetails) => Record("Clicked");

    public void RewardGranted(IAdEvents.AdBidDetails bidDetails) => Record("RewardGranted");

    public void LoadFailed(IAdEvents.AdBidDetails bidDetails) => Record("LoadFailed");

    public void ShowFailed(IAdEvents.AdBidDetails bidDetails) => Record("ShowFailed");

    public void RecordImpression(OrderedDictionary<string, object> parameters) => Record("RecordImpression");

    public void Started(string levelName, int score = 0) => Record("Started");

    /// <summary>
    /// Labelled apart from the score overload, so a test can tell which of the two was called.
    /// </summary>
    public void Started(string levelName, OrderedDictionary<string, object>? customParams) => Record("StartedMap");

    public void Completed(string levelName, int score = 0) => Record("Completed");

    public void Completed(string levelName, OrderedDictionary<string, object>? customParams) => Record("CompletedMap");

    public void Failed(string levelName, int score = 0) => Record("Failed");

    public void Failed(string levelName, OrderedDictionary<string, object>? customParams) => Record("FailedMap");

    public void Sink(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) => Record("Sink");

    public void Source(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams) => Record("Source");

    public void LogCritical(string message, OrderedDictionary<string, object>? customParams = null) => Record("LogCritical");

    public void LogDebug(string message, OrderedDictionary<string, object>? customParams = null) => Record("LogDebug");

    public void LogError(string message, OrderedDictionary<string, object>? customParams = null) => Record("LogError");

    public void LogWarning(string message, OrderedDictionary<string, object>? customParams = null) => Record("LogWarning");

    public void LogInfo(string message, OrderedDictionary<string, object>? customParams = null) => Record("LogInfo");

    /// <summary>
    /// During is cleared before it is invoked, so an action that itself produces an event does not
    /// run again in the nested call. The throw comes before the entry is added, so a failed call
    /// leaves no trace in the list.
    /// </summary>
    private void Record(string call)
    {
        var during = During;
        During = null;
        during?.Invoke();
        if (ThrowOn is not null && call.StartsWith(ThrowOn, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("listener failed on purpose");
        }
        calls.Add(name + ":" + call);
    }
}

internal sealed class ExtraListener(string name, List<string> calls) : RecordingListener(name, calls), IExtraEvents
{
    /// <summary>
    /// Implemented explicitly beside the inherited Log with the same parameters, so a call through
    /// IExtraEvents can be told from one through IAnalyticsEvents. If it were used, the throw would
    /// keep the expected "X:LogMap:x" entry out of the list and fail the test.
    /// </summary>
    void IExtraEvents.Log(string eventName, OrderedDictionary<string, object> parameters) => throw new InvalidOperationException("the extra log must arrive as the custom log");
}
