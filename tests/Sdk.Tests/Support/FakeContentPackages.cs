/*
 * Replaces the content system so that a test decides when and how a probe or download ends.
 * MeasureDownload and Download hand out unfinished operations and keep them in Probes and
 * Downloads, in call order; the test then passes one to Succeed, Fail or Progress. Start and
 * DeleteCached return operations that have already succeeded.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests;

/// <summary>A content system whose operations the test finishes; it records every call.</summary>
internal sealed class FakeContentPackages : IContentPackages
{
    public List<string> Calls { get; } = [];

    public List<ContentOperation> Probes { get; } = [];

    public List<ContentOperation> Downloads { get; } = [];

    public ContentOperation Start() => Done(null);

    public ContentOperation MeasureDownload(string key)
    {
        Calls.Add("measure " + key);
        var operation = new ContentOperation();
        Probes.Add(operation);
        return operation;
    }

    public ContentOperation Download(string key, bool releaseWhenDone)
    {
        Calls.Add("download " + key);
        var operation = new ContentOperation { ReleaseWhenDone = releaseWhenDone };
        Downloads.Add(operation);
        return operation;
    }

    /// <summary>
    /// Several keys become one operation: "a" and "b" are recorded as "download a,b".
    /// </summary>
    public ContentOperation Download(IReadOnlyList<string> keys, bool releaseWhenDone) => Download(string.Join(",", keys), releaseWhenDone);

    /// <summary>
    /// The operation is neither recorded nor finished, so code that waits for it does not get past
    /// it through this fake.
    /// </summary>
    public ContentOperation<T> Load<T>(string key)
        where T : class => new();

    public SceneContentOperation LoadScene(string key, bool activateWhenLoaded, int priority) => throw new NotSupportedException();

    public void Forget(string key) => Calls.Add("forget " + key);

    public ContentOperation DeleteCached(string key)
    {
        Calls.Add("delete " + key);
        return Done(null);
    }

    public void UnloadAll() => Calls.Add("unload");

    public static void Succeed(ContentOperation operation, object? result) => operation.Succeed(result);

    /// <summary>
    /// The message "disk full" is what tests look for in the failure log.
    /// </summary>
    public static void Fail(ContentOperation operation) => operation.Fail(new IOException("disk full"));

    public static void Progress(ContentOperation operation, float value) => operation.ReportProgress(value, 0, 0);

    private static ContentOperation Done(object? result)
    {
        var operation = new ContentOperation();
        operation.Succeed(result);
        return operation;
    }
}
