using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Wires the game into the runtime: the log mask before the splash, the manager templates, the generated clips,
/// pictures and car templates. Each host start empties the resource store, so the resources are registered again after every reset.
/// </summary>
public static class GameBoot
{
    public const string InputManagerTemplate = "InputManager";

    private static readonly object gate = new();
    private static bool registered;

    /// <summary>The templates the boot object creates, in order. "InputManager" belongs to the race.</summary>
    public static IReadOnlyList<string> ManagerTemplates { get; } =
        [LevelManager.TemplateName, AssetManager.TemplateName, AudioManager.TemplateName, InputManagerTemplate];

    /// <summary>Registers hooks and resources once per process; later calls do nothing.</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (registered)
            {
                return;
            }
            registered = true;
        }
        StartupHooks.Register(StartupStage.BeforeSplash, CVLogPrefs.Init);
        TrackScenes.BeforeWorld = _ => Boot();
        EngineStatics.AddResetHook(RegisterResources);
        RegisterResources();
    }

    /// <summary>Creates the boot object in the scene being built; every scene builder calls this first.</summary>
    public static SceneObject? Boot()
    {
        if (ResourceStore.Get<Template>(GameManager.TemplateName) is { } template)
        {
            return template.Instantiate();
        }
        Log.Error($"No template \"{GameManager.TemplateName}\"; call GameBoot.Register first.");
        return null;
    }

    private static void RegisterResources()
    {
        ResourceStore.Register(GameManager.TemplateName, new Template(GameManager.TemplateName, root =>
            root.Add<GameManager>().managers = [.. ManagerTemplates]));
        ResourceStore.Register(LevelManager.TemplateName, new Template(LevelManager.TemplateName, root =>
            root.Add<LevelManager>().levels = GameData.Current?.Levels ?? []));
        ResourceStore.Register(AssetManager.TemplateName, new Template(AssetManager.TemplateName, root =>
            root.Add<AssetManager>().carsAsset = GameData.Current?.Cars ?? new CarAssetData()));
        ResourceStore.Register(AudioManager.TemplateName, new Template(AudioManager.TemplateName, AudioManager.Build));
        GameDataLoader.RegisterDifficulty();
        GameAudio.Register();
        // Rendered ahead only for a sound device: without one nothing ever reads the samples.
        if (AudioMixer.Output is not null)
        {
            GameAudio.StartSynthesis();
        }
        UiArt.Register();
        UiArt.StartPainting();
        PhysicsWorld.WarmUp();
        RaceResources.Register();
        CarTemplates.Register();
        ShowroomStage.Register();
        RemoteContentSettings.Register();
        TutorialTemplate.Register();
    }
}
