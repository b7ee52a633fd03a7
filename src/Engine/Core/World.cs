namespace NitroRacer.Engine;

/// <summary>The runtime's registries: scenes, frame-phase lists, pending starts and destroys.</summary>
internal static class World
{
    public const int UpdateSlot = 0;
    public const int LateUpdateSlot = 1;
    public const int FixedUpdateSlot = 2;

    public static readonly ComponentList Updates = new(UpdateSlot);
    public static readonly ComponentList LateUpdates = new(LateUpdateSlot);
    public static readonly ComponentList FixedUpdates = new(FixedUpdateSlot);

    public static readonly List<Component> PendingStarts = new();
    private static readonly List<Component> StartBuffer = new();

    public static readonly List<EngineObject> PendingDestroys = new();
    private static readonly List<EngineObject> DestroyBuffer = new();

    public static Scene Persistent = new("DontDestroyOnLoad", isPersistentSet: true);
    public static Scene ActiveScene = new("Untitled") { IsLoaded = true };

    /// <summary>While a template or scene builds, new objects are collected here, dormant.</summary>
    public static BuildContext? CurrentBuild;

    private static long nextSerial;

    public static long NextSerial() => ++nextSerial;

    public static void RunPendingStarts()
    {
        // Starts may create components that need a Start of their own; they run in the same pass.
        var ran = true;
        while (ran && PendingStarts.Count > 0)
        {
            ran = false;
            StartBuffer.Clear();
            StartBuffer.AddRange(PendingStarts);
            foreach (var component in StartBuffer)
            {
                if (component.IsDestroyed || component.HasStarted || !component.IsEnabledAndActive)
                {
                    continue;
                }
                component.HasStarted = true;
                ran = true;
                component.InvokeGuarded(ComponentCallback.Start);
                if (component.IsLiveEnabled && !component.IsDestroyed)
                {
                    component.Register();
                }
            }
            // A component disabled before its Start leaves the list: enabling it again puts it back, so an inactive
            // panel is not walked every frame for as long as it stays hidden.
            PendingStarts.RemoveAll(static c => c.IsDestroyed || c.HasStarted || !c.IsLiveEnabled);
        }
        StartBuffer.Clear();
    }

    public static void RunUpdates() => RunPhase<UpdateCall>(Updates);

    public static void RunLateUpdates() => RunPhase<LateUpdateCall>(LateUpdates);

    public static void RunFixedUpdates() => RunPhase<FixedUpdateCall>(FixedUpdates);

    /// <summary>
    /// Calls one callback on a snapshot of the list. The guard sits outside the loop so the common case is a
    /// plain virtual call; after an exception the walk resumes with the next component.
    /// </summary>
    private static void RunPhase<TCall>(ComponentList list)
        where TCall : struct, IComponentCall
    {
        // Only enabled components of active objects are listed, so the walk checks just what can change mid-phase.
        var count = list.BeginWalk(out var entries);
        var slot = list.Slot;
        var i = 0;
        try
        {
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        var component = entries[i];
                        // Still listed at this place: not disabled or destroyed during the walk (nor listed again since).
                        if (component is not null && component.PhaseIndex[slot] == i)
                        {
                            TCall.Call(component);
                        }
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, entries[i]);
                    i++;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private interface IComponentCall
    {
        static abstract void Call(Component component);
    }

    private readonly struct UpdateCall : IComponentCall
    {
        public static void Call(Component component) => component.CallUpdate();
    }

    private readonly struct LateUpdateCall : IComponentCall
    {
        public static void Call(Component component) => component.CallLateUpdate();
    }

    private readonly struct FixedUpdateCall : IComponentCall
    {
        public static void Call(Component component) => component.CallFixedUpdate();
    }

    /// <summary>Tears down what was destroyed this frame, repeating while teardown destroys more.</summary>
    public static void RunTeardown()
    {
        while (PendingDestroys.Count > 0)
        {
            DestroyBuffer.Clear();
            DestroyBuffer.AddRange(PendingDestroys);
            PendingDestroys.Clear();
            foreach (var item in DestroyBuffer)
            {
                switch (item)
                {
                    case SceneObject obj:
                        obj.TearDown();
                        break;
                    case Component component:
                        component.TearDown(detach: true);
                        break;
                }
            }
            DestroyBuffer.Clear();
        }
    }

    /// <summary>Number of roots in lookup order: persistent objects, then the active scene.</summary>
    public static int LookupRootCount => Persistent.Roots.Count + ActiveScene.Roots.Count;

    /// <summary>A root by its place in lookup order; destroyed roots are included and callers skip them.</summary>
    public static SceneObject LookupRoot(int index) =>
        index < Persistent.Roots.Count ? Persistent.Roots[index] : ActiveScene.Roots[index - Persistent.Roots.Count];

    public static void Reset()
    {
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        PendingStarts.Clear();
        PendingDestroys.Clear();
        Persistent = new Scene("DontDestroyOnLoad", isPersistentSet: true);
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        CurrentBuild = null;
        nextSerial = 0;
    }
}
