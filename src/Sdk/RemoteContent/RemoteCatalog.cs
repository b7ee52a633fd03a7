/*
 * Compares a locally built catalogue with its published copy, then checks that the published files
 * answer. VerifyBundlesAsync drives it all: FetchHash fills both hashes, a HEAD request looks for
 * the catalogue, GetBundles lists its web addresses, and each is probed in turn. It stops at the
 * first failure, and Verified becomes true only at the very end. A mismatch or missing file gives
 * false, while a network error or an unreadable local hash file throws.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// A publisher's check: the catalogue built here matches the published one, and every archive it lists can be
/// reached. Runs outside the game loop, on the standard HTTP client with the platform's certificate validation.
/// </summary>
public sealed class RemoteCatalog
{
    /// <summary>
    /// One client is shared by all instances so that connections are reused; the 30 seconds apply
    /// to each request, not to a whole verification.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly string buildPath;
    private readonly string loadPath;

    public RemoteCatalog(string name, string? buildPath = null, string? loadPath = null)
    {
        Name = name;
        // Without explicit paths, the settings of the current RemoteContent module are copied now;
        // later changes to them do not reach this object.
        this.buildPath = buildPath ?? RemoteContent.BuildPath;
        this.loadPath = loadPath ?? RemoteContent.LoadPath;
    }

    public string Name { get; }

    public bool Verified { get; private set; }

    public string Hash { get; private set; } = string.Empty;

    public string RemoteHash { get; private set; } = string.Empty;

    /// <summary>
    /// Swaps the extension instead of appending to it: "main.json" and "main" both give
    /// "main.hash".
    /// </summary>
    private string HashName => Name.EndsWith(".json", StringComparison.Ordinal) ? Name[..^".json".Length] + ".hash" : Name + ".hash";

    private string LocalHashPath => buildPath + "/" + RemoteContent.GameDataLocation + "/" + HashName;

    /// <summary>
    /// No slash is added after the identifier because GameDataLocation already begins with one.
    /// </summary>
    private string PublishedFolder => loadPath + "/" + App.Info.Identifier + RemoteContent.GameDataLocation + "/";

    /// <summary>The name alone before a hash is known; then the whole hash (a short one cannot throw), the location and the name.</summary>
    public string GetText() => Hash.Length == 0 ? Name : Hash + " | " + RemoteContent.GameDataLocation + "/" + Name;

    public async Task FetchHash()
    {
        // Both hashes are trimmed, so a line break at the end of either file does not count as a
        // mismatch.
        Hash = (await File.ReadAllTextAsync(LocalHashPath).ConfigureAwait(false)).Trim();
        var url = PublishedFolder + HashName;
        using var response = await Client.GetAsync(url).ConfigureAwait(false);
        if ((int)response.StatusCode == 200)
        {
            RemoteHash = (await response.Content.ReadAsStringAsync().ConfigureAwait(false)).Trim();
        }
        else
        {
            Log.Error("Failed to get hash from " + url);
        }
    }

    public async Task<bool> VerifyBundlesAsync()
    {
        // Cleared first, so that a repeated check which fails or throws does not leave the earlier
        // success standing.
        Verified = false;
        await FetchHash().ConfigureAwait(false);
        if (Hash != RemoteHash)
        {
            Log.Error("Hash mismatch: " + Hash + " != " + RemoteHash);
            return false;
        }
        var catalog = PublishedFolder + Name;
        if (!await VerifyRemoteFileAsync(catalog).ConfigureAwait(false))
        {
            Log.Error("File not found: " + catalog);
            return false;
        }
        // Null means the download did not answer 200 although the HEAD request just did, which is
        // raised as an exception and not reported as false.
        var bundles = await GetBundles(catalog).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The published catalogue could not be fetched.");
        // Files are probed one after another, so the time grows with the list; a catalogue without
        // web addresses passes with nothing to probe.
        foreach (var bundle in bundles)
        {
            if (!await VerifyRemoteFileAsync(bundle).ConfigureAwait(false))
            {
                Log.Error("File not found: " + bundle);
                return false;
            }
        }
        Verified = true;
        return true;
    }

    public async Task<List<string>?> GetBundles(string jsonUrl)
    {
        using var response = await Client.GetAsync(jsonUrl).ConfigureAwait(false);
        if ((int)response.StatusCode != 200)
        {
            Log.Error("Failed to get bundles from " + jsonUrl);
            return null;
        }
        var root = JsonText.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
        var ids = root["m_InternalIds"] as JArray ?? throw new InvalidDataException("The catalogue has no \"m_InternalIds\".");
        // The prefix "http" also covers https. Ids that are not web addresses are left out, as
        // there is nothing to request for them.
        return ids.Where(t => t.Type == JTokenType.String).Select(t => (string)t!).Where(s => s.StartsWith("http", StringComparison.Ordinal)).ToList();
    }

    public async Task<bool> VerifyRemoteFileAsync(string url)
    {
        // HEAD asks for the headers alone, so large archives are checked without being downloaded.
        using var request = new HttpRequestMessage(HttpMethod.Head, url);
        using var response = await Client.SendAsync(request).ConfigureAwait(false);
        // Only 200 counts; another success code such as 204 is reported as missing.
        if ((int)response.StatusCode == 200)
        {
            Log.Info("Verified : " + url);
            return true;
        }
        Log.Error("Missing : " + url);
        return false;
    }
}
