/*
 * Covers the static AndroidBridge guards and the web view's address interception. The bridge tests
 * plug a ThrowingBridge into AndroidBridge.Backend and check the default that comes back and how
 * many failures were logged. The web view tests start CVXManager, load addresses and run host
 * frames, because callbacks are delivered by the frames and not by the call itself.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Platform;

public sealed class BridgeTests
{
    /// <summary>
    /// Each row holds a name, the call, the default expected when the backend throws, and the
    /// number of failure lines it may log. IsTv and IsInternetConnected expect 0, so their failures
    /// must stay silent.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?, int> GuardedCalls => new()
    {
        { "GetTimeZone", () => AndroidBridge.GetTimeZone(), string.Empty, 1 },
        { "GetListOfInstalledApps", () => AndroidBridge.GetListOfInstalledApps(), null, 1 },
        { "IsAppInstalled", () => AndroidBridge.IsAppInstalled("com.example"), false, 1 },
        { "IsTv", () => AndroidBridge.IsTv(), false, 0 },
        { "IsInternetConnected", () => AndroidBridge.IsInternetConnected(), false, 0 },
        { "scheduleNotification", () => Run(() => AndroidBridge.scheduleNotification("{}")), null, 1 },
        { "OpenUrl", () => Run(() => AndroidBridge.OpenUrl("https://example.org/")), null, 1 },
        { "RunEngineCrashFix", () => Run(AndroidBridge.RunEngineCrashFix), null, 1 },
    };

    /// <summary>
    /// Gives a void call the Func shape the rows share; its expected value is therefore null, and
    /// the test only proves that nothing was thrown.
    /// </summary>
    private static object? Run(Action call)
    {
        call();
        return null;
    }

    [Theory]
    [MemberData(nameof(GuardedCalls))]
    public void A_failing_native_side_gives_the_default(string call, Func<object?> invoke, object? expected, int logLines)
    {
        using var host = new SdkTestHost();
        AndroidBridge.Backend = new ThrowingBridge();

        Assert.Equal(expected, invoke());
        // The name is passed as the message so that a failure tells which row broke.
        Assert.True(logLines == host.Count(ThrowingBridge.Failure), call);
    }

    [Fact]
    public void A_failed_readiness_report_is_tried_again_and_a_good_one_only_once()
    {
        using var host = new SdkTestHost();
        // With one failure allowed, the first report throws and is logged, the second succeeds,
        // and the third must not reach the bridge, which leaves ReadyCalls at 2.
        var bridge = new ThrowingBridge { ReadyFailures = 1 };
        AndroidBridge.Backend = bridge;

        AndroidBridge.ReportReadyToUse();
        AndroidBridge.ReportReadyToUse();
        AndroidBridge.ReportReadyToUse();

        Assert.Equal(2, bridge.ReadyCalls);
        Assert.Equal(1, host.Count(ThrowingBridge.Failure));
    }

    [Theory]
    [InlineData("myapp://close", true)]
    [InlineData("https://shop.example/item?token=secret#top", true)]
    [InlineData("https://other.example/page", false)]
    [InlineData("https://shop.example.org/", false)]
    public void Addresses_under_a_prefix_are_handed_over_and_the_rest_open_in_the_browser(string url, bool intercepted)
    {
        using var host = new SdkTestHost();
        _ = CVXManager.Instance;
        host.Frames(1);
        var view = CVXWebView.Create();
        var handed = new List<string>();
        view.OverrideUrlSchemes(handed.Add, ["myapp://", "https://shop.example/", "myapp://"]);
        view.LoadUrl(url);
        host.Frames(1);

        Assert.Equal(["myapp://", "https://shop.example/"], view.UrlsToOverride);
        Assert.Equal(intercepted ? [url] : [], handed);
        Assert.Equal(intercepted ? [] : [url], host.Host.OpenedUrls);
        Assert.Equal(1, host.Count("OnUrlIntercept : "));
        // The address is logged once, but the token in its query must not appear in the log.
        Assert.Equal(0, host.Count("secret"));
    }

    [Fact]
    public void Handed_over_addresses_and_script_results_arrive_on_the_main_thread_once()
    {
        using var host = new SdkTestHost();
        _ = CVXManager.Instance;
        host.Frames(1);
        var view = CVXWebView.Create();
        var calls = new List<(string What, bool Main)>();
        view.OverrideUrlSchemes(u => calls.Add((u, MainThread.IsCurrent)), ["myapp://"]);

        Assert.Null(SdkTestHost.OnWorker(() =>
        {
            view.LoadUrl("myapp://done");
            view.EvaluateJS("1 + 1", r => calls.Add((r, MainThread.IsCurrent)));
        }));
        // Both calls were made on a worker, so nothing may have been delivered yet; the frames
        // that follow run the callbacks on the main thread. The script's result arrives as the
        // text "null".
        Assert.Empty(calls);
        host.Frames(2);

        Assert.Equal([("myapp://done", true), ("null", true)], calls);
    }

    [Fact]
    public void A_disposed_view_is_replaced_by_the_next_create()
    {
        using var host = new SdkTestHost();
        var first = CVXWebView.Create();
        // Create returns the living view again; only after Dispose does it build a new one with
        // its own proxy.
        Assert.Same(first, CVXWebView.Create());
        first.Dispose();

        var second = CVXWebView.Create();
        Assert.NotSame(first, second);
        Assert.True(second.HasProxy);
        Assert.False(first.HasProxy);
    }
}
