namespace NitroRacer.Engine;

/// <summary>The thread that runs the frame loop, and a queue onto it that any thread may use.</summary>
public static class MainThread
{
    private static readonly ActionQueue Posts = new();
    private static int threadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == threadId;

    /// <summary>Queues an action for the tasks phase of the next frame (or this one, if not drained yet).</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Posts.Enqueue(action);
    }

    internal static void Claim() => threadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before the drain began; what those actions post waits for the next frame.</summary>
    internal static void Drain() => Posts.Drain();

    internal static void Reset() => Posts.Clear();
}
