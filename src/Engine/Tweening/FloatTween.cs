namespace NitroRacer.Engine;

/// <summary>Drives one float through a getter and a setter; every other tween shape is built on it.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private long durationTicks;
    private float start;
    private bool hasFrom;
    private bool begun;

    internal FloatTween(object? target, EngineObject? owner, Func<float> getter, Action<float> setter, float to, float duration)
        : base(target, owner)
    {
        this.getter = getter;
        this.setter = setter;
        End = to;
        durationTicks = Clock.ToTicks(SafeSeconds(duration, nameof(duration)));
    }

    public float End { get; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Overshoot of the Back eases.</summary>
    public float Overshoot { get; set; } = Easing.DefaultOvershoot;

    public float Duration
    {
        get => durationTicks / (float)Clock.TicksPerSecond;
        set
        {
            ThrowIfStarted();
            durationTicks = Clock.ToTicks(SafeSeconds(value, nameof(Duration)));
        }
    }

    /// <summary>The start value, read once the delay has passed unless <see cref="From"/> fixed it.</summary>
    public float Start => start;

    internal override long DurationTicks => durationTicks;

    /// <summary>Starts from <paramref name="value"/> instead of the value read at the start.</summary>
    public FloatTween From(float value)
    {
        start = value;
        hasFrom = true;
        return this;
    }

    public FloatTween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    private protected override bool Apply(long time)
    {
        if (!begun)
        {
            begun = true;
            if (!hasFrom)
            {
                start = getter();
            }
        }
        if (time >= durationTicks)
        {
            setter(End);
            return true;
        }
        var fraction = Easing.Evaluate(Ease, time / (double)durationTicks, Overshoot);
        setter((float)(start + (End - start) * fraction));
        return false;
    }
}
