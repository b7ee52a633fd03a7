/*
 * Gives behaviours their life cycle, their iterator tasks and their place in the frame phases.
 * Once attached, a component is woken and enabled through Activate, disabled through Deactivate,
 * and ended by MarkDestroyed, which only queues it, followed by TearDown, which runs the last
 * callbacks. Enable puts a component that has not started on World.PendingStarts and a started one
 * straight into the phase lists named by its callback mask. Life-cycle callbacks can change the
 * component's state while they run, so flags and lists are updated before each callback and tested
 * again where needed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace NitroRacer.Engine;

/// <summary>Behaviour attached to a scene object. Override only the callbacks you need.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Detection uses reflection, so its result is kept per concrete type and each further instance
    /// only looks it up.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CallbackMask> MaskCache = new();

    private bool enabled = true;
    private SceneObject? sceneObject;
    internal PhaseSlots PhaseIndex;
    /// <summary>
    /// Fixed at construction. Register reads it so that a component joins only the phase lists
    /// whose callbacks its type overrides.
    /// </summary>
    internal readonly CallbackMask Callbacks;
    internal bool HasAwoken;
    internal bool HasStarted;

    /// <summary>True while OnEnable has run without a matching OnDisable.</summary>
    internal bool IsLiveEnabled;

    /// <summary>
    /// Created with the first task, so null means that none was ever started.
    /// </summary>
    internal List<FrameTask>? Tasks;

    protected Component()
        : base(string.Empty)
    {
        Callbacks = MaskCache.GetOrAdd(GetType(), static t => DetectCallbacks(t));
        PhaseIndex[0] = PhaseIndex[1] = PhaseIndex[2] = -1;
    }

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>A component shares its object's name.</summary>
    public override string Name
    {
        get => sceneObject?.Name ?? base.Name;
        set
        {
            if (sceneObject is not null)
            {
                // Renaming an attached component renames its object, and so changes the name its
                // sibling components report.
                sceneObject.Name = value;
            }
            base.Name = value;
        }
    }

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            // The flag is stored but no callback runs while the component is unawoken, unattached,
            // destroyed or on an inactive object. Activate reads the flag later and enables the
            // component then.
            if (IsDestroyed || sceneObject is null || !HasAwoken || !sceneObject.IsActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                Enable();
            }
            else
            {
                Disable();
            }
        }
    }

    public bool IsEnabledAndActive => enabled && !IsDestroyed && sceneObject is not null && sceneObject.IsActiveInHierarchy;

    public T? Get<T>()
        where T : class => SceneObject.Get<T>();

    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public T? GetInParents<T>()
        where T : class => SceneObject.GetInParents<T>();

    /// <summary>Starts an iterator task owned by this component; its first step runs inside this call.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A destroyed component throws, while an inactive object only logs and yields the already
        // ended task, so callers get a usable FrameTask. Enabled is not tested: a disabled
        // component on an active object may start tasks.
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(this, nameof(StartTask));
        }
        if (sceneObject is null || !sceneObject.IsActiveInHierarchy)
        {
            Log.Error($"Could not start a task on \"{Name}\": its object is not active.", this);
            return FrameTask.Ended;
        }
        // The task is listed and scheduled before its first step, because that step runs user code
        // that may deactivate the object; StopAllTasks must be able to find the task by then.
        var task = new FrameTask(this, routine);
        (Tasks ??= new List<FrameTask>()).Add(task);
        TaskScheduler.Add(task);
        task.Advance();
        return task;
    }

    public void StopTask(FrameTask? task)
    {
        // Null and tasks of other components are ignored.
        if (task is not null && task.Owner == this)
        {
            task.Stop();
        }
    }

    public void StopAllTasks()
    {
        if (Tasks is null)
        {
            return;
        }
        // Stopping runs finally blocks, which may start or stop other tasks.
        var copy = Tasks.ToArray();
        foreach (var task in copy)
        {
            task.Stop();
        }
        // Only ended tasks are dropped, so one that a finally block started during the loop stays
        // listed.
        Tasks.RemoveAll(static t => !t.IsRunning);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public FrameTask CallLater(float seconds, Action action)
    {
        // Checked here because the body of an iterator method does not run until it is advanced;
        // the caller gets the exception directly.
        ArgumentNullException.ThrowIfNull(action);
        return StartTask(CallLaterRoutine(seconds, action));
    }

    public void Destroy() => Destroy(this);

    /// <summary>
    /// Null and other kinds of engine object are ignored. Neither branch is the end for a
    /// component: MarkDestroyed queues it and TearDown finishes the work.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so:
                so.Destroy();
                break;
            case Component component:
                component.MarkDestroyed();
                break;
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppFocus(bool focused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        // Keeps a copy of the object's name at attachment; while attached, Name reads the object
        // itself.
        base.Name = owner.Name;
    }

    /// <summary>
    /// Runs one callback and logs whatever it throws, so a faulty behaviour cannot break off the
    /// state change or teardown that called it.
    /// </summary>
    internal void InvokeGuarded(ComponentCallback callback)
    {
        try
        {
            switch (callback)
            {
                case ComponentCallback.Awake: Awake(); break;
                case ComponentCallback.OnEnable: OnEnable(); break;
                case ComponentCallback.Start: Start(); break;
                case ComponentCallback.FixedUpdate: FixedUpdate(); break;
                case ComponentCallback.Update: Update(); break;
                case ComponentCallback.LateUpdate: LateUpdate(); break;
                case ComponentCallback.OnDisable: OnDisable(); break;
                case ComponentCallback.OnDestroy: OnDestroy(); break;
                case ComponentCallback.OnAppQuit: OnAppQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>
    /// Lets engine code reach the protected method. Unlike InvokeGuarded, this and the two methods
    /// below let exceptions through, so the caller has to handle them.
    /// </summary>
    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void InvokeAppPause(bool paused)
    {
        try
        {
            OnAppPause(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    internal void InvokeAppFocus(bool focused)
    {
        try
        {
            OnAppFocus(focused);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>The object became active in the hierarchy: wake once, then enable.</summary>
    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!HasAwoken)
        {
            // Set before the callback, so that an activation caused by Awake itself does not wake
            // the component twice.
            HasAwoken = true;
            InvokeGuarded(ComponentCallback.Awake);
            // Awake may have destroyed the component or deactivated its object, and then OnEnable
            // must not follow.
            if (IsDestroyed || !SceneObject.IsActiveInHierarchy)
            {
                return;
            }
        }
        // IsLiveEnabled is tested as well because Awake can already have led to Enable, and
        // OnEnable would otherwise run twice.
        if (enabled && !IsLiveEnabled)
        {
            Enable();
        }
    }

    /// <summary>The object stopped being active in the hierarchy: disable and end the tasks.</summary>
    internal void Deactivate()
    {
        if (IsLiveEnabled)
        {
            Disable();
        }
        // Runs for disabled components too, since their tasks go on as long as the object is
        // active. Setting Enabled to false therefore stops no tasks, but deactivating the object
        // does.
        StopAllTasks();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }
        // From here on Enabled changes call nothing and StartTask throws. The component leaves the
        // phase lists at once, while OnDisable and OnDestroy wait for TearDown. The test above
        // keeps a second call from queuing it again.
        IsDestroyed = true;
        Unregister();
        World.PendingDestroys.Add(this);
    }

    /// <summary>
    /// Runs in the order OnDisable, end of tasks, OnDestroy, then leaves the phase lists and, if
    /// asked, the object's component list.
    /// </summary>
    internal void TearDown(bool detach)
    {
        if (IsLiveEnabled)
        {
            Disable();
        }
        StopAllTasks();
        // A component that never woke gets no OnDestroy. Clearing the flag first means that a
        // repeated or nested teardown does not call it again.
        if (HasAwoken)
        {
            HasAwoken = false;
            InvokeGuarded(ComponentCallback.OnDestroy);
        }
        Unregister();
        if (detach)
        {
            sceneObject?.RemoveComponent(this);
        }
    }

    private void Enable()
    {
        // The flag and the registration come before OnEnable. If OnEnable disables the component
        // again, Disable can undo both; registering afterwards would leave a disabled component in
        // the phase lists.
        IsLiveEnabled = true;
        // Phase lists hold only started components, so a phase walk has one check to make.
        if (HasStarted)
        {
            Register();
        }
        else
        {
            World.PendingStarts.Add(this);
        }
        InvokeGuarded(ComponentCallback.OnEnable);
    }

    private void Disable()
    {
        // State is cleared before OnDisable for the same reason as in Enable: if the callback
        // enables the component again, that later registration stands.
        IsLiveEnabled = false;
        Unregister();
        InvokeGuarded(ComponentCallback.OnDisable);
    }

    internal void Register()
    {
        if ((Callbacks & CallbackMask.Update) != 0)
        {
            World.Updates.Add(this);
        }
        if ((Callbacks & CallbackMask.LateUpdate) != 0)
        {
            World.LateUpdates.Add(this);
        }
        if ((Callbacks & CallbackMask.FixedUpdate) != 0)
        {
            World.FixedUpdates.Add(this);
        }
    }

    /// <summary>
    /// Calls Remove on all three lists whatever the mask, and can run twice for one component, in
    /// MarkDestroyed and again in TearDown, so Remove has to accept a component that is not listed.
    /// </summary>
    internal void Unregister()
    {
        World.Updates.Remove(this);
        World.LateUpdates.Remove(this);
        World.FixedUpdates.Remove(this);
    }

    private static IEnumerator CallLaterRoutine(float seconds, Action action)
    {
        // StartTask advances to this point at once, so the action runs in a later step. If the
        // object is deactivated or the component torn down first, the task is stopped and the
        // action never runs.
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>
    /// Combines one flag per override found: a type that overrides Update and FixedUpdate gets 1 |
    /// 4 = 5.
    /// </summary>
    private static CallbackMask DetectCallbacks(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Update)))
        {
            mask |= CallbackMask.Update;
        }
        if (Overrides(type, nameof(LateUpdate)))
        {
            mask |= CallbackMask.LateUpdate;
        }
        if (Overrides(type, nameof(FixedUpdate)))
        {
            mask |= CallbackMask.FixedUpdate;
        }
        if (Overrides(type, nameof(OnAppPause)))
        {
            mask |= CallbackMask.AppPause;
        }
        if (Overrides(type, nameof(OnAppFocus)))
        {
            mask |= CallbackMask.AppFocus;
        }
        if (Overrides(type, nameof(OnAppQuit)))
        {
            mask |= CallbackMask.AppQuit;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own, which leaves out an unrelated method that
        // merely hides it with "new". The declaring type must differ from Component, which leaves
        // out the empty default. If A overrides Update and B derives from A without doing so, B
        // still counts, as the method found is declared by A.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
