/*
 * Stands behind ITrackerSdk with a JsonLinesWriter as its only state. Custom events are written
 * under "event" and ad records under "record", which is how a reader of the file tells them apart.
 */
namespace NitroRacer.Sdk;

/// <summary>
/// The desktop's tracker: events and records become lines of a local JSON-lines file. It reports a finished
/// initialisation on the main thread and never an attribution.
/// </summary>
public sealed class LocalTrackerSdk : ITrackerSdk
{
    private readonly JsonLinesWriter writer;

    public LocalTrackerSdk(JsonLinesWriter writer)
    {
        this.writer = writer;
    }

    public void PreInit(string appKey)
    {
    }

    /// <summary>
    /// Ignores the key and the remote configuration, and passes 0 to the callback. The callback is
    /// looked up when the queued delegate runs, not when Init is called.
    /// </summary>
    public void Init(string appKey, TrackerSettings settings, TrackerRemoteConfigSettings remoteConfig) =>
        CVXManager.RunOnMainThread(() => settings.OnInitCompleted(0));

    /// <summary>
    /// The dictionary is serialised during this call, so later changes to it do not alter the line.
    /// </summary>
    public void CustomEvent(string name, OrderedDictionary<string, object> parameters) =>
        writer.Write(("event", name), ("params", parameters));

    /// <summary>
    /// Nothing is left to send, because the writer flushes after each line.
    /// </summary>
    public void ReportImmediately()
    {
    }

    public void RecordAdClick(TrackerAdClick attributes) => writer.Write(
        ("record", "ad_click"),
        ("ad_platform", attributes.AdPlatform),
        ("ad_type", attributes.AdType),
        ("ad_id", attributes.AdId),
        ("mediation_platform", attributes.MediationPlatform));

    public void RecordImpression(TrackerImpression attributes) => writer.Write(
        ("record", "ad_impression"),
        ("ad_platform", attributes.AdPlatform),
        ("mediation_platform", attributes.MediationPlatform),
        ("ad_app_id", attributes.AdAppId),
        ("ad_id", attributes.AdId),
        ("ad_type", attributes.AdType),
        ("ecpm", attributes.Ecpm),
        ("currency", attributes.Currency),
        ("rendered", attributes.Rendered));
}
