namespace NitroRacer.Sdk;

/// <summary>What the SDK asks of the platform's native library; the desktop answers locally, tests fake it.</summary>
public interface INativeBridge
{
    string GetTimeZone();

    void scheduleNotification(string config);

    /// <summary>Package ids of the installed applications, or null when the platform gives no list.</summary>
    string[]? GetListOfInstalledApps();

    bool IsAppInstalled(string packageId);

    bool IsTv();

    /// <summary>A system property by key, or <paramref name="fallback"/> when the platform has none.</summary>
    string GetSystemProperty(string key, string fallback);

    bool IsInternetConnected();

    void OpenUrl(string url);

    void RunEngineCrashFix(CrashFixProxy proxy);

    void ReportReadyToUse();

    void ShowDialogBox(DialogBoxCallbackListener listener, string message, string yes, string no);

    void RegisterActivityCallbackListener(ActivityCallbackListener listener);

    void UnregisterActivityCallbackListener(ActivityCallbackListener listener);
}
