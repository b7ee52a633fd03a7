using System.Collections.Concurrent;

namespace NitroRacer.Engine;

/// <summary>
/// Hand-over point for work finished on other threads (web, content, files). The frame loop publishes
/// everything queued here at the start of a frame, so nothing changes under the game mid-frame.
/// </summary>
public static class Inbox
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    public static void Post(Action publish) => Pending.Enqueue(publish);

    internal static int Drain()
    {
        var count = 0;
        // Only what was queued before the drain began; later arrivals wait for the next frame.
        var limit = Pending.Count;
        while (count < limit && Pending.TryDequeue(out var action))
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

    internal static void Reset() => Pending.Clear();
}
