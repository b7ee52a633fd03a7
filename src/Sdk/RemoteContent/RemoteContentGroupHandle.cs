/*
 * Drives one content group from size probe to finished download. The constructor either starts the
 * probe or queues the handle for RemoteContent.Init to start it. InitializeAsync turns the probe's
 * size into Downloaded or Initialized, and Download starts DownloadAsync as a task, which probes
 * first if the state is still Empty. Callers follow the work through state and downloadProgress; a
 * failed download returns to Initialized, from which Download can be called again.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// A group delivered by the content system: probed for its size, downloaded on request. One download task runs
/// at a time, and however the task ends while Downloading, it ends on the failure path rather than stuck.
/// </summary>
public sealed class RemoteContentGroupHandle : ContentGroupHandle
{
    private FrameTask? downloading;

    public RemoteContentGroupHandle(string key)
        : base(key)
    {
        // Probing needs the content system to have started. Before that the handle only joins the
        // list that RemoteContent.Init walks.
        if (RemoteContent_Core.IsInitialized)
        {
            CVXManager.RunOnMainThread(() => CVXManager.Instance.StartTask(InitializeAsync()));
        }
        else
        {
            RemoteContent.GroupHandlesToInitialize.Add(this);
        }
    }

    public IEnumerator InitializeAsync()
    {
        var probe = ContentPackages.Current.MeasureDownload(Key);
        yield return probe;
        // A failed probe leaves the state Empty, so the next DownloadAsync probes again.
        if (probe.Status != ContentStatus.Succeeded)
        {
            Log.Error("RemoteContentGroupHandle Error (" + Key + ") : " + probe.Error);
            yield break;
        }
        // Nothing left to fetch means the group is already here: size 0 gives Downloaded with
        // progress 1, while 2048 bytes gives Initialized with progress 0. A result that is not a
        // long counts as 0.
        var size = probe.Result is long bytes ? bytes : 0;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Download size ({1}) : {2}", "RemoteContentGroupHandle", Key, size));
        // A probe that ends during a download says nothing about that download.
        if (state == State.Downloading)
        {
            yield break;
        }
        (state, downloadProgress) = size <= 0 ? (State.Downloaded, 1f) : (State.Initialized, 0f);
    }

    public override void Download()
    {
        // The state alone is not enough: while the task is still probing or waiting for the
        // network it is Empty or Initialized, and only the running task stops a second start.
        if (state is State.Downloading or State.Downloaded || downloading is { IsRunning: true })
        {
            return;
        }
        downloading = CVXManager.Instance.StartTask(DownloadAsync());
    }

    public override IEnumerator DownloadAsync()
    {
        if (state == State.Empty)
        {
            yield return InitializeAsync();
        }
        // Waits without a time limit and checks again after each yield. The state is not yet
        // Downloading here, so stopping the task at this point runs no failure cleanup.
        while (RemoteContent.WaitsForNetwork && !RemoteContent.IsNetworkReachable())
        {
            yield return null;
        }
        state = State.Downloading;
        var succeeded = false;
        try
        {
            // The operation is kept after it ends because Status and Error are read from it below;
            // Release then gives it back.
            var operation = ContentPackages.Current.Download(Key, releaseWhenDone: false);
            while (!operation.IsDone)
            {
                downloadProgress = operation.Progress;
                yield return null;
            }
            succeeded = operation.Status == ContentStatus.Succeeded;
            if (!succeeded)
            {
                Log.Error("Content group \"" + Key + "\" was not downloaded: " + operation.Error?.Message);
            }
            operation.Release();
        }
        finally
        {
            if (succeeded)
            {
                state = State.Downloaded;
            }
            else
            {
                ReleaseAfterFailure();
            }
        }
    }

    private void ReleaseAfterFailure()
    {
        Log.Info("ASSET IS RELEASED DUE TO NETWORK FAILURE");
        // Set before the cleanup, so that an exception there, which is only logged, still leaves
        // the group ready for another attempt.
        state = State.Initialized;
        try
        {
            var packages = ContentPackages.Current;
            packages.Forget(Key);
            packages.DeleteCached(Key);
            packages.UnloadAll();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
