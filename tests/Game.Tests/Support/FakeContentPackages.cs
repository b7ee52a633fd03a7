/*
 * Stands in for the content system so a test decides when each load ends. Load hands out an
 * unfinished operation and notes it under its key; Settle later finishes it, which lets a test
 * look at the state in between.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>A content system whose loads stay running until the test settles them; it records every request.</summary>
public sealed class FakeContentPackages : IContentPackages
{
    /// <summary>
    /// Settled loads stay in the list, so Requests gives the full history in order, repeated keys
    /// included.
    /// </summary>
    private readonly List<(string Key, ContentOperation Operation)> loads = [];

    public IReadOnlyList<string> Requests => [.. loads.Select(l => l.Key)];

    /// <summary>Settles the oldest running load of <paramref name="key"/>: success with the result, or failure when null.</summary>
    public void Settle(string key, object? result)
    {
        // Two running loads of one key need two calls, oldest first. With none running, First
        // throws and the test fails at once.
        var (_, operation) = loads.First(l => l.Key == key && !l.Operation.IsDone);
        if (result is null)
        {
            operation.Fail(new InvalidOperationException($"{key} is not in any group"));
        }
        else
        {
            operation.Succeed(result);
        }
    }

    public ContentOperation<T> Load<T>(string key)
        where T : class
    {
        var operation = new ContentOperation<T>();
        loads.Add((key, operation));
        return operation;
    }

    /// <summary>
    /// Operations outside plain loading throw, so code that unexpectedly reaches them fails loudly.
    /// </summary>
    public ContentOperation Start() => throw new NotSupportedException();

    public ContentOperation MeasureDownload(string key) => throw new NotSupportedException();

    public ContentOperation Download(string key, bool releaseWhenDone) => throw new NotSupportedException();

    public ContentOperation Download(IReadOnlyList<string> keys, bool releaseWhenDone) => throw new NotSupportedException();

    public SceneContentOperation LoadScene(string key, bool activateWhenLoaded, int priority) => throw new NotSupportedException();

    public void Forget(string key)
    {
    }

    public ContentOperation DeleteCached(string key) => throw new NotSupportedException();

    public void UnloadAll()
    {
    }
}
