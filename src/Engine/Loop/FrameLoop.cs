/*
 * Runs the game one frame at a time. RunFrame adds the frame's scaled ticks to an accumulator,
 * then goes through queued work, input, scenes, fixed steps, updates, tasks, late updates, drawing
 * and teardown in a fixed order, with hook lists called between stages. App events queued by other
 * threads wait in a concurrent queue until the next frame delivers them. Exceptions from hooks,
 * physics and the presenter are logged and the frame goes on. Once a quit is requested, the frame
 * ends in RunQuit, and later calls return false without doing anything.
 */
using System.Collections.Concurrent;

namespace NitroRacer.Engine;

/// <summary>One frame of the game, the same for the headless and the desktop host.</summary>
public sealed class FrameLoop
{
    private readonly ConcurrentQueue<(AppEventKind Kind, int Value)> appEvents = new();
    /// <summary>
    /// One list per FramePhase value, indexed by the enum's number, so a new phase also needs a new
    /// list here.
    /// </summary>
    private readonly List<Action>[] phaseHooks = [new(), new(), new(), new(), new()];
    private readonly List<SceneObject> rootBuffer = new();
    /// <summary>
    /// Scaled ticks not yet used by fixed steps. With the default step of 200,000 ticks, a 1/60 s
    /// frame adds 166,667 and runs no step; the next brings it to 333,334, runs one step and leaves
    /// 133,334.
    /// </summary>
    private long accumulator;
    private bool quitDone;

    public FrameLoop(IInputSource input)
    {
        Input = input;
    }

    private enum AppEventKind
    {
        Pause,
        Focus,
        LowMemory,
        MemoryUsage,
    }

    public IInputSource Input { get; set; }

    public IPhysicsStep? Physics { get; set; }

    public IPresenter? Presenter { get; set; }

    public bool HasQuit => quitDone;

    public void AddPhaseHook(FramePhase phase, Action hook) => phaseHooks[(int)phase].Add(hook);

    /// <summary>
    /// Takes out the first equal entry only; a hook added twice runs twice per frame until it is
    /// removed twice.
    /// </summary>
    public void RemovePhaseHook(FramePhase phase, Action hook) => phaseHooks[(int)phase].Remove(hook);

    /// <summary>Window or device events; any thread may queue them, they are delivered at the next frame's start.</summary>
    public void QueuePause(bool paused) => appEvents.Enqueue((AppEventKind.Pause, paused ? 1 : 0));

    public void QueueFocus(bool focused) => appEvents.Enqueue((AppEventKind.Focus, focused ? 1 : 0));

    public void QueueLowMemory() => appEvents.Enqueue((AppEventKind.LowMemory, 0));

    public void QueueMemoryUsage(MemoryUsage usage) => appEvents.Enqueue((AppEventKind.MemoryUsage, (int)usage));

