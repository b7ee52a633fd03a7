/*
 * Stands in for the tracker SDK: events, reports and initialisation go into Calls as text, while
 * ad records are kept as objects in a separate list so that tests can compare them by value.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

internal sealed class FakeTracker : ITrackerSdk
{
    public List<string> Calls { get; } = [];

    public List<object> Records { get; } = [];

    /// <summary>
    /// Null until Init runs; tests use it to fire the SDK's callbacks.
    /// </summary>
    public TrackerSettings? Settings { get; private set; }

    public void PreInit(string appKey) => Calls.Add("PreInit");

    public void Init(string appKey, TrackerSettings settings, TrackerRemoteConfigSettings remoteConfig)
    {
        Settings = settings;
        Calls.Add("Init");
    }

    public void CustomEvent(string name, OrderedDictionary<string, object> parameters) =>
        Calls.Add("event " + name + " {" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)) + "}");

    public void ReportImmediately() => Calls.Add("report");

    public void RecordAdClick(TrackerAdClick attributes) => Records.Add(attributes);

    public void RecordImpression(TrackerImpression attributes) => Records.Add(attributes);
}
