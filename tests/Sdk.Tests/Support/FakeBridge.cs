/*
 * Stands in for the native side with calls that do not throw: notification texts are kept in order
 * for the test to read, queries return fixed or settable answers, and the remaining calls do
 * nothing.
 */
namespace NitroRacer.Sdk.Tests;

/// <summary>A native bridge that records scheduled notifications and answers a fixed time zone.</summary>
internal sealed class FakeBridge : INativeBridge
{
    public List<string> Scheduled { get; } = [];

    public string GetTimeZone() => "Europe/Berlin";

    public void scheduleNotification(string config) => Scheduled.Add(config);

    public string[]? GetListOfInstalledApps() => null;

    public bool IsAppInstalled(string packageId) => false;

    public bool Tv { get; set; }

    public bool IsTv() => Tv;

    /// <summary>
    /// While this is null, GetSystemProperty returns the caller's fallback; once set, it answers
    /// for whichever key is asked.
    /// </summary>
    public string? SystemProperty { get; set; }

    public string GetSystemProperty(string key, string fallback) => SystemProperty ?? fallback;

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