    /// <summary>Runs one frame; false once the game has quit.</summary>
    public bool RunFrame(double unscaledDelta)
    {
        if (quitDone)
        {
            return false;
        }
        accumulator += Clock.BeginFrame(unscaledDelta);

        Inbox.Drain();
        DeliverAppEvents();

        Input.BeginFrame();
        RunHooks(FramePhase.AfterInput);

        Scenes.ProcessFrame();

        RunFixedSteps();

        World.RunPendingStarts();
        World.RunUpdates();
        RunHooks(FramePhase.AfterUpdate);

        TaskScheduler.RunFrame();
        MainThread.Drain();

        // Repeated so that starts left pending by the updates, hooks and tasks above run before
        // the late updates.
        World.RunPendingStarts();
        World.RunLateUpdates();
        RunHooks(FramePhase.AfterLateUpdate);
        RunHooks(FramePhase.BeforePresent);

        if (Presenter is { } presenter)
        {
            try
            {
                presenter.Present();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        RunHooks(FramePhase.AfterPresent);

        World.RunTeardown();

        // Checked only here, so the frame in which the quit was requested is still updated, drawn
        // and torn down in full.
        if (App.IsQuitRequested)
        {
            RunQuit();
            return false;
        }
        return true;
    }

    /// <summary>The orderly end: quit callbacks, teardown of everything, a final save and log flush.</summary>
    public void RunQuit()
    {
        if (quitDone)
        {
            return;
        }
        // Set before any callback runs, so a quit callback that calls RunQuit again returns at
        // once.
        quitDone = true;
        rootBuffer.Clear();
        rootBuffer.AddRange(World.Persistent.Roots);
        rootBuffer.AddRange(World.ActiveScene.Roots);
        // Merges persistent and scene roots into one order by Serial, which both the quit
        // callbacks and the destruction follow. Two separate loops let each root hear the quit
        // before the first one is destroyed.
        rootBuffer.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        foreach (var root in rootBuffer)
        {
            Broadcast(root, static c => c.InvokeGuarded(ComponentCallback.OnAppQuit), CallbackMask.AppQuit);
        }
        App.RaiseQuitting();
        foreach (var root in rootBuffer)
        {
            root.Destroy();
        }
        World.RunTeardown();
        rootBuffer.Clear();
        // Last, so that preferences and log lines written by quit callbacks or teardown are still
        // saved and flushed.
        QuitHooks.Run();
    }

    private void RunFixedSteps()
    {
        // Read once, so the loop and the alpha below divide time by the same length even if a step
        // changes Clock.FixedStep.
        var step = Clock.FixedStepTicks;
        CallPhysics(static (p, _) => p.BeginFixedSteps(), 0f);
        RunFixedStepLoop(step);
        CallPhysics(static (p, alpha) => p.EndFixedSteps(alpha), step > 0 ? (float)((double)accumulator / step) : 0f);
    }

    private void CallPhysics(Action<IPhysicsStep, float> call, float value)
    {
        if (Physics is not { } physics)
        {
            return;
        }
        try
        {
            call(physics, value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RunFixedStepLoop(long step)
    {
        while (accumulator >= step && Clock.TimeScale > 0f)
        {
            accumulator -= step;
            Clock.FixedTimeTicks += step;
            // Makes Clock.DeltaTime and Clock.Time report fixed-step values. The finally block
            // clears it even when the world throws, or the rest of the frame would read the wrong
            // clock.
            Clock.InFixedStep = true;
            try
            {
                World.RunPendingStarts();
                World.RunFixedUpdates();
                if (Physics is { } physics)
                {
                    try
                    {
                        physics.Step(Clock.FixedStep);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            if (Clock.TimeScale <= 0f)
            {
                // A step that stops time is the last one; the rest of the frame's time is dropped.
                accumulator = 0;
            }
        }
        // Also covers a scale that was already zero on entry, when the loop body never ran.
        // Suspension zeroes the frame's delta but not the scale, so leftover time survives it.
        if (Clock.TimeScale <= 0f)
        {
            accumulator = 0;
        }
    }

    private void DeliverAppEvents()
    {
        // Runs until the queue is empty, so an event queued by one of these callbacks is delivered
        // in the same pass. Components hear pause and focus before the App events do.
        while (appEvents.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case AppEventKind.Pause:
                    BroadcastAll(e.Value != 0, CallbackMask.AppPause);
                    App.RaisePaused(e.Value != 0);
                    break;
                case AppEventKind.Focus:
                    BroadcastAll(e.Value != 0, CallbackMask.AppFocus);
                    App.RaiseFocusChanged(e.Value != 0);
                    break;
                case AppEventKind.LowMemory:
                    App.RaiseLowMemory();
                    break;
                case AppEventKind.MemoryUsage:
                    App.RaiseMemoryUsageChanged((MemoryUsage)e.Value);
                    break;
            }
        }
    }

    private void BroadcastAll(bool value, CallbackMask mask)
    {
        rootBuffer.Clear();
        rootBuffer.AddRange(World.Persistent.Roots);
        rootBuffer.AddRange(World.ActiveScene.Roots);
        foreach (var root in rootBuffer)
        {
            // Any mask other than AppPause is sent as a focus change, so a further callback kind
            // needs its own branch.
            if (mask == CallbackMask.AppPause)
            {
                Broadcast(root, c => c.InvokeAppPause(value), mask);
            }
            else
            {
                Broadcast(root, c => c.InvokeAppFocus(value), mask);
            }
        }
        rootBuffer.Clear();
    }

    /// <summary>Calls an application callback on the components of active objects, depth-first.</summary>
    private static void Broadcast(SceneObject obj, Action<Component> call, CallbackMask mask)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        // Walks a copy because a callback may add or remove components. The destroyed check is
        // made just before each call, so a component destroyed by an earlier callback is skipped.
        foreach (var component in obj.Components.ToArray())
        {
            if ((component.Callbacks & mask) != 0 && component.HasAwoken && !component.IsDestroyed)
            {
                call(component);
            }
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            Broadcast(child.SceneObject, call, mask);
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = phaseHooks[(int)phase];
        // Indexed with Count read again each time, since a hook that changes this list would make
        // an enumerator throw; a hook appended during the pass still runs in it.
        for (var i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
