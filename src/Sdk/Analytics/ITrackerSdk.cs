namespace NitroRacer.Sdk;

/// <summary>The attribution and analytics SDK the tracker adapter drives.</summary>
public interface ITrackerSdk
{
    void PreInit(string appKey);

    void Init(string appKey, TrackerSettings settings, TrackerRemoteConfigSettings remoteConfig);

    void CustomEvent(string name, OrderedDictionary<string, object> parameters);

    void ReportImmediately();

    void RecordAdClick(TrackerAdClick attributes);

    void RecordImpression(TrackerImpression attributes);
}
