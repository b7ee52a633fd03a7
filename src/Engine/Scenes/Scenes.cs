namespace NitroRacer.Engine;

/// <summary>The scene table and the load queue.</summary>
public static class Scenes
{
    /// <summary>The file extension scene names carry when stored as content.</summary>
    public const string FileExtension = ".scene";

    private static readonly Dictionary<string, ISceneBuilder> Builders = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly Queue<SceneLoad> Queue = new();

    public static Scene Active => World.ActiveScene;

    /// <summary>Scene names in registration order.</summary>
    public static IReadOnlyList<string> BuiltInNames => Names;

    /// <summary>Raised after a new scene's objects have woken, before their Starts.</summary>
    public static event Action<Scene>? Activated;

    /// <summary>Raised after a scene's objects were torn down because another scene replaced it.</summary>
    public static event Action<Scene>? Unloaded;

    public static bool IsLoading => Queue.Count > 0;

    /// <summary>The scene whose builder is running right now; resources made meanwhile belong to it.</summary>
    internal static Scene? Building { get; private set; }

    public static void Register(string name, ISceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!Builders.ContainsKey(name))
        {
            Names.Add(name);
        }
        Builders[name] = builder;
    }

    public static void Register(string name, Action<Scene> build) => Register(name, new ActionSceneBuilder(build));

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Queues a load. An unknown name gives a failed operation and keeps the current scene.</summary>
    public static SceneLoad Load(string name)
    {
        var load = new SceneLoad(name ?? string.Empty);
        if (name is null || !Builders.ContainsKey(name))
        {
            Log.Error($"Cannot load scene \"{name}\": no scene of that name is registered.");
            load.Finish(failed: true, $"Unknown scene \"{name}\".");
            return load;
        }
        Queue.Enqueue(load);
        return load;
    }

    /// <summary>The frame's scene stage: one build step of the head load, then its activation when allowed.</summary>
    internal static void ProcessFrame()
    {
        if (!Queue.TryPeek(out var load))
        {
            return;
        }
        if (!load.IsBuilt)
        {
            Step(load);
            if (load.IsDone)
            {
                Queue.Dequeue();
                return;
            }
        }
        if (load.IsBuilt && load.ActivationAllowed)
        {
            Queue.Dequeue();
            Activate(load);
        }
    }

    private static void Step(SceneLoad load)
    {
        if (load.Steps is null)
        {
            load.Target = new Scene(load.SceneName);
            load.Context = new BuildContext(null);
        }
        var outer = World.CurrentBuild;
        var outerScene = Building;
        World.CurrentBuild = load.Context;
        Building = load.Target;
        try
        {
            load.Steps ??= Builders[load.SceneName].Build(load.Target!).GetEnumerator();
            if (load.Steps.MoveNext())
            {
                load.Progress = 0.9f * Math.Clamp(load.Steps.Current, 0f, 1f);
                return;
            }
            load.Steps.Dispose();
            load.Progress = 0.9f;
            load.IsBuilt = true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Error($"Building scene \"{load.SceneName}\" failed; the current scene stays.");
            load.Finish(failed: true, e.Message);
        }
        finally
        {
            World.CurrentBuild = outer;
            Building = outerScene;
        }
    }

    private static void Activate(SceneLoad load)
    {
        var old = World.ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            root.Destroy();
        }
        World.RunTeardown();
        old.IsLoaded = false;
        var unloaded = Unloaded;
        if (unloaded is not null)
        {
            try
            {
                unloaded(old);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        var scene = load.Target!;
        scene.IsLoaded = true;
        World.ActiveScene = scene;
        foreach (var created in load.Context!.Created.ToArray())
        {
            if (created.Transform.Parent is null && !created.IsDestroyed)
            {
                created.AttachTo(scene);
            }
        }
        Handlers.Invoke(Activated, scene);
        load.Finish(failed: false, null);
    }

    internal static void Reset()
    {
        Queue.Clear();
        Activated = null;
        Unloaded = null;
        Building = null;
    }

    /// <summary>Forgets registered scenes too; for tests that need an empty table.</summary>
    internal static void Clear()
    {
        Reset();
        Builders.Clear();
        Names.Clear();
    }
}
