using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The boot object: caps the frame rate, keeps the screen awake, logs memory warnings and creates the persistent
/// managers from their templates. The first live copy wins; a later copy is destroyed before it creates anything.
/// </summary>
public sealed class GameManager : Component
{
    public const string TemplateName = "GameManager";

    private static GameManager? _instance;

    /// <summary>Names of the templates to create at boot, in order; each becomes a child of the boot object.</summary>
    public List<string> managers = [];

    static GameManager()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    public static GameManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Asks the engine to quit the application.</summary>
    public static void Quit() => App.Quit();

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
        SceneObject.MarkPersistent();
        App.FrameRateCap = 60;
        App.LowMemory += OnLowMemory;
        App.MemoryUsageChanged += OnMemoryUsageChanged;
        Screen.SleepTimeout = Screen.NeverSleep;
        foreach (var name in managers)
        {
            if (ResourceStore.Get<Template>(name) is { } template)
            {
                template.Instantiate(Transform);
            }
            else
            {
                Log.Error($"GameManager: no template \"{name}\"; the other managers still start.", this);
            }
        }
    }

    protected override void OnDestroy()
    {
        App.LowMemory -= OnLowMemory;
        App.MemoryUsageChanged -= OnMemoryUsageChanged;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static void OnLowMemory() => Log.Info("<<MAYDAY>> Low Memory Detected!");

    private static void OnMemoryUsageChanged(MemoryUsage usage) => Log.Info("<<MAYDAY>> Memory Usage Changed: " + usage);
}
