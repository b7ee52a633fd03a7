namespace NitroRacer.Engine;

/// <summary>
/// Game time. Counts whole 100 ns ticks so waits land on the same frame on every machine;
/// values are exposed as floats, with double versions for long sessions.
/// </summary>
public static class Clock
{
    public const double MaxFrameTime = 1.0 / 3.0;
    public const long TicksPerSecond = TimeSpan.TicksPerSecond;

    private static float timeScale = 1f;
    private static double fixedStep = 0.02;
    private static long fixedStepTicks = ToTicks(0.02);

    internal static long TimeTicks;
    internal static long UnscaledTimeTicks;
    internal static long FixedTimeTicks;
    internal static long DeltaTicks;
    internal static long UnscaledDeltaTicks;
    internal static long RealTicks;
    internal static bool InFixedStep;

    /// <summary>Set by the desktop host while its window is unfocused: scaled time stands still, <see cref="TimeScale"/> untouched.</summary>
    internal static bool Suspended;
    internal static Func<long>? WallClock;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Refused time scale {value}: it must be a number of zero or more.");
                return;
            }
            timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in seconds (50 Hz by default).</summary>
    public static float FixedStep
    {
        get => (float)fixedStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Refused fixed step {value}: it must be a positive number.");
                return;
            }
            fixedStep = value;
            fixedStepTicks = ToTicks(value);
        }
    }

    internal static long FixedStepTicks => fixedStepTicks;

    /// <summary>Scaled frame time; inside a fixed step it is the step length.</summary>
    public static float DeltaTime => (float)DeltaTimeDouble;

    public static double DeltaTimeDouble => InFixedStep ? fixedStepTicks / (double)TicksPerSecond : DeltaTicks / (double)TicksPerSecond;

    public static float UnscaledDeltaTime => (float)(UnscaledDeltaTicks / (double)TicksPerSecond);

    /// <summary>Scaled time since start; inside a fixed step it is the fixed-step time.</summary>
    public static float Time => (float)TimeDouble;

    public static double TimeDouble => (InFixedStep ? FixedTimeTicks : TimeTicks) / (double)TicksPerSecond;

    public static float UnscaledTime => (float)UnscaledTimeDouble;

    public static double UnscaledTimeDouble => UnscaledTimeTicks / (double)TicksPerSecond;

    /// <summary>Wall-clock seconds on the desktop; the manual clock in the headless host.</summary>
    public static float RealTime => (float)RealTimeDouble;

    public static double RealTimeDouble => CurrentRealTicks / (double)TicksPerSecond;

    public static float FixedStepTime => (float)(FixedTimeTicks / (double)TicksPerSecond);

    public static int FrameIndex { get; internal set; } = -1;

    internal static long CurrentRealTicks => WallClock is null ? RealTicks : WallClock();

    internal static long ToTicks(double seconds) => (long)System.Math.Round(seconds * TicksPerSecond);

    /// <summary>Advances the clocks by one frame; returns the scaled ticks to feed the fixed-step accumulator.</summary>
    internal static long BeginFrame(double unscaledDelta)
    {
        if (!(unscaledDelta > 0) || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 1e-4;
        }
        var ticks = ToTicks(System.Math.Min(unscaledDelta, MaxFrameTime));
        if (ticks <= 0)
        {
            ticks = 1;
        }
        UnscaledDeltaTicks = ticks;
        UnscaledTimeTicks += ticks;
        RealTicks += ticks;
        DeltaTicks = Suspended ? 0 : timeScale == 1f ? ticks : (long)System.Math.Round(ticks * (double)timeScale);
        TimeTicks += DeltaTicks;
        FrameIndex++;
        return DeltaTicks;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        fixedStep = 0.02;
        fixedStepTicks = ToTicks(0.02);
        TimeTicks = 0;
        UnscaledTimeTicks = 0;
        FixedTimeTicks = 0;
        DeltaTicks = 0;
        UnscaledDeltaTicks = 0;
        RealTicks = 0;
        InFixedStep = false;
        Suspended = false;
        WallClock = null;
        FrameIndex = -1;
    }
}
