using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The desktop's analytics back-ends: two JSON-lines files under the state folder's "analytics" folder.</summary>
public static class LocalAnalytics
{
    public const string LibraryFile = "library-events.jsonl";
    public const string TrackerFile = "sdk-events.jsonl";

    /// <summary>Registers the local library and tracker with the two analytics modules.</summary>
    public static void Install(TimeProvider? time = null)
    {
        AnalyticsManager.LibraryFactory = name => name == AnalyticsManager.NativeClassName
            ? new LocalAnalyticsLibrary(new JsonLinesWriter(PathOf(LibraryFile), time))
            : null;
        TrackerSdkImpl.SdkFactory = () => new LocalTrackerSdk(new JsonLinesWriter(PathOf(TrackerFile), time));
    }

    public static string PathOf(string file) => Path.Combine(App.Paths.State, "analytics", file);
}
