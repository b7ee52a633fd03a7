using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Runs a multi-frame operation behind the wait overlay, which hides when the operation ends or the time limit
/// passes; <see cref="CanvasWaitOverlay"/> draws it on the host's canvas.
/// </summary>
public interface IWaitOverlay
{
    IEnumerator Show(IEnumerator operation, Transform? parent, float timeoutSeconds);
}
