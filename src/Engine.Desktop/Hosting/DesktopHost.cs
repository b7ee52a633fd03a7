using System.Diagnostics;
using System.Net.NetworkInformation;
using RL = Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// Runs the game in a raylib window: the same environment and frame loop as the headless host, with the
/// measured frame time, window events, focus handling and pacing of a desktop.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    private const int UnfocusedFrameRate = 20;

    private readonly HostEnvironment environment;
    private readonly LowMemoryMonitor lowMemory = new();
    private readonly RaylibAudioOutput audio = new();
    private bool disposed;
    private bool focused;
    private bool focusKnown;
    private bool suspended;
    private int appliedFrameRate = int.MinValue;
    private double sinceMemoryPoll;

    /// <summary>Opens the window; check <see cref="DisplayProbe"/> first, since without a display this kills the process.</summary>
    public DesktopHost(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        environment = new HostEnvironment(options.Host, recordUrls: false);
        ImageCodec.Current = new RaylibImageCodec();
        GameRandom.Seed(unchecked((int)DateTime.UtcNow.Ticks));
        App.NetworkReachable = NetworkInterface.GetIsNetworkAvailable();
        NetworkChange.NetworkAvailabilityChanged += OnNetworkChanged;
        var started = Stopwatch.GetTimestamp();
        Clock.WallClock = () => Stopwatch.GetElapsedTime(started).Ticks;
        App.FrameRateCap = 60;
        // The game reports what matters itself; raylib's own warnings only repeat it.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (options.Hidden)
        {
            flags |= RL.ConfigFlags.HiddenWindow;
        }
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Nitro Racer");
        if (!RL.Raylib.IsWindowReady())
        {
            environment.Dispose();
            throw new InvalidOperationException("The window could not be opened.");
        }
        RL.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        if (options.Fullscreen)
        {
            RL.Raylib.ToggleBorderlessWindowed();
        }
        DeviceInfo.GraphicsApi = "OpenGL 3.3";
        DeviceInfo.GraphicsDeviceName = NativeGl.RendererName;
        DeviceInfo.GraphicsDeviceVendor = NativeGl.VendorName;
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        Presenter = new DesktopPresenter();
        if (options.Sound)
        {
            audio.Open();
        }
        Presenter.AudioPump = audio.Pump;
        AudioPaused = paused => AudioMixer.HostPaused = paused;
        Loop = new FrameLoop(options.Input ?? new RaylibInputSource()) { Presenter = Presenter };
        HostEnvironment.AttachSystems(Loop);
    }

    public DesktopOptions Options { get; }

    public FrameLoop Loop { get; }

    public DesktopPresenter Presenter { get; }

    public AppPaths Paths => environment.Paths;

    /// <summary>Pauses and resumes the sound device when focus goes and comes back.</summary>
    public Action<bool>? AudioPaused { get; set; }

    /// <summary>Screenshot runs keep drawing at full speed whatever the focus.</summary>
    public bool IgnoreFocus { get; set; }

    public void Start(string? scene)
    {
        StartupHooks.Run();
        if (scene is not null)
        {
            Scenes.Load(scene);
        }
    }

    /// <summary>Runs one frame with the measured frame time; false once the game has quit.</summary>
    public bool RunFrame()
    {
        if (Loop.HasQuit)
        {
            return false;
        }
        if (RL.Raylib.WindowShouldClose())
        {
            App.Quit();
        }
        HandleWindowKeys();
        if (RL.Raylib.IsWindowResized())
        {
            Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        }
        HandleFocus();
        ApplyFrameRate();
        var delta = (double)RL.Raylib.GetFrameTime();
        if (!(delta > 0))
        {
            delta = 1.0 / 60.0;
        }
        sinceMemoryPoll += delta;
        if (sinceMemoryPoll >= 1.0)
        {
            sinceMemoryPoll = 0;
            lowMemory.Poll();
        }
        return Loop.RunFrame(delta);
    }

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
            NetworkChange.NetworkAvailabilityChanged -= OnNetworkChanged;
            audio.Close();
            Presenter.Dispose();
            RL.Raylib.CloseWindow();
            environment.Dispose();
        }
    }

    /// <summary>The system reports on a thread of its own; the game sees the change at the next frame's start.</summary>
    private static void OnNetworkChanged(object? sender, NetworkAvailabilityEventArgs e) =>
        Inbox.Post(() => App.NetworkReachable = e.IsAvailable);

    private static void HandleWindowKeys()
    {
        var alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11) || (alt && RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter)))
        {
            RL.Raylib.ToggleBorderlessWindowed();
        }
    }

    private void HandleFocus()
    {
        if (IgnoreFocus)
        {
            return;
        }
        var now = RL.Raylib.IsWindowFocused();
        if (!focusKnown)
        {
            // A window that starts unfocused (normal under Xvfb with no window manager) is not a focus loss.
            focusKnown = now;
            focused = now;
            return;
        }
        if (now == focused)
        {
            return;
        }
        focused = now;
        suspended = !now;
        Clock.Suspended = suspended;
        Loop.QueueFocus(now);
        AudioPaused?.Invoke(!now);
        appliedFrameRate = int.MinValue;
    }

    private void ApplyFrameRate()
    {
        var wanted = App.FrameRateCap > 0 ? App.FrameRateCap : 0;
        if (suspended)
        {
            wanted = wanted > 0 ? Math.Min(wanted, UnfocusedFrameRate) : UnfocusedFrameRate;
        }
        if (wanted != appliedFrameRate)
        {
            appliedFrameRate = wanted;
            RL.Raylib.SetTargetFPS(wanted);
        }
    }
}
