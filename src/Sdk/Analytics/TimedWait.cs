using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The overlay without a canvas: the operation runs as a host task, stopped when the unscaled limit passes.</summary>
public sealed class TimedWait : IWaitOverlay
{
    public IEnumerator Show(IEnumerator operation, Transform? parent, float timeoutSeconds)
    {
        var task = CVXManager.Instance.StartTask(operation);
        var end = Clock.UnscaledTimeDouble + timeoutSeconds;
        while (task.IsRunning && Clock.UnscaledTimeDouble < end)
        {
            yield return null;
        }
        task.Stop();
    }
}
