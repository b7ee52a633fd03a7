/*
 * Registers content groups by key and gives their state and progress a common shape. The base
 * downloads nothing; RemoteContentGroupHandle overrides both download methods and moves the state
 * on.
 */
using System.Collections;

namespace NitroRacer.Sdk;

/// <summary>The handle of one content group; the base stands for content that is never downloaded and stays Empty.</summary>
public class ContentGroupHandle
{
    private static readonly Dictionary<string, ContentGroupHandle> _handles = new(StringComparer.Ordinal);

    public ContentGroupHandle(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        // Add throws on a key already in use, so a key has one handle until Reset.
        _handles.Add(key, this);
    }

    public enum State
    {
        Empty = 0,
        Initialized = 1,
        Downloading = 2,
        Downloaded = 3,
    }

    public string Key { get; }

    public State state { get; protected set; } = State.Empty;

    public float downloadProgress { get; protected set; }

    internal static bool TryGet(string key, out ContentGroupHandle handle) => _handles.TryGetValue(key, out handle!);

    public virtual IEnumerator DownloadAsync()
    {
        yield break;
    }

    public virtual void Download()
    {
    }

    internal static void Reset() => _handles.Clear();
}
