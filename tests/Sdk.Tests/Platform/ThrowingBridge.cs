/*
 * Implements the native bridge so that its calls throw the same InvalidOperationException, which
 * lets tests check what the guarded callers return and log. ReportReadyToUse is the one call that
 * can succeed, once the configured number of failures is used up.
 */
namespace NitroRacer.Sdk.Tests;

/// <summary>A native side where every call fails; <see cref="ReadyFailures"/> readiness reports fail before one succeeds.</summary>
internal sealed class ThrowingBridge : INativeBridge
{
    /// <summary>
    /// Tests pass this text to host.Count to find the failures that were logged, so it should not
    /// occur in other log lines.
    /// </summary>
    public const string Failure = "native side broke";

    /// <summary>
    /// The default makes readiness reports fail for practical purposes without end; 0 lets the
    /// first one succeed.
    /// </summary>
    public int ReadyFailures { get; set; } = int.MaxValue;

    public int ReadyCalls { get; private set; }

    public string GetTimeZone() => throw new InvalidOperationException(Failure);

    public void scheduleNotification(string config) => throw new InvalidOperationException(Failure);

    public string[]? GetListOfInstalledApps() => throw new InvalidOperationException(Failure);

    public bool IsAppInstalled(string packageId) => throw new InvalidOperationException(Failure);

    public bool IsTv() => throw new InvalidOperationException(Failure);

    public string GetSystemProperty(string key, string fallback) => throw new InvalidOperationException(Failure);

    public bool IsInternetConnected() => throw new InvalidOperationException(Failure);

    public void OpenUrl(string url) => throw new InvalidOperationException(Failure);

    public void RunEngineCrashFix(CrashFixProxy proxy) => throw new InvalidOperationException(Failure);

    public void ReportReadyToUse()
    {
        // Counted before the check, so failed attempts are included. With ReadyFailures at 1, call
        // one compares 1 <= 1 and throws, and call two compares 2 <= 1 and returns.
        ReadyCalls++;
        if (ReadyCalls <= ReadyFailures)
        {
            throw new InvalidOperationException(Failure);
        }
    }

    public void ShowDialogBox(DialogBoxCallbackListener listener, string message, string yes, string no) => throw new InvalidOperationException(Failure);

    public void RegisterActivityCallbackListener(ActivityCallbackListener listener) => throw new InvalidOperationException(Failure);

    public void UnregisterActivityCallbackListener(ActivityCallbackListener listener) => throw new InvalidOperationException(Failure);
}
