using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Back-button handlers in a stack: the latest pushed runs first and decides whether it stays and whether the back
/// action goes on to the handler below.
/// </summary>
public static class BackActionStacks
{
    private static readonly Dictionary<string, Handler> handlers = new(StringComparer.Ordinal);
    private static readonly LinkedList<Handler> handlersStack = new();

    public static void Push(string id, Action<Handler> callback)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(callback);
        Push(new Handler(id, callback, callback.Target));
    }

    public static void Push(string id, Action callback)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(callback);
        Push(new Handler(id, _ => callback(), callback.Target));
    }

    public static void Pop(string id)
    {
        if (id is not null && handlers.Remove(id, out var handler))
        {
            handlersStack.Remove(handler);
        }
    }

    public static string[] GetStackIds() => handlersStack.Select(h => h.Id).ToArray();

    /// <summary>Handlers waiting for a back action; reading it allocates nothing.</summary>
    public static int Count => handlersStack.Count;

    public static void OnBackAction()
    {
        if (ProxyAnalytics_Core.IsDialogBoxShowing)
        {
            return;
        }
        foreach (var handler in handlersStack.ToArray())
        {
            // Popped or replaced by an earlier handler of this same pass.
            if (!IsCurrent(handler))
            {
                continue;
            }
            if (handler.Target is EngineObject { IsDestroyed: true })
            {
                Pop(handler.Id);
                continue;
            }
            try
            {
                handler.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            // A callback that pushed its own id again keeps the new entry.
            if (!handler.KeepAlive && IsCurrent(handler))
            {
                Pop(handler.Id);
            }
            if (!handler.PassForward)
            {
                return;
            }
        }
    }

    internal static void Reset()
    {
        handlers.Clear();
        handlersStack.Clear();
    }

    private static void Push(Handler handler)
    {
        Pop(handler.Id);
        handlers.Add(handler.Id, handler);
        handlersStack.AddFirst(handler);
    }

    private static bool IsCurrent(Handler handler) =>
        handlers.TryGetValue(handler.Id, out var current) && ReferenceEquals(current, handler);

    public sealed class Handler
    {
        internal Handler(string id, Action<Handler> callback, object? target)
        {
            Id = id;
            Callback = callback;
            Target = target;
        }

        public string Id { get; }

        public Action<Handler> Callback { get; }

        public bool KeepAlive { get; set; }

        public bool PassForward { get; set; }

        /// <summary>The object the callback belongs to; a destroyed one's handler is dropped unrun.</summary>
        internal object? Target { get; }

        public void Invoke()
        {
            KeepAlive = false;
            PassForward = false;
            Callback(this);
        }
    }
}
