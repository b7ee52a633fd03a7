namespace NitroRacer.Engine;

/// <summary>
/// The engine keeps its state in statics, as game code expects. Resetting them between hosts makes a new
/// host behave like a new process.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> ResetHooks = new();

    /// <summary>Upper layers register their own static resets, typically from a static constructor.</summary>
    public static void AddResetHook(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ResetHooks)
        {
            if (!ResetHooks.Contains(reset))
            {
                ResetHooks.Add(reset);
            }
        }
    }

    internal static void ResetAll()
    {
        World.Reset();
        TaskScheduler.Reset();
        Tweens.Reset();
        MainThread.Reset();
        Inbox.Reset();
        Scenes.Reset();
        Clock.Reset();
        Layers.Reset();
        App.Reset();
        ContentPackages.Reset();
        Screen.Reset();
        DeviceInfo.Reset();
        ResourceStore.Reset();
        GameRandom.Reset();
        Preferences.Reset();
        Input.Reset();
        Log.Reset();
        Action[] hooks;
        lock (ResetHooks)
        {
            hooks = ResetHooks.ToArray();
        }
        foreach (var hook in hooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
