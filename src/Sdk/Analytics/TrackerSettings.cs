namespace NitroRacer.Sdk;

/// <summary>What the adapter passes at initialisation: everything off except the SDK's own logging, and the two callbacks.</summary>
public sealed record TrackerSettings(Action<int> OnInitCompleted, Action<int, OrderedDictionary<string, object>> OnAttribution)
{
    public bool DebugMode { get; init; }

    public bool Logging { get; init; } = true;

    public bool GdprRegion { get; init; }

    public bool AdPersonalization { get; init; }

    public bool AdUserData { get; init; }

    public bool ReportOver2G { get; init; }

    public bool ChildPrivacy { get; init; }

    public bool KidsApp { get; init; }

    public int TrackingAuthorizationWaitSeconds { get; init; }
}
