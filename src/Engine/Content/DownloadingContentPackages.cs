/*
 * Offers content groups from a remote catalogue, fetching their archives into a cache folder and
 * passing scene and resource loading on to a built-in system. Calls that need the catalogue go
 * through Run, which does the work on the thread pool and posts the outcome to the Inbox, and
 * through GroupAsync, which loads the catalogue on first need, so Start may be skipped. Downloads
 * share one ArchiveTransfer per archive hash, tracked in two dictionaries under the gate.
 * LoadScene uses only what is already loaded and cached, so a download has to finish before it for
 * the group's data to be registered.
 */
using System.Text;

namespace NitroRacer.Engine;

/// <summary>
/// Content groups downloaded by the catalogue at a configured address and cached under <c>&lt;cache&gt;/content/</c>.
/// Transfers, hashing and file work run off the main thread; results reach the game at frame starts. Built-in
/// scenes and resources still load through the built-in system.
/// </summary>
public sealed class DownloadingContentPackages : IContentPackages
{
    public const string CacheFolderName = "content";

    private readonly string catalogUrl;
    private readonly string cacheFolder;
    private readonly IContentPackages builtIn;
    /// <summary>
    /// Keyed by archive hash like running, and changed together with it under the gate, so a hash
    /// is in both or in neither whenever the gate is free.
    /// </summary>
    private readonly Dictionary<string, Task> transfers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArchiveTransfer> running = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private Task<ContentCatalog>? catalog;

    public DownloadingContentPackages(string catalogUrl, string? cacheFolder = null, IContentPackages? builtIn = null)
    {
        this.catalogUrl = catalogUrl ?? string.Empty;
        this.cacheFolder = cacheFolder ?? Path.Combine(App.Paths.Cache, CacheFolderName);
        this.builtIn = builtIn ?? new BuiltInContentPackages();
    }

    /// <summary>Silence allowed between two received chunks.</summary>
    public TimeSpan StallLimit { get; init; } = TimeSpan.FromSeconds(30);

    public string CacheFolder => cacheFolder;

    /// <summary>The catalogue once loaded; null before that or after a failure.</summary>
    public ContentCatalog? Catalog => catalog is { IsCompletedSuccessfully: true } done ? done.Result : null;

    public ContentOperation Start() => Run(new ContentOperation(), async () =>
    {
        await LoadCatalog().ConfigureAwait(false);
        return null;
    });

    /// <summary>
    /// The operation's Result is a boxed long: the sizes of those archives of the group that
    /// IsCached does not report as present. A key missing from the catalogue makes the operation
    /// fail.
    /// </summary>
    public ContentOperation MeasureDownload(string key) => Run(new ContentOperation(), async () =>
    {
        var group = await GroupAsync(key).ConfigureAwait(false);
        long size = 0;
        foreach (var archive in group.Archives)
        {
            if (!ArchiveTransfer.IsCached(archive, cacheFolder))
            {
                size += archive.Size;
            }
        }
        return size;
    });

    public ContentOperation Download(string key, bool releaseWhenDone) => Download([key], releaseWhenDone);

    public ContentOperation Download(IReadOnlyList<string> keys, bool releaseWhenDone)
    {
        // Created before Run because the progress object must report to the very operation that is
        // returned.
        var operation = new ContentOperation { ReleaseWhenDone = releaseWhenDone };
        var progress = new DownloadProgress(operation);
        return Run(operation, async () =>
        {
            var archives = new Dictionary<string, ContentArchive>(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                foreach (var archive in (await GroupAsync(key).ConfigureAwait(false)).Archives)
                {
                    // Archives are told apart by hash, so one shared by two groups, or a key given
                    // twice, is fetched and counted once; the first entry met is kept.
                    archives.TryAdd(archive.Sha256, archive);
                }
            }
            var waits = new List<Task>();
            foreach (var archive in archives.Values)
            {
                waits.Add(Transfer(archive, progress));
            }
            // Publishes the starting figures even if no transfer raises Progressed. With no
            // archives at all the total is 0, which counts as a fraction of 1.
            progress.Publish();
            // WhenAll waits for every transfer even after one has failed, so the operation fails
            // only once the others have ended too.
            await Task.WhenAll(waits).ConfigureAwait(false);
            foreach (var archive in archives.Values)
            {
                if (!File.Exists(Path.Combine(cacheFolder, archive.CacheName)))
                {
                    throw new InvalidDataException($"archive {archive.Sha256[..8]} of \"{string.Join(", ", keys)}\" is missing after its transfer");
                }
            }
            return null;
        });
    }

    public ContentOperation<T> Load<T>(string key)
        where T : class => builtIn.Load<T>(key);

