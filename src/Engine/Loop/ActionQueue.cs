using System.Collections.Concurrent;

namespace NitroRacer.Engine;

/// <summary>
/// Actions that any thread may queue and the frame loop runs. A drain runs only what was queued before it began,
/// so actions that queue more wait for the next drain; one that throws is logged and the rest still run.
/// </summary>
internal sealed class ActionQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Enqueue(Action action) => pending.Enqueue(action);

    public int Drain()
    {
        var limit = pending.Count;
        var count = 0;
        while (count < limit && pending.TryDequeue(out var action))
        {
            count++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return count;
    }

    public void Clear() => pending.Clear();
}
