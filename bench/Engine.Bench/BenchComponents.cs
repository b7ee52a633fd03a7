/*
 * Supplies the frame benchmark's load: components whose callbacks only bump a counter, and endless
 * tasks that yield either null or a wait.
 */
using System.Collections;

namespace NitroRacer.Engine.Bench;

internal sealed class UpdatingComponent : Component
{
    public int Count;

    protected override void Update() => Count++;

    protected override void LateUpdate() => Count++;
}

internal sealed class FixedComponent : Component
{
    public int Count;

    protected override void FixedUpdate() => Count++;
}

internal sealed class TaskOwner : Component
{
    /// <summary>
    /// Built once per owner and yielded again on each pass, so looping creates no new wait.
    /// </summary>
    private readonly WaitSeconds wait = Wait.Seconds(0.05f);

    public IEnumerator NextFrames()
    {
        while (true)
        {
            yield return null;
        }
    }

    public IEnumerator ReusedWaits()
    {
        while (true)
        {
            yield return wait;
        }
    }
}
