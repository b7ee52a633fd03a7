/*
 * Queues posted callbacks and runs them on the thread that calls RunPending, so a test decides
 * when continuations resume. The gate guards the queue because posts may come from other threads.
 */
namespace NitroRacer.Engine.Tests.Web;

/// <summary>A stand-in for the host's main-thread context: posted work waits until the test runs it.</summary>
internal sealed class QueueingSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly object gate = new();

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
        {
            queue.Enqueue((d, state));
        }
    }

    /// <summary>
    /// Running a callback inline would bypass the queue, so synchronous calls are refused.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    public void RunPending()
    {
        while (true)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (gate)
            {
                if (!queue.TryDequeue(out item))
                {
                    return;
                }
            }
            // Runs outside the lock, so a callback may post again; the loop runs that new work too
            // before it returns.
            item.Callback(item.State);
        }
    }
}
