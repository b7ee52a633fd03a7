using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Runs a multi-frame operation behind the wait overlay until it ends or the time limit passes. The UI canvas fills
/// this in; until then <see cref="TimedWait"/> runs the operation with the limit and shows nothing.
/// </summary>
public interface IWaitOverlay
{
    IEnumerator Show(IEnumerator operation, Transform? parent, float timeoutSeconds);
}
