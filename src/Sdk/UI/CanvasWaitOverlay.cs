using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The wait overlay on the host's canvas for the callers that wait through <see cref="IWaitOverlay"/>: their wait
/// ends with the overlay, so an operation past its limit is stopped rather than waited for.
/// </summary>
public sealed class CanvasWaitOverlay : IWaitOverlay
{
    public IEnumerator Show(IEnumerator operation, Transform? parent, float timeoutSeconds)
    {
        var host = CVXManager.Instance;
        var overlay = AsyncOperationUI.Show(operation, parent ?? host.Transform, timeoutSeconds);
        var task = host.StartTask(overlay);
        while (task.IsRunning && overlay.IsShowing(operation))
        {
            yield return null;
        }
        task.Stop();
    }
}
