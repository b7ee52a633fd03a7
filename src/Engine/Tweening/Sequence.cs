namespace NitroRacer.Engine;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. Append puts a step after everything so far, Join starts it with
/// the step appended last. The sequence dies silently when any of its tweens' owners is destroyed, so later
/// callbacks never run on a torn-down scene. Its tweens follow the sequence's clock, so their own
/// <see cref="Tween.Unscaled"/> is ignored; set their timing before adding them.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceStep> steps = new();
    private long lastStart;
    private long end;

    internal Sequence(object? target, EngineObject? owner)
        : base(target, owner)
    {
    }

    internal override long DurationTicks => end;

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastStart = end;
        Add(new SequenceStep(lastStart, tween, null));
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the step appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Add(new SequenceStep(lastStart, tween, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        lastStart = end;
        end += Clock.ToTicks(SafeSeconds(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once the timeline reaches its present end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        lastStart = end;
        Add(new SequenceStep(end, null, callback));
        return this;
    }

    internal bool Drives(object target)
    {
        foreach (var step in steps)
        {
            if (step.Tween is { } tween && (ReferenceEquals(tween.Target, target) || tween is Sequence inner && inner.Drives(target)))
            {
                return true;
            }
        }
        return false;
    }

    internal override bool OwnersAlive()
    {
        if (!base.OwnersAlive())
        {
            return false;
        }
        foreach (var step in steps)
        {
            if (step.Tween is { } tween && !tween.OwnersAlive())
            {
                return false;
            }
        }
        return true;
    }

    private protected override bool Apply(long time)
    {
        // Steps are in start order, so one pass runs everything due, earlier steps first.
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (time < step.Start)
            {
                break;
            }
            if (step.Tween is { } tween)
            {
                tween.AdvanceTo(time - step.Start);
            }
            else if (!step.Fired)
            {
                steps[i] = step with { Fired = true };
                InvokeGuarded(step.Callback);
            }
            if (!IsActive)
            {
                return false;
            }
        }
        return time >= end;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween == this || tween.Parent is not null || tween.HasStepped || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a new tween that belongs to no other sequence can join a sequence.");
        }
        tween.Parent = this;
    }

    private void Add(SequenceStep step)
    {
        steps.Add(step);
        if (step.Tween is { } tween)
        {
            end = Math.Max(end, step.Start + tween.TotalTicks);
        }
    }
}
