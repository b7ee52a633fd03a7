/*
 * Prepares the process-wide state a game run needs and undoes it on disposal. The constructor
 * resets the engine statics, settles the folders, takes their lock, then fills in the statics and
 * installs a synchronization context. Because that state is static, HeadlessHost builds its
 * environment first, attaches the systems to its loop afterwards, and disposes the environment
 * only after the loop's quit has run.
 */
namespace NitroRacer.Engine;

/// <summary>
/// What every host sets up before frame 0 and takes down after quit: fresh statics, the user's folders and their
/// lock, the log file, preferences, the random seed and the main-thread context. Shared by the headless and
/// desktop hosts so both start the game the same way.
/// </summary>
public sealed class HostEnvironment : IDisposable
{
    private readonly List<string> logLines = new();
    private readonly List<string> openedUrls = new();
    /// <summary>
    /// Kept in a field so Dispose can remove the same delegate instance that was added.
    /// </summary>
    private readonly Action<LogType, string> logSink;
    private readonly SynchronizationContext? previousContext;
    private readonly DataFolderLock folderLock;
    private readonly string? temporaryRoot;
    private bool disposed;

    /// <param name="options">Folders, seed, screen size and network flag.</param>
    /// <param name="recordUrls">True to record opened links instead of starting a browser.</param>
    public HostEnvironment(HostOptions options, bool recordUrls)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Must come first: a later reset would wipe the values assigned to statics below.
        EngineStatics.ResetAll();
        if (options.Paths is { } given)
        {
            Paths = given;
        }
        else
        {
            var root = options.DataDir;
            if (root is null)
            {
                // Set only when neither Paths nor DataDir was given, so Dispose never deletes a
                // folder the caller chose.
                temporaryRoot = Directory.CreateTempSubdirectory("nitro-racer-host-").FullName;
                root = temporaryRoot;
            }
            Paths = AppPaths.FromEnvironment(Environment.GetEnvironmentVariable, root);
        }
        Paths.CreateAll();
        // Taken before the log and preferences are opened, so a second host on the same folder
        // throws without opening either.
        folderLock = DataFolderLock.TryAcquire(Paths.Data)
            ?? throw new IOException($"The data folder {Paths.Data} is in use by another copy of the game.");
        App.Paths = Paths;
        App.NetworkReachable = options.NetworkReachable;
        if (recordUrls)
        {
            App.UrlOpener = url =>
            {
                lock (openedUrls)
                {
                    openedUrls.Add(url);
                }
            };
        }

        logSink = (_, line) =>
        {
            lock (logLines)
            {
                logLines.Add(line);
            }
        };
        Log.AddSink(logSink);
        Log.OpenFile(Paths.State);
        Preferences.Open(Paths.Data);
        GameRandom.Seed(options.Seed);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);

        MainThread.Claim();
        // The current context belongs to the thread, so Dispose must run on this same thread to
        // put it back.
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new MainThreadContext());
    }

    public AppPaths Paths { get; }

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (logLines)
            {
                // Returns a copy made under the sink's lock, so callers can enumerate it while
                // other threads log.
                return logLines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (openedUrls)
            {
                return openedUrls.ToArray();
            }
        }
    }

    /// <summary>Plugs the engine's own per-frame systems into a loop.</summary>
    public static void AttachSystems(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // Reads loop.Input at each call instead of capturing the source once.
        loop.AddPhaseHook(FramePhase.AfterInput, () => Input.Sample(loop.Input));
        loop.AddPhaseHook(FramePhase.AfterInput, UiEventSystem.Step);
        loop.AddPhaseHook(FramePhase.AfterUpdate, Tweens.Step);
        loop.AddPhaseHook(FramePhase.AfterLateUpdate, CameraRigDriver.DriveAll);
        loop.AddPhaseHook(FramePhase.BeforePresent, ParticleSystem.StepAll);
        loop.AddPhaseHook(FramePhase.AfterPresent, AudioMixer.AdvanceFrame);
        loop.Physics = PhysicsWorld.Create();
    }

    public void Dispose()
    {
        // A repeated call must not reset statics that a newer host has since set up.
        if (disposed)
        {
            return;
        }
        disposed = true;
        Log.RemoveSink(logSink);
        EngineStatics.ResetAll();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        folderLock.Dispose();
        if (temporaryRoot is not null)
        {
            // A temporary folder that cannot be deleted is left behind, so these two failures
            // don't escape from Dispose.
            try
            {
                Directory.Delete(temporaryRoot, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
