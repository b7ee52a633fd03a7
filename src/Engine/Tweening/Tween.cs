namespace NitroRacer.Engine;

/// <summary>
/// A value change over time, owned by an engine object: it dies silently once that object is destroyed
/// (its scene unloading included). Created through <see cref="Tweens"/>.
/// </summary>
public abstract class Tween
{
    private readonly Scene? boundScene;
    private long delayTicks;

    private protected Tween(object? target, EngineObject? owner)
    {
        Target = target;
        Owner = owner;
        // Without an owner a tween lives as long as the scene it was made in.
        boundScene = owner is null ? World.ActiveScene : null;
        CreatedFrame = Clock.FrameIndex;
    }

    /// <summary>What <see cref="Tweens.Kill(object, bool)"/> matches: the transform, component or object driven.</summary>
    public object? Target { get; }

    /// <summary>The object whose life bounds this tween's.</summary>
    public EngineObject? Owner { get; }

    /// <summary>Seconds to wait before the first value is read and written.</summary>
    public float Delay
    {
        get => delayTicks / (float)Clock.TicksPerSecond;
        set
        {
            ThrowIfStarted();
            delayTicks = Clock.ToTicks(SafeSeconds(value, nameof(Delay)));
        }
    }

    /// <summary>True to advance on unscaled time, so the tween runs at a time scale of 0.</summary>
    public bool Unscaled { get; set; }

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive => State == TweenState.Running;

    public bool IsComplete => State == TweenState.Completed;

    /// <summary>Seconds of delay plus running time.</summary>
    public float TotalDuration => TotalTicks / (float)Clock.TicksPerSecond;

    internal TweenState State { get; private set; }

    internal int CreatedFrame { get; }

    /// <summary>Set while a sequence drives this tween; it is then not stepped on its own.</summary>
    internal Sequence? Parent { get; set; }

    internal long ElapsedTicks { get; private set; }

    internal long DelayTicks => delayTicks;

    internal long TotalTicks => delayTicks + DurationTicks;

    internal abstract long DurationTicks { get; }

    /// <summary>True once the first step has run; settings that shape the timing are fixed from then on.</summary>
    internal bool HasStepped { get; private set; }

    /// <summary>Runs once, after the end value is written; never for a tween that was killed or whose owner died.</summary>
    public Action? Completed { get; set; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it writes the end value and runs its callbacks first.</summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Running)
        {
            return;
        }
        if (complete && OwnersAlive())
        {
            AdvanceTo(TotalTicks);
        }
        if (State == TweenState.Running)
        {
            State = TweenState.Killed;
        }
    }

    internal virtual bool OwnersAlive()
    {
        if (Owner is not null)
        {
            return Owner.IsAlive();
        }
        return boundScene is null || boundScene.IsLoaded || boundScene.IsPersistentSet;
    }

    /// <summary>Moves the tween to <paramref name="elapsed"/> ticks after its creation; callbacks may run.</summary>
    internal void AdvanceTo(long elapsed)
    {
        if (State != TweenState.Running)
        {
            return;
        }
        HasStepped = true;
        ElapsedTicks = elapsed;
        if (elapsed < delayTicks)
        {
            return;
        }
        bool done;
        try
        {
            done = Apply(elapsed - delayTicks);
        }
        catch (Exception e)
        {
            // A failing getter or setter would fail every frame; the tween stops instead.
            Log.Exception(e, Owner);
            State = TweenState.Killed;
            return;
        }
        if (done && State == TweenState.Running)
        {
            State = TweenState.Completed;
            var callback = Completed;
            Completed = null;
            InvokeGuarded(callback);
        }
    }

    /// <summary>Dies without a word; used when the owner has gone.</summary>
    internal void Drop() => State = TweenState.Killed;

    /// <summary>Writes the value for <paramref name="time"/> ticks past the delay; true once the end is reached.</summary>
    private protected abstract bool Apply(long time);

    private protected void ThrowIfStarted()
    {
        if (HasStepped || Parent is not null)
        {
            throw new InvalidOperationException("The timing of a tween cannot change once it has started or joined a sequence.");
        }
    }

    private protected static double SafeSeconds(float seconds, string what)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(what, seconds, "Seconds must be a finite number of zero or more.");
        }
        return seconds;
    }

    private protected void InvokeGuarded(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
        }
    }
}