    /// <summary>Registers the data of the scene's downloaded group as text resources, then loads the scene as built in.</summary>
    public SceneContentOperation LoadScene(string key, bool activateWhenLoaded, int priority)
    {
        // Catalog is null until the catalogue has loaded; the scene then goes straight to the
        // built-in system without waiting. The name may be a group key or a scene that a group
        // lists.
        if (Catalog?.GroupOf(key) is { } group)
        {
            try
            {
                foreach (var archive in group.Archives)
                {
                    var path = Path.Combine(cacheFolder, archive.CacheName);
                    // An archive that has not been downloaded is skipped, not fetched, so the
                    // scene may load with only part of its group's data.
                    if (!File.Exists(path))
                    {
                        continue;
                    }
                    foreach (var (name, data) in ContentArchiveReader.ReadEntries(path))
                    {
                        // The group key prefixes the entry name: entry "track.json" of group
                        // "desert" is registered as "desert/track.json". It happens before the
                        // load below so that the scene can find the data while it builds.
                        ResourceStore.Register(group.Key + "/" + name, new TextResource(Encoding.UTF8.GetString(data)));
                    }
                }
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                // An unreadable archive is logged and ends the reading, but entries registered up
                // to then stay and the scene load still goes ahead.
                Log.Error($"Content group \"{group.Key}\" cannot be read: {e.Message}");
            }
        }
        return builtIn.LoadScene(key, activateWhenLoaded, priority);
    }

    public void Forget(string key) => builtIn.Forget(key);

    /// <summary>Deletes the key's finished archives; an interrupted part stays for resuming.</summary>
    public ContentOperation DeleteCached(string key) => Run(new ContentOperation(), async () =>
    {
        foreach (var archive in (await GroupAsync(key).ConfigureAwait(false)).Archives)
        {
            // File.Delete does not complain about a file that is absent, so archives that were
            // never fetched need no check.
            File.Delete(Path.Combine(cacheFolder, archive.CacheName));
        }
        return null;
    });

    public void UnloadAll() => builtIn.UnloadAll();

    /// <summary>
    /// Joins the transfer already under way for this hash or starts one, and adds it to the
    /// caller's progress. The returned task is shared, so a failure reaches each download that
    /// waits on it.
    /// </summary>
    private Task Transfer(ContentArchive archive, DownloadProgress progress)
    {
        lock (gate)
        {
            if (!running.TryGetValue(archive.Sha256, out var transfer))
            {
                transfer = new ArchiveTransfer(archive, cacheFolder, StallLimit);
                running[archive.Sha256] = transfer;
                // The gate is held until both dictionaries have their entry. A transfer that ends
                // at once must wait for it in its finally block, so it cannot remove the entries
                // before they are added.
                transfers[archive.Sha256] = Task.Run(async () =>
                {
                    try
                    {
                        // No caller's token is passed, since other downloads may be waiting on the
                        // same transfer.
                        await transfer.RunAsync(CancellationToken.None).ConfigureAwait(false);
                    }
                    finally
                    {
                        lock (gate)
                        {
                            // Removed on success and failure alike, so a later download of the
                            // same hash starts a new transfer instead of receiving the old
                            // outcome.
                            running.Remove(archive.Sha256);
                            transfers.Remove(archive.Sha256);
                        }
                    }
                });
            }
            progress.Add(archive, transfer, cacheFolder);
            return transfers.TryGetValue(archive.Sha256, out var task) ? task : Task.CompletedTask;
        }
    }

    private async Task<ContentGroup> GroupAsync(string key)
    {
        var loaded = await LoadCatalog().ConfigureAwait(false);
        return loaded.Groups.TryGetValue(key ?? string.Empty, out var group)
            ? group
            : throw new KeyNotFoundException($"The content catalogue has no group \"{key}\".");
    }

    /// <summary>The catalogue, loading it when none is loaded yet or the last attempt failed.</summary>
    private Task<ContentCatalog> LoadCatalog()
    {
        lock (gate)
        {
            // Callers that arrive while a load is running, or after it succeeded, share its task.
            // Cancellation is tested besides failure because a timed-out HTTP read ends the task
            // as cancelled.
            if (catalog is null || catalog.IsFaulted || catalog.IsCanceled)
            {
                catalog = Task.Run(() => ContentSource.ReadCatalogAsync(catalogUrl));
            }
            return catalog;
        }
    }

    /// <summary>
    /// Returns the operation at once and runs the work on the thread pool. Both outcomes go through
    /// the Inbox, so Succeed, Fail and the Completed handlers they raise run where the Inbox is
    /// emptied. An exception from the work becomes a failed operation and does not reach the
    /// caller.
    /// </summary>
    private static ContentOperation Run(ContentOperation operation, Func<Task<object?>> work)
    {
        _ = Task.Run(async () =>
        {
            try
            {
                var result = await work().ConfigureAwait(false);
                Inbox.Post(() => operation.Succeed(result));
            }
            catch (Exception e)
            {
                Inbox.Post(() => operation.Fail(e));
            }
        });
        return operation;
    }
}
