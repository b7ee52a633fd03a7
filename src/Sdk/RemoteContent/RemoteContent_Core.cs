/*
 * Static callers reach one active module through Instance, whose protected setter leaves
 * assignment to this class and its subclasses. Without a module the scene test gives false, the
 * build version null and the download ends at once, while asking for an unregistered group handle
 * throws. A subclass supplies DownloadContent and may override how group handles are made.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Base of the remote-content module: the handle registry, the built-in scene test and the build version.</summary>
public abstract class RemoteContent_Core : Module
{
    public bool enableRemoteContent = true;
    public string BuildVersion = string.Empty;
    public List<string> InBuiltScenes = [];

    public event Action<float>? OnDownloadProgress;

    public static RemoteContent_Core? Instance { get; protected set; }

    public static bool IsInitialized { get; protected set; }

    public static bool IsEnabled => Instance is { enableRemoteContent: true };

    /// <summary>The application's version cut to its first two parts ("1.4.2" gives "1.4").</summary>
    public static string GameVersion
    {
        get
        {
            // A version without a dot is returned whole, so "7" stays "7".
            var parts = App.Info.Version.Split('.');
            return parts.Length < 2 ? App.Info.Version : parts[0] + "." + parts[1];
        }
    }

    public static ContentGroupHandle GetGroupHandle(string key, bool remote)
    {
        // The registry comes first, so a known key needs no module and its remote argument has no
        // effect.
        if (ContentGroupHandle.TryGet(key, out var handle))
        {
            return handle;
        }
        var module = Instance ?? throw new InvalidOperationException("No remote-content module is active.");
        return module.CreateContentGroupHandle(key, remote);
    }

    public static bool IsInBuiltScene(string scene)
    {
        if (Instance is not { } module || scene is null)
        {
            return false;
        }
        // An entry may be the bare name, the name with its extension, or a longer path ending in
        // that, so a scene stored by path is found by name alone.
        var withExtension = scene + Scenes.FileExtension;
        return module.InBuiltScenes.Any(entry => entry == scene || entry == withExtension || entry.EndsWith(withExtension, StringComparison.Ordinal));
    }

    /// <summary>The whole build version (no cut, so a short one cannot throw); null without a module.</summary>
    public static string? GetBuildVersion() => Instance is null ? null : Instance.BuildVersion ?? string.Empty;

    public static IEnumerator DownloadContentAsync(string[] keys)
    {
        if (Instance is { } module)
        {
            // The keys are copied into a new list, so a module that edits it leaves the caller's
            // array unchanged.
            yield return module.DownloadContent([.. keys]);
        }
    }

    /// <summary>
    /// This default ignores remote; a subclass that tells local from remote groups must override
    /// it.
    /// </summary>
    public virtual ContentGroupHandle CreateContentGroupHandle(string key, bool remote) => new(key);

    public abstract IEnumerator DownloadContent(List<string> keys);

    public void UpdateDownloadProgress(float progress) => OnDownloadProgress?.Invoke(progress);

    internal static void Reset()
    {
        Instance = null;
        IsInitialized = false;
    }
}
