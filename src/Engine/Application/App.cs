namespace NitroRacer.Engine;

/// <summary>Process-wide application state and events.</summary>
public static class App
{
    private static volatile bool quitRequested;

    public static AppInfo Info { get; set; } = new();

    public static AppPaths Paths { get; set; } = new(".", ".", ".", ".");

    public static bool NetworkReachable { get; set; }

    /// <summary>Frames per second the game asks for; zero or less means no cap of the game's own.</summary>
    public static int FrameRateCap { get; set; } = -1;

    public static bool VSync { get; set; } = true;

    public static event Action<bool>? Paused;

    public static event Action<bool>? FocusChanged;

    public static event Action? Quitting;

    public static event Action? LowMemory;

    public static event Action<MemoryUsage>? MemoryUsageChanged;

    public static bool IsQuitRequested => quitRequested;

    /// <summary>Asks for an orderly quit at the end of the current frame. Any thread may call it.</summary>
    public static void Quit() => quitRequested = true;

    internal static void RaisePaused(bool paused) => Invoke(Paused, paused);

    internal static void RaiseFocusChanged(bool focused) => Invoke(FocusChanged, focused);

    internal static void RaiseLowMemory() => Invoke(LowMemory);

    internal static void RaiseMemoryUsageChanged(MemoryUsage usage) => Invoke(MemoryUsageChanged, usage);

    internal static void RaiseQuitting() => Invoke(Quitting);

    internal static void Reset()
    {
        quitRequested = false;
        Paused = null;
        FocusChanged = null;
        Quitting = null;
        LowMemory = null;
        MemoryUsageChanged = null;
        FrameRateCap = -1;
        VSync = true;
        NetworkReachable = false;
    }

    private static void Invoke<T>(Action<T>? handlers, T value)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Invoke(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
