namespace NitroRacer.Engine;

/// <summary>
/// Code that runs before frame 0, by stage and in registration order. Registrations are process-wide
/// and outlive host resets, like code that is simply part of the program.
/// </summary>
public static class StartupHooks
{
    private static readonly List<(StartupStage Stage, Action Hook)> Hooks = new();

    public static void Register(StartupStage stage, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (Hooks)
        {
            Hooks.Add((stage, hook));
        }
    }

    public static void Remove(Action hook)
    {
        lock (Hooks)
        {
            Hooks.RemoveAll(h => h.Hook == hook);
        }
    }

    internal static void Run()
    {
        (StartupStage Stage, Action Hook)[] hooks;
        lock (Hooks)
        {
            hooks = Hooks.ToArray();
        }
        foreach (var stage in new[] { StartupStage.BeforeSplash, StartupStage.BeforeFirstScene })
        {
            foreach (var (hookStage, hook) in hooks)
            {
                if (hookStage != stage)
                {
                    continue;
                }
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
}
