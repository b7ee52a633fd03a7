using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A component that runs cancellable asynchronous actions and cancels them when it is destroyed.</summary>
public abstract class AsyncBehaviour : Component
{
    public delegate Task AsyncAction(CancellationToken token);

    public delegate Task<T> AsyncAction<T>(CancellationToken token);

    protected readonly CancellationTokenSource CTokenSource = new();

    /// <summary>Awaits the action; any failure, a cancellation included, is logged and the task completes normally.</summary>
    protected async Task RunAsync(AsyncAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            await action(CTokenSource.Token);
        }
        catch (Exception e)
        {
            Log.Error("Asynchronous action of " + Name + " failed: " + e);
        }
    }

    public async Task<T?> RunAsync<T>(AsyncAction<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            return await action(CTokenSource.Token);
        }
        catch (Exception e)
        {
            Log.Error("Asynchronous action of " + Name + " failed: " + e);
            return default;
        }
    }

    protected override void OnDestroy() => CTokenSource.Cancel();
}
