using System.Diagnostics;

namespace NitroRacer.Engine;

/// <summary>
/// Runs the game with no window, no GPU and no sound, advancing a manual clock by a fixed step per frame.
/// Tests, <c>--headless</c> and the benchmarks all run on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HostEnvironment environment;
    private bool started;
    private bool disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (!(Options.FrameStep > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(options), Options.FrameStep, "The frame step must be positive.");
        }
        environment = new HostEnvironment(Options, recordUrls: true);
        Input = new FakeInputSource();
        Loop = new FrameLoop(Input);
        HostEnvironment.AttachSystems(Loop);
    }

    /// <summary>How far game time may run ahead of the wall clock while <see cref="RunUntil"/> waits on other threads.</summary>
    public const double MaxLeadOverWallClock = 1.0;

    public HostOptions Options { get; }

    public AppPaths Paths => environment.Paths;

    public FrameLoop Loop { get; }

    /// <summary>Scripted keys, mouse, touches, gamepads and tilt; nothing is pressed unless a test says so.</summary>
    public FakeInputSource Input { get; }

    public bool HasQuit => Loop.HasQuit;

    public IReadOnlyList<string> LogLines => environment.LogLines;

    public IReadOnlyList<string> OpenedUrls => environment.OpenedUrls;

    /// <summary>Runs the start-up hooks and queues the first scene, which activates in frame 0.</summary>
    public void Start(string? scene = null)
    {
        if (started)
        {
            throw new InvalidOperationException("The host has already started.");
        }
        started = true;
        StartupHooks.Run();
        if (scene is not null)
        {
            Scenes.Load(scene);
        }
    }

    /// <summary>Runs up to <paramref name="count"/> frames; stops early when the game quits. Returns the frames run.</summary>
    public int RunFrames(int count)
    {
        EnsureStarted();
        var ran = 0;
        while (ran < count && !Loop.HasQuit)
        {
            Loop.RunFrame(Options.FrameStep);
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public int RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / Options.FrameStep - 1e-9));

    /// <summary>
    /// Runs frames until the condition holds. Throws with the frame count when it does not within the limits.
    /// With a real-time limit the wait is for work on other threads (web, files), so game time is kept from running
    /// more than <see cref="MaxLeadOverWallClock"/> ahead of the wall clock: the game's own time limits on that work
    /// would otherwise expire after a few milliseconds on a busy machine.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, TimeSpan? realTimeLimit = null)
    {
        EnsureStarted();
        var watch = Stopwatch.StartNew();
        var gameStart = Clock.UnscaledTimeDouble;
        var frames = 0;
        while (!condition())
        {
            if (frames >= maxFrames || Loop.HasQuit || (realTimeLimit is { } limit && watch.Elapsed > limit))
            {
                throw new TimeoutException($"Condition not met after {frames} frames ({watch.Elapsed.TotalSeconds:0.0} s).");
            }
            Loop.RunFrame(Options.FrameStep);
            frames++;
            if (realTimeLimit is not null && !condition())
            {
                var lead = Clock.UnscaledTimeDouble - gameStart - watch.Elapsed.TotalSeconds;
                if (lead > MaxLeadOverWallClock)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(lead - MaxLeadOverWallClock, 0.005)));
                }
                else
                {
                    Thread.Yield();
                }
            }
        }
        return frames;
    }

    /// <summary>Runs frames until the game quits by itself; returns the frames run.</summary>
    public int RunUntilQuit(int maxFrames = int.MaxValue)
    {
        EnsureStarted();
        var frames = 0;
        while (!Loop.HasQuit && frames < maxFrames)
        {
            Loop.RunFrame(Options.FrameStep);
            frames++;
        }
        return frames;
    }

    public void SetFocus(bool focused) => Loop.QueueFocus(focused);

    public void SetPaused(bool paused) => Loop.QueuePause(paused);

    public void RaiseLowMemory() => Loop.QueueLowMemory();

    public void RaiseMemoryUsage(MemoryUsage usage) => Loop.QueueMemoryUsage(usage);

    public void RequestQuit() => App.Quit();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            Loop.RunQuit();
        }
        finally
        {
            environment.Dispose();
        }
    }

    private void EnsureStarted()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!started)
        {
            Start();
        }
    }
}
