/*
 * Adapts SynchronizationContext to the MainThread queue: Post enqueues even when called on the
 * main thread, while Send runs inline there and otherwise blocks its caller until the callback has
 * run.
 */
namespace NitroRacer.Engine;

/// <summary>Makes <c>await</c> resume on the frame loop, in the tasks phase.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing and then waiting here would deadlock, because this thread is the one that drains
        // the queue.
        if (MainThread.IsCurrent)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        MainThread.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                // Kept for the waiting thread to rethrow, so it does not escape into the drain.
                failure = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A call sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
