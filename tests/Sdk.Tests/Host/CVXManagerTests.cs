/*
 * Checks the CVXManager host: loading modules from the host JSON, starting them frame by frame,
 * detecting the environment, running queued main-thread actions and quitting. Most tests call
 * Start, which builds an SdkTestHost with the given module list and assets and then touches
 * CVXManager.Instance to create the manager. After that, host.Frames drives the updates in which
 * modules start and queued actions run. RecordingModule.Started is static and notes which module
 * started in which frame.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Host;

public sealed class CVXManagerTests
{
    /// <summary>
    /// The assets name their type as "Recording", so the type must be registered before a host
    /// loads them.
    /// </summary>
    static CVXManagerTests()
    {
        ModuleTypes.Register("Recording", () => new RecordingModule());
    }

    private static SdkTestHost Start(string modules, params (string Name, string Json)[] assets)
    {
        // The list is static and would otherwise still hold starts from an earlier test.
        RecordingModule.Started.Clear();
        var host = new SdkTestHost(
            hostJson: $$"""{"connectivity":{"probeUrl":""},"modules":{{modules}}}""",
            assets: assets.ToDictionary(a => a.Name, a => a.Json));
        // The tests count informational lines of the CVX channel, which the mask must let through.
        CVLog.SetContextMask(CVLog.FlagCVX | CVLog.FlagAds);
        // Reading Instance creates the manager and loads its modules, but none of them starts
        // before the first frame.
        _ = CVXManager.Instance;
        return host;
    }

    [Fact]
    public void Modules_start_one_per_frame_with_the_core_settings_moved_to_the_front()
    {
        // The list becomes CoreConfig, A, null, B. CoreConfig starts in the first frame, A one
        // later, the empty slot still uses up a frame, and B starts three after the first.
        // IsInitialized follows only in the frame after B.
        using var host = Start("""["A","CoreConfig",null,"B"]""", ("A", RecordingModule.Asset()), ("B", RecordingModule.Asset()));
        var manager = CVXManager.Instance;
        host.Frames(1);
        var first = Clock.FrameIndex;
        Assert.IsType<CoreConfig>(manager.modules[0]);
        Assert.Equal(["CoreConfig", "A", null, "B"], manager.modules.Select(m => m?.Name));
        host.Frames(3);
        Assert.False(manager.IsInitialized);
        host.Frames(1);
        Assert.True(manager.IsInitialized);
        Assert.Equal([("A", first + 1), ("B", first + 3)], RecordingModule.Started);
        Assert.Equal(1, host.Count("Initializing module safely : CoreConfig"));
        // Three lines for four slots: the empty one logs nothing.
        Assert.Equal(3, host.Count("Initializing module safely : "));
    }

    [Fact]
    public void Three_modules_end_in_the_third_frame_after_the_first()
    {
        using var host = Start("""["CoreConfig","A","B"]""", ("A", RecordingModule.Asset()), ("B", RecordingModule.Asset()));
        host.Frames(1);
        var first = Clock.FrameIndex;
        host.RunUntil(() => CVXManager.Instance.IsInitialized);
        // CoreConfig, A and B take frames first, first+1 and first+2. The manager reports itself
        // initialized one frame after the last start.
        Assert.Equal(first + 3, Clock.FrameIndex);
    }

    [Fact]
    public void Core_settings_missing_from_the_list_are_loaded_and_started_first()
    {
        using var host = Start("""["A"]""", ("A", RecordingModule.Asset()));
        Assert.NotNull(CoreConfig.Instance);
        // Before any frame, A is still at index 0 and has already had OnEnable, although its asset
        // says isEnabled is false. CoreConfig takes that index during the first frame.
        Assert.True(((RecordingModule)CVXManager.Instance.modules[0]!).Enabled);
        host.Frames(1);
        Assert.Same(CoreConfig.Instance, CVXManager.Instance.modules[0]);
        Assert.Equal(60, App.FrameRateCap);
    }

    [Fact]
    public void A_failing_module_is_logged_and_the_next_starts_a_frame_later()
    {
        using var host = Start("""["CoreConfig","A","B"]""", ("A", RecordingModule.Asset(fail: true)), ("B", RecordingModule.Asset()));
        host.RunUntil(() => CVXManager.Instance.IsInitialized, 10);
        Assert.Equal(1, host.Count("Exception in module"));
        Assert.Equal(1, host.Count("module failed on purpose"));
        // RecordingModule notes its frame before it throws, so the failed A is in the list as
        // well, and B must follow exactly one frame later.
        Assert.Equal(RecordingModule.Started[0].Frame + 1, RecordingModule.Started[1].Frame);
        Assert.True(CVXManager.Instance.GetModule<RecordingModule>()!.isEnabled);
    }

    /// <summary>
    /// The second "A" is a duplicate, "Unknown" has an asset whose type is not registered, and
    /// "Missing" has no asset at all. In each row the bad entry is the last, hence modules[^1].
    /// </summary>
    [Theory]
    [InlineData("""["CoreConfig","A","A"]""", "listed twice")]
    [InlineData("""["CoreConfig","Unknown"]""", "unknown module type")]
    [InlineData("""["CoreConfig","Missing"]""", "is missing")]
    public void Bad_entries_become_empty_with_one_error(string modules, string error)
    {
        using var host = Start(modules, ("A", RecordingModule.Asset()), ("Unknown", """{"type":"NoSuchType"}"""));
        host.RunUntil(() => CVXManager.Instance.IsInitialized, 10);
        Assert.Equal(1, host.Count(error));
        Assert.Null(CVXManager.Instance.modules[^1]);
    }

    [Fact]
    public void A_malformed_host_file_starts_the_core_settings_alone()
    {
        RecordingModule.Started.Clear();
        // The JSON breaks off inside the array, so no module list can be read and CoreConfig is
        // all that remains.
        using var host = new SdkTestHost(hostJson: "{\"modules\": [");
        host.RunUntil(() => CVXManager.Instance.IsInitialized, 10);
        Assert.Equal(1, host.Count("Sdk/CVXManager.json: malformed at line 1"));
        Assert.Equal([nameof(CoreConfig)], CVXManager.Instance.modules.Select(m => m!.Name));
    }

    [Fact]
    public void A_second_host_destroys_itself_and_leaves_the_first_and_its_log_writer()
    {
        using var host = Start("""["CoreConfig"]""");
        var first = CVXManager.Instance;
        // The writer is installed before the duplicate appears. If the duplicate's destruction ran
        // the normal shutdown of logging, the handler check below would fail.
        var writer = CVLogFileWriter.EnableFileWriter(Path.Combine(host.DataDir, "sdk.log"), Log.Logger);
        var duplicate = new SceneObject("Later").Add<CVXManager>();
        host.RunUntil(() => first.IsInitialized, 10);
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, CVXManager.Instance);
        Assert.Same(writer, Log.Logger.Handler);
        Assert.Equal(1, host.Count("Initializing module safely : CoreConfig"));
        // Closes the writer while the host, in whose DataDir its file lies, still exists.
        CVLog.DisposeAll();
    }

    [Fact]
    public void Environment_lines_come_in_order_under_mask_68()
    {
        using var host = new SdkTestHost();
        // Mask 68 lets the informational lines of the CVX channel through; without that nothing
        // would be there to compare.
        CVLog.SetContextMask(68);
        CVXManager.DetectEnvironment();
        var lines = host.Lines.Where(l => l.Contains("[CVX]", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, lines.Count);
        Assert.EndsWith("[CVX] Runtime : Linux", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[CVX] AppStore : Google", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[CVX] DeviceForm : Desktop", lines[2], StringComparison.Ordinal);
        Assert.EndsWith("[CVX] PointerActive : True", lines[3], StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows set facts against each other. "aft-box" on Linux stays Desktop, while "AFTMM" on
    /// Android is a TV. The "surface" row is Desktop despite its mobile flag. The television flag
    /// wins over the mobile flag for "pixel", and with no matching fact the result is Unknown.
    /// </summary>
    [Theory]
    [InlineData(CVXManager.RuntimeType.Linux, false, "aft-box", "Linux 6.1", "none", false, CVXManager.DeviceFormType.Desktop)]
    [InlineData(CVXManager.RuntimeType.Android, false, "AFTMM", "Android 9", "arm", true, CVXManager.DeviceFormType.TV)]
    [InlineData(CVXManager.RuntimeType.Other, false, "surface", "Windows 11", "intel", true, CVXManager.DeviceFormType.Desktop)]
    [InlineData(CVXManager.RuntimeType.Android, true, "pixel", "Android 14", "arm", true, CVXManager.DeviceFormType.TV)]
    [InlineData(CVXManager.RuntimeType.Android, false, "pixel", "Android 14", "arm", true, CVXManager.DeviceFormType.Mobile)]
    [InlineData(CVXManager.RuntimeType.Other, false, "box", "Orbis", "amd", false, CVXManager.DeviceFormType.Unknown)]
    public void Device_form_follows_the_facts(CVXManager.RuntimeType runtime, bool tv, string model, string os, string vendor, bool mobile, CVXManager.DeviceFormType expected) =>
        Assert.Equal(expected, CVXManager.GetDeviceFormType(new EnvironmentFacts(runtime, tv, model, os, vendor, mobile, false)));

    [Fact]
    public void Queued_actions_run_in_the_next_update_after_the_back_button()
    {
        using var host = Start("""["CoreConfig"]""");
        var order = new List<string>();
        var back = false;
        CVXManager.BackButtonDown = () => back;
        BackActionStacks.Push("screen", () => order.Add("back"));
        // Queued even though this is the main thread, because the manager has not had its first
        // update yet.
        CVXManager.RunOnMainThread(() => order.Add("queued before start"));
        host.Frames(1);
        Assert.Equal(["queued before start"], order);

        back = true;
        // The worker's action must wait for the next update, and there the back button is handled
        // before the queue.
        SdkTestHost.OnWorker(() => CVXManager.RunOnMainThread(() => order.Add("from a worker")));
        Assert.Equal(["queued before start"], order);
        host.Frames(1);
        Assert.Equal(["queued before start", "back", "from a worker"], order);

        // Once the manager is running, a call from the main thread skips the queue and runs before
        // RunOnMainThread returns.
        CVXManager.RunOnMainThread(() => order.Add("at once"));
        Assert.Equal("at once", order[^1]);
    }

    /// <summary>
    /// The exception ends the queue run for that frame. Action 1 is done, the throwing action is
    /// logged once and not retried, and action 3 stays queued until the next frame.
    /// </summary>
    [Fact]
    public void After_a_throwing_action_the_rest_run_in_the_next_frame()
    {
        using var host = Start("""["CoreConfig"]""");
        host.Frames(1);
        var ran = new List<int>();
        SdkTestHost.OnWorker(() =>
        {
            CVXManager.RunOnMainThread(() => ran.Add(1));
            CVXManager.RunOnMainThread(() => throw new InvalidOperationException("queued failure"));
            CVXManager.RunOnMainThread(() => ran.Add(3));
        });
        host.Frames(1);
        Assert.Equal([1], ran);
        Assert.Equal(1, host.Count("queued failure"));
        host.Frames(1);
        Assert.Equal([1, 3], ran);
    }

    [Fact]
    public void Actions_from_eight_threads_run_exactly_once()
    {
        using var host = Start("""["CoreConfig"]""");
        host.Frames(1);
        var counts = new int[8 * 200];
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, 8).Select(w => Task.Run(() =>
        {
            go.Wait();
            for (var i = 0; i < 200; i++)
            {
                // The lambda runs later, when i has moved on, so the slot is fixed in a local.
                // Worker 2 with i = 5 gets slot 405.
                var slot = w * 200 + i;
                // The increment needs no lock because the actions run one at a time on the thread
                // that drives the frames, not on the workers.
                CVXManager.RunOnMainThread(() => counts[slot]++);
            }
        })).ToArray();
        go.Set();
        // Frames run while the workers are still adding, so filling and emptying the queue
        // overlap.
        while (!Task.WhenAll(workers).IsCompleted)
        {
            host.Frames(1);
        }
        // Picks up actions queued after the last frame of the loop had emptied the queue.
        host.Frames(1);
        Assert.All(counts, c => Assert.Equal(1, c));
    }

    [Fact]
    public void Without_a_host_a_worker_thread_is_refused()
    {
        using var host = new SdkTestHost();
        // With no manager there is no queue to use. A worker gets an exception, and the call must
        // not create a manager on that thread, so Current stays null.
        var failure = SdkTestHost.OnWorker(() => CVXManager.RunOnMainThread(() => { }));
        Assert.IsType<InvalidOperationException>(failure);
        Assert.Null(CVXManager.Current);
    }

    [Fact]
    public void Quit_saves_and_renews_the_token_even_when_a_subscriber_throws()
    {
        using var host = Start("""["CoreConfig"]""");
        host.Frames(1);
        // Taken before quitting, because the property hands out a fresh token afterwards: this one
        // ends up cancelled, the new one not.
        var token = CVXManager.CancellationToken;
        CVXManager.ApplicationQuit += () => throw new InvalidOperationException("subscriber failed");
        // This subscriber throws during the save itself, yet the value must still reach the
        // preferences.
        CVPlayerPrefs.OnGameDataSave += _ => throw new InvalidOperationException("save subscriber failed");
        CVPlayerPrefs.SetInt("saved", 1);
        CVXManager.Instance.QuitHandler();
        Assert.True(token.IsCancellationRequested);
        Assert.False(CVXManager.CancellationToken.IsCancellationRequested);
        Assert.Contains("saved", Preferences.GetString(CVPlayerPrefs.key), StringComparison.Ordinal);
        // The text with its type prefix matches only the ApplicationQuit failure. The other
        // message reads "save subscriber failed" and does not match.
        Assert.Equal(1, host.Count("InvalidOperationException: subscriber failed"));
    }

    [Theory]
    [InlineData("HomeScene", "HomeScene")]
    [InlineData(null, null)]
    public void Scene_locations_are_stored_without_a_host(string? location, string? stored)
    {
        using var host = new SdkTestHost();
        CVXManager.RegisterSceneLocation("Before");
        // A null location overwrites "Before" and is not ignored.
        CVXManager.RegisterSceneLocation(location);
        Assert.Equal(stored, CVXManager.CurrentSceneLocation);
        // An enum value is stored by its name, here "Monday", and storing it creates no manager
        // either.
        CVXManager.SetSceneLocation(DayOfWeek.Monday);
        Assert.Equal("Monday", CVXManager.CurrentSceneLocation);
        Assert.Null(CVXManager.Current);
    }
}
