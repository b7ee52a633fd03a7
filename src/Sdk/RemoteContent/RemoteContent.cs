using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The remote-content module over the downloading content system. With an empty <see cref="loadPath"/> (the
/// desktop default) nothing is fetched and every track plays from the built-in scenes.
/// </summary>
public sealed class RemoteContent : RemoteContent_Core
{
    public string buildPath = "RemoteData";
    public string loadPath = string.Empty;

    public static readonly List<RemoteContentGroupHandle> GroupHandlesToInitialize = [];

    /// <summary>The engine's reachability flag; tests replace it.</summary>
    public static Func<bool> IsNetworkReachable { get; set; } = () => App.NetworkReachable;

    public static string BuildPath => instance?.buildPath ?? string.Empty;

    public static string LoadPath => instance?.loadPath ?? string.Empty;

    public static string GameDataLocation => "/" + "google" + "/" + GameVersion;

    public static RemoteContent? instance => Instance as RemoteContent;

    /// <summary>Only a source on the network waits for it; files and loopback addresses do not.</summary>
    internal static bool WaitsForNetwork =>
        Uri.TryCreate(LoadPath, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && !uri.IsLoopback;

    /// <summary>The published catalogue: the address is built by concatenation, as the rooted location would drop a combined path.</summary>
    public static string CatalogUrl(string loadPath) => loadPath + "/" + App.Info.Identifier + GameDataLocation + "/" + ContentCatalog.FileName;

    public override void Init(CVXManager host)
    {
        if (string.IsNullOrEmpty(loadPath))
        {
            Log.Info("Remote content: no load path is configured; only built-in scenes are played.");
        }
        else
        {
            var packages = new DownloadingContentPackages(CatalogUrl(loadPath));
            ContentPackages.Current = packages;
            var start = packages.Start();
            host.StartTask(AwaitStart(start));
        }
        foreach (var handle in GroupHandlesToInitialize.ToArray())
        {
            host.StartTask(handle.InitializeAsync());
        }
    }

    public override ContentGroupHandle CreateContentGroupHandle(string key, bool remote) =>
        remote ? new RemoteContentGroupHandle(key) : base.CreateContentGroupHandle(key, remote);

    public override IEnumerator DownloadContent(List<string> keys)
    {
        if (!IsInitialized)
        {
            yield return ContentPackages.Current.Start();
        }
        var operation = ContentPackages.Current.Download(keys, releaseWhenDone: true);
        while (!operation.IsDone)
        {
            UpdateDownloadProgress(operation.Progress * 100f);
            yield return null;
        }
    }

    protected override void OnEnable() => Instance = this;

    internal static void ResetStatics()
    {
        GroupHandlesToInitialize.Clear();
        IsNetworkReachable = () => App.NetworkReachable;
    }

    private static IEnumerator AwaitStart(ContentOperation start)
    {
        yield return start;
        IsInitialized = start.Status == ContentStatus.Succeeded;
        if (!IsInitialized)
        {
            Log.Error("Remote content could not start: " + start.Error?.Message);
        }
    }
}
