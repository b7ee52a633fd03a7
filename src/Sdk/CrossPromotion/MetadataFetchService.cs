/*
 * Delivers the promotion catalogue to a callback, first from the preferences and then from the
 * server when its version differs. SetMetadata starts the UpdateMetadata task and hands over the
 * stored copy, if there is one. The task fetches the version, compares it with the stored one,
 * downloads and stores the document, then calls SetMetadata again with downloading switched off.
 * The callback can therefore run twice for one request, or not at all when nothing is stored and
 * the download fails.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Keeps the promotion catalogue in the preferences: a version file and a metadata document per platform and
/// application. Only a complete JSON object replaces the stored copy, and one launch downloads it at most once.
/// </summary>
public static class MetadataFetchService
{
    public const string MetadataKey = "metadata";
    public const string VersionKey = "metadata_version";
    public const long MaxVersionBytes = 1024;
    public const long MaxMetadataBytes = 1024 * 1024;

    public static readonly CVLog logger = CVLog.CVX;

    private static RC_Variable<string> crosspromo_host => RC_Variable<string>.Get("crosspromo_host");

    /// <summary>The catalogue's base address: the remote value when it is an absolute http(s) URL, else the setting.</summary>
    public static string HostUrl
    {
        get
        {
            var fallback = CrossPromotions.DefaultHostUrl;
            var value = crosspromo_host.Value(fallback);
            // The setting is returned as it stands, without the http(s) test, so an empty one
            // passes through and makes UpdateMetadata stop early.
            if (value == fallback || IsHttpUrl(value))
            {
                return value;
            }
            Log.Warning("The remote cross-promotion host is not an http(s) address; the setting is used.");
            return fallback;
        }
    }

    /// <summary>
    /// A missing configuration counts as Google Play, and so does a platform without a case of its
    /// own.
    /// </summary>
    public static string Platform => (CoreConfig.Instance?.platform ?? CoreConfig.Platform.Google_PlayStore) switch
    {
        CoreConfig.Platform.Amazon_AppStore => "amazon",
        CoreConfig.Platform.Apple_AppStore => "apple",
        _ => "google",
    };

    public static string VersionUrl => HostUrl + "/" + Platform + "/" + App.Info.Identifier + "/version.txt";

    public static string MetadataUrl => HostUrl + "/" + Platform + "/" + App.Info.Identifier + "/metadata.json";

    /// <summary>
    /// Empty when nothing is stored, which differs from any non-empty server version and so leads
    /// to a download.
    /// </summary>
    public static string CurrentVersion => Preferences.GetString(VersionKey, string.Empty);

    public static void SetMetadata(Action<MetaData?> callback) => SetMetadata(callback, mayDownload: true);

    public static IEnumerator UpdateMetadata(Action<MetaData?> callback) => UpdateMetadata(callback, mayDownload: true);

    /// <summary>
    /// Both keys go together: a version left behind without its document would pass as up to date
    /// and keep the document from being fetched again.
    /// </summary>
    public static void FlushCache()
    {
        Log.Info("Flushing metadata cache...");
        Preferences.DeleteKey(MetadataKey);
        Preferences.DeleteKey(VersionKey);
        Preferences.Save();
    }

    /// <summary>The text as a JSON object, or null when it is not one (cut, trailing text, another kind).</summary>
    internal static JObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            var token = JToken.ReadFrom(reader);
            // The extra Read must find the end of the text. For "{} {}" the first object parses,
            // but the second makes Read return true and the result is null; a trailing comment
            // does the same.
            return token is JObject obj && !reader.Read() ? obj : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// TryCreate gives false for null or malformed text, so the scheme is read only from a parsed
    /// address.
    /// </summary>
    private static bool IsHttpUrl(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void SetMetadata(Action<MetaData?> callback, bool mayDownload)
    {
        CVXManager.Instance.StartTask(UpdateMetadata(callback, mayDownload));
        var stored = ParseObject(Preferences.GetString(MetadataKey, string.Empty));
        // Without a usable stored copy the callback is left to the download that the task may
        // make.
        if (stored is null)
        {
            return;
        }
        // Parse gives null for an unsupported or malformed catalogue, and the callback receives
        // that null. An unsupported one has also been flushed by then, so the version logged next
        // is empty.
        callback(MetaData.Parse(stored));
        logger.Log("Metadata is set. Current version: " + CurrentVersion);
    }

    /// <summary>The check that follows a completed update never downloads, so a changing server cannot loop.</summary>
    private static IEnumerator UpdateMetadata(Action<MetaData?> callback, bool mayDownload)
    {
        var host = HostUrl;
        if (string.IsNullOrEmpty(host))
        {
            Log.Info("Cross-promotion catalogue host not set");
            yield break;
        }
        var versionUrl = VersionUrl;
        var versionRequest = Network.GET(versionUrl, MaxVersionBytes);
        yield return versionRequest;
        if (versionRequest.Outcome != WebRequestOutcome.Ok)
        {
            Log.Error("Failed to fetch version from " + SafeUrl.ForLog(versionUrl));
            yield break;
        }
        var latest = versionRequest.Text;
        var current = CurrentVersion;
        // The whole texts are compared, not their order: any difference counts as outdated, even a
        // lower number on the server.
        if (latest == current)
        {
            Log.Info("Metadata is up to date. Current version: " + current);
            yield break;
        }
        Log.Info("Metadata is outdated. Current version: " + current + ", Latest version: " + latest);
        // This ends the check that follows a completed download; a version that changed in the
        // meantime is only logged.
        if (!mayDownload)
        {
            yield break;
        }
        var metadataUrl = MetadataUrl;
        var metadataRequest = Network.GET(metadataUrl, MaxMetadataBytes);
        yield return metadataRequest;
        // The reply is judged before anything is written, so a failed or cut download leaves the
        // old document and its version in place.
        string? reason = null;
        if (metadataRequest.Outcome != WebRequestOutcome.Ok)
        {
            reason = metadataRequest.Outcome + " (status " + metadataRequest.ResponseCode + ")";
        }
        else if (ParseObject(metadataRequest.Text) is null)
        {
            reason = "the reply is not a complete JSON object";
        }
        if (reason is not null)
        {
            Log.Error("Failed to fetch metadata from " + SafeUrl.ForLog(metadataUrl));
            Log.Error(reason);
            yield break;
        }
        // The document is stored under the version fetched before it. If the server changes
        // between the two requests, the older version is recorded, so the next update that may
        // download sees a difference and fetches again.
        Preferences.SetString(MetadataKey, metadataRequest.Text);
        Preferences.SetString(VersionKey, latest);
        Preferences.Save();
        Log.Info("Metadata updated. Current version: " + latest);
        // This reads the new copy back from the preferences and delivers it; the task it starts
        // can only compare versions.
        SetMetadata(callback, mayDownload: false);
    }
}
