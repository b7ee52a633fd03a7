/*
 * Answers the content-package calls from data already in the game. Starting, measuring and
 * deleting return operations that have already succeeded, asset loads succeed or fail before they
 * return, and downloads complete through a callback posted to Inbox. Scene loads are handed to
 * Scenes and wrapped.
 */
namespace NitroRacer.Engine;

/// <summary>
/// Content that ships with the game: nothing to download, sizes are 0, downloads succeed on the next frame,
/// and loads resolve through the resource store and the scene table.
/// </summary>
public sealed class BuiltInContentPackages : IContentPackages
{
    public ContentOperation Start() => Done(null);

    /// <summary>
    /// The zero is boxed as a long, so code unboxing the result must cast to long, not int.
    /// </summary>
    public ContentOperation MeasureDownload(string key) => Done(0L);

    public ContentOperation Download(string key, bool releaseWhenDone) => NextFrame(releaseWhenDone);

    public ContentOperation Download(IReadOnlyList<string> keys, bool releaseWhenDone) => NextFrame(releaseWhenDone);

    public ContentOperation<T> Load<T>(string key)
        where T : class
    {
        var operation = new ContentOperation<T>();
        // A null key skips the lookup and ends as a failed operation, the same as an unknown key,
        // rather than an exception here.
        var found = key is null ? null : ResourceStore.Get<T>(key);
        if (found is null)
        {
            operation.Fail(new KeyNotFoundException($"No {typeof(T).Name} is built in under \"{key}\"."));
        }
        else
        {
            operation.Succeed(found);
        }
        return operation;
    }

    public SceneContentOperation LoadScene(string key, bool activateWhenLoaded, int priority)
    {
        var load = Scenes.Load(key);
        load.ActivationAllowed = activateWhenLoaded;
        load.Priority = priority;
        return new SceneContentOperation(load);
    }

    public void Forget(string key)
    {
    }

    public ContentOperation DeleteCached(string key) => Done(null);

    public void UnloadAll()
    {
    }

    private static ContentOperation Done(object? result)
    {
        var operation = new ContentOperation();
        operation.Succeed(result);
        return operation;
    }

    private static ContentOperation NextFrame(bool releaseWhenDone)
    {
        var operation = new ContentOperation { ReleaseWhenDone = releaseWhenDone };
        // Posting instead of succeeding here returns a pending operation, so the caller can attach
        // to it first.
        Inbox.Post(() => operation.Succeed(null));
        return operation;
    }
}
