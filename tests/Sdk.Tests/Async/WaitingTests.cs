/*
 * Exercises the waiting and asynchronous helpers: timed waits, the result handler, actions bound
 * to a behaviour, and the cached list of installed apps. Tests that need frames build an
 * SdkTestHost first, then create the manager or a scene object, and drive frames until a condition
 * holds. Worker opens RunAsync to the tests, and CountingBridge replaces the platform bridge to
 * count how often the app list is asked for.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Async;

public sealed class WaitingTests
{
    private sealed class Worker : AsyncBehaviour
    {
        public Task Start(AsyncAction action) => RunAsync(action);
    }

    [Fact]
    public void A_timeout_runs_on_real_time_when_the_time_scale_is_zero()
    {
        using var host = new SdkTestHost();
        _ = CVXManager.Instance;
        host.Frames(1);
        // Scaled time stands still from here, so a wait that summed DeltaTime would never reach
        // its 0.5 seconds.
        Clock.TimeScale = 0f;
        var ended = false;
        IEnumerator Waiter()
        {
            yield return new WaitUntilTimeout(() => false, 0.5f);
            ended = true;
        }
        CVXManager.Instance.StartTask(Waiter());
        var start = Clock.UnscaledTimeDouble;
        host.RunUntil(() => ended, 200);

        // The wait can only end on a frame, so the elapsed time is allowed 0.05 seconds either
        // side of 0.5.
        Assert.InRange(Clock.UnscaledTimeDouble - start, 0.45, 0.55);
        Assert.Equal(0.0, Clock.DeltaTime);
    }

    [Fact]
    public void A_condition_that_holds_ends_the_wait_at_once()
    {
        var wait = new WaitUntilTimeout(() => true, 10f);
        // False from MoveNext means there is nothing left to wait for, so the 10 second limit
        // plays no part.
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void A_second_result_replaces_the_first_and_tells_subscribers_again()
    {
        var handler = new AsyncHandler<int>();
        var told = new List<int>();
        handler.OnComplete += told.Add;
        Assert.True(handler.keepWaiting);

        handler.SetResult(1);
        handler.SetResult(2);

        Assert.False(handler.keepWaiting);
        Assert.Equal(2, handler.GetResult);
        Assert.Equal([1, 2], told);
    }

    [Fact]
    public void Destroying_the_behaviour_cancels_its_action_which_is_logged_and_completes()
    {
        using var host = new SdkTestHost();
        var worker = new SceneObject("Worker").Add<Worker>();
        var resumedOnMain = false;
        var task = worker.Start(async token =>
        {
            // Only the token can end this delay, so the assignment below is not reached and the
            // flag stays false.
            await Task.Delay(Timeout.Infinite, token);
            resumedOnMain = MainThread.IsCurrent;
        });
        Assert.False(task.IsCompleted);

        worker.SceneObject.Destroy();
        host.Pump(() => task.IsCompleted);

        // RunAsync absorbs the cancellation: the task ends as completed, not as cancelled, and the
        // single log line is what shows that the action was cut short.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(resumedOnMain);
        Assert.Equal(1, host.Count("Asynchronous action of"));
    }

    [Fact]
    public void An_awaited_continuation_runs_on_the_main_thread()
    {
        using var host = new SdkTestHost();
        var worker = new SceneObject("Worker").Add<Worker>();
        var onMain = false;
        var task = worker.Start(async _ =>
        {
            // The work runs on the thread pool, so the next line is on the main thread only if the
            // continuation is posted back and run by the pump.
            await Task.Run(() => { });
            onMain = MainThread.IsCurrent;
        });
        host.Pump(() => task.IsCompleted);

        Assert.True(onMain);
    }

    [Fact]
    public void The_installed_apps_are_asked_of_the_host_once()
    {
        using var host = new SdkTestHost();
        var bridge = new CountingBridge();
        AndroidBridge.Backend = bridge;

        Assert.True(AppInstallsRepo.IsInstalled("com.example.one"));
        // The bridge's list does not contain the app's own identifier, yet it has to count as
        // installed.
        Assert.True(AppInstallsRepo.IsInstalled(App.Info.Identifier));
        Assert.False(AppInstallsRepo.IsInstalled("com.example.later"));
        // Asking twice for an absent package shows that a miss is answered from the kept list too,
        // without a second call to the bridge.
        Assert.False(AppInstallsRepo.IsInstalled("com.example.later"));

        Assert.Equal(1, bridge.Asked);
    }

    private sealed class CountingBridge : INativeBridge
    {
        private readonly FakeBridge inner = new();

        public int Asked { get; private set; }

        public string GetTimeZone() => inner.GetTimeZone();

        public string GetSystemProperty(string key, string fallback) => inner.GetSystemProperty(key, fallback);

        public void scheduleNotification(string config) => inner.scheduleNotification(config);

        public string[]? GetListOfInstalledApps()
        {
            Asked++;
            return ["com.example.one"];
        }

        /// <summary>
        /// Answers false even for com.example.one, so a true result in the test must come from the
        /// list.
        /// </summary>
        public bool IsAppInstalled(string packageId) => false;

        public bool IsTv() => false;

        public bool IsInternetConnected() => false;

        public void OpenUrl(string url)
        {
        }

        public void RunEngineCrashFix(CrashFixProxy proxy)
        {
        }

        public void ReportReadyToUse()
        {
        }

        public void ShowDialogBox(DialogBoxCallbackListener listener, string message, string yes, string no)
        {
        }

        public void RegisterActivityCallbackListener(ActivityCallbackListener listener)
        {
        }

        public void UnregisterActivityCallbackListener(ActivityCallbackListener listener)
        {
        }
    }
}
