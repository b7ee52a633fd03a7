/*
 * Supplies the remote configuration, first from a cached file and then from the network. The
 * constructor loads the cache, so Document is usable before any fetch. FetchConfigs starts a
 * coroutine on CVXManager that sends the request, waits for it and checks the reply. A good reply
 * replaces Document, starts a background cache write and raises FetchCompleted with true; a
 * rejected one keeps the current Document and raises it with false. SetEnvironmentID affects only
 * fetches that start after it.
 */
using System.Collections;
using System.Text;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Fetches the configuration with one GET of <c>configUrl?environment=id</c>, so a static file server will do.
/// The last good document is cached in <c>remote-config.json</c> under the cache folder and answers offline launches.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService
{
    public const string CacheFileName = "remote-config.json";

    /// <summary>
    /// The limit is 1,048,576 bytes, for the reply as well as for the cache file when it is loaded.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>
    /// Malformed bytes throw instead of turning into replacement characters, so damaged text is
    /// rejected rather than half accepted.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string url;
    private readonly double timeoutSeconds;
    private readonly string cachePath;
    private string? environmentId;

    public HttpRemoteConfigService(string url, double timeoutSeconds, string? cachePath = null)
    {
        this.url = url ?? string.Empty;
        this.timeoutSeconds = timeoutSeconds;
        this.cachePath = cachePath ?? Path.Combine(App.Paths.Cache, CacheFileName);
        Document = LoadCache();
    }

    public event Action<bool>? FetchCompleted;

    public RemoteConfigDocument Document { get; private set; }

    /// <summary>The cache write of the last good fetch, which runs off the main thread.</summary>
    internal Task CacheWritten { get; private set; } = Task.CompletedTask;

    public void SetEnvironmentID(string environmentId) => this.environmentId = environmentId;

    public void FetchConfigs()
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Info("Remote configuration: no address is configured; the built-in defaults stay.");
            // Raised before FetchConfigs returns, so a listener must subscribe before making the
            // call.
            FetchCompleted?.Invoke(false);
            return;
        }
        CVXManager.Instance.StartTask(Fetch());
    }

    private IEnumerator Fetch()
    {
        // The id is escaped and joined to any existing query: "configUrl?v=2" with the id "a b"
        // gives "configUrl?v=2&environment=a%20b". Without an id the address is used unchanged.
        var address = string.IsNullOrEmpty(environmentId)
            ? url
            : url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "environment=" + Uri.EscapeDataString(environmentId);
        var request = WebRequest.Get(address);
        request.TimeoutSeconds = timeoutSeconds;
        request.MaxResponseBytes = MaxBytes;
        request.CertificateHandler = new CertificateHandlerImpl();
        var operation = request.Send();
        yield return operation;
        var document = Read(operation, out var problem);
        if (document is null)
        {
            Log.Warning($"Remote configuration from {SafeUrl.ForLog(url)} not used: {problem}");
            FetchCompleted?.Invoke(false);
            yield break;
        }
        // Replaced before FetchCompleted is raised, so handlers already read the new values.
        Document = new RemoteConfigDocument(document);
        // Serialized here rather than in the task, so the background thread gets only a string and
        // never touches the live JSON object.
        var text = document.ToString(Newtonsoft.Json.Formatting.None);
        CacheWritten = Task.Run(() => SaveCache(text));
        // Does not wait for the cache write; code that needs the file on disk awaits CacheWritten.
        FetchCompleted?.Invoke(true);
    }

    /// <summary>
    /// Returns the root object with a null problem, or null with the reason for the log.
    /// </summary>
    private static JObject? Read(WebRequestOperation operation, out string? problem)
    {
        if (operation.Outcome != WebRequestOutcome.Ok)
        {
            problem = operation.Error;
            return null;
        }
        try
        {
            if (JsonText.Parse(StrictUtf8.GetString(operation.Data)) is JObject root)
            {
                problem = null;
                return root;
            }
            // Reached when the text parses but its root is something else, such as the array
            // [1,2].
            problem = "the reply is not a JSON object";
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or DecoderFallbackException or ArgumentException)
        {
            problem = "the reply is not valid JSON: " + e.Message;
        }
        return null;
    }

    private RemoteConfigDocument LoadCache()
    {
        try
        {
            var info = new FileInfo(cachePath);
            // A missing or oversized file gives the empty document without a warning; a file that
            // cannot be read or parsed logs one below.
            if (!info.Exists || info.Length > MaxBytes)
            {
                return RemoteConfigDocument.Empty;
            }
            return JsonText.Parse(File.ReadAllText(cachePath, StrictUtf8)) is JObject root ? new RemoteConfigDocument(root) : RemoteConfigDocument.Empty;
        }
        catch (Exception e)
        {
            Log.Warning($"The cached remote configuration is not used: {e.Message}");
            return RemoteConfigDocument.Empty;
        }
    }

    private void SaveCache(string text)
    {
        // The text goes to a neighbouring file that is then moved over the cache, so an
        // interrupted write leaves the previous good copy in place.
        var temporary = cachePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(StrictUtf8.GetBytes(text));
                // Forces the bytes to disk before the move, so the cache name does not come to
                // point at unwritten content.
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, cachePath, overwrite: true);
        }
        catch (Exception e)
        {
            // A failed write is only logged; the fetched document stays in use for this run, and
            // CacheWritten still completes normally.
            Log.Warning($"The remote configuration could not be cached: {e.Message}");
        }
    }
}
