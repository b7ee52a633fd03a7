namespace NitroRacer.Engine;

/// <summary>Downloadable content: groups of data addressed by key, cached on disk, loaded on demand.</summary>
public interface IContentPackages
{
    /// <summary>Prepares the system (catalogue, cache); other calls may be made before it finishes.</summary>
    ContentOperation Start();

    /// <summary>Bytes that a download of the key would still fetch; 0 when everything is cached or built in.</summary>
    ContentOperation MeasureDownload(string key);

    ContentOperation Download(string key, bool releaseWhenDone);

    /// <summary>Downloads what any of the keys needs, each file once.</summary>
    ContentOperation Download(IReadOnlyList<string> keys, bool releaseWhenDone);

    /// <summary>Loads a template, configuration asset or text resource.</summary>
    ContentOperation<T> Load<T>(string key)
        where T : class;

    /// <summary>Loads a scene as <see cref="Scenes.Load"/> does.</summary>
    SceneContentOperation LoadScene(string key, bool activateWhenLoaded, int priority);

    /// <summary>Releases what was loaded under the key.</summary>
    void Forget(string key);

    ContentOperation DeleteCached(string key);

    void UnloadAll();
}
