namespace NitroRacer.Engine;

/// <summary>
/// Creates tweens and advances them once per frame, right after Update. A tween made during a frame takes its
/// first step in the next one; tweens step in creation order, so of two driving one value the later writes last.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Running = new();
    private static bool stepping;

    /// <summary>Tweens that are running on their own (a sequence counts once).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Running)
            {
                count += tween.IsActive && tween.Parent is null ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Tweens a float of <paramref name="owner"/>, which is also the kill target.</summary>
    public static FloatTween To(EngineObject owner, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return To(owner, owner, getter, setter, to, duration);
    }

    /// <summary>Tweens a float of a transform; its object bounds the tween's life.</summary>
    public static FloatTween To(Transform target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(target, target.SceneObject, getter, setter, to, duration);
    }

    /// <summary>Tweens a float of any <paramref name="target"/> whose life <paramref name="owner"/> bounds.</summary>
    public static FloatTween To(object target, EngineObject owner, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!float.IsFinite(to))
        {
            throw new ArgumentOutOfRangeException(nameof(to), to, "The end value must be a finite number.");
        }
        var tween = new FloatTween(target, owner, getter, setter, to, duration);
        Running.Add(tween);
        return tween;
    }

    /// <summary>
    /// An empty timeline. With no <paramref name="owner"/> it lives as long as the scene that is active now
    /// (or its tweens' owners, whichever ends first).
    /// </summary>
    public static Sequence Sequence(EngineObject? owner = null, object? target = null)
    {
        var sequence = new Sequence(target ?? owner, owner);
        Running.Add(sequence);
        return sequence;
    }

    /// <summary>
    /// Kills every tween and sequence on <paramref name="target"/>, or holding a tween on it. With
    /// <paramref name="complete"/> each first writes its end values and runs its callbacks. Returns how many died.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Tweens that callbacks create during this call are not killed by it.
        var count = Running.Count;
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.IsActive || tween.Parent is not null || !Matches(tween, target))
            {
                continue;
            }
            tween.Kill(complete);
            killed++;
        }
        Compact();
        return killed;
    }

    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var tween in Running)
        {
            if (tween.IsActive && tween.Parent is null && Matches(tween, target))
            {
                return true;
            }
        }
        return false;
    }

    public static void KillAll(bool complete = false)
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (tween.Parent is null)
            {
                tween.Kill(complete);
            }
        }
        Compact();
    }

    /// <summary>The frame's tween step; plugged into the loop by the host.</summary>
    internal static void Step()
    {
        if (Running.Count == 0)
        {
            return;
        }
        stepping = true;
        try
        {
            var frame = Clock.FrameIndex;
            var count = Running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = Running[i];
                if (!tween.IsActive || tween.Parent is not null || tween.CreatedFrame >= frame)
                {
                    continue;
                }
                if (!tween.OwnersAlive())
                {
                    tween.Drop();
                    continue;
                }
                var delta = tween.Unscaled ? Clock.UnscaledDeltaTicks : Clock.DeltaTicks;
                tween.AdvanceTo(tween.ElapsedTicks + delta);
            }
        }
        finally
        {
            stepping = false;
            Compact();
        }
    }

    internal static void Reset()
    {
        Running.Clear();
        stepping = false;
    }

    private static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || tween is Sequence sequence && sequence.Drives(target);

    private static void Compact()
    {
        if (!stepping)
        {
            // Adopted tweens are driven by their sequence and leave the list too.
            Running.RemoveAll(static t => !t.IsActive || t.Parent is not null);
        }
    }
}
