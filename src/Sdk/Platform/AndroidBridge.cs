using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The platform calls the SDK needs. Every call is guarded: a failure of the native side is reported once and the
/// caller gets a fixed default.
/// </summary>
public static class AndroidBridge
{
    private static bool reportedReadyToUse;

    /// <summary>The native side; the desktop one unless a test or platform sets another.</summary>
    internal static INativeBridge Backend { get; set; } = new DesktopNativeBridge();

    public static string GetTimeZone() => Guard(b => b.GetTimeZone(), string.Empty, toLog: true);

    public static void scheduleNotification(string config) => Guard(b => b.scheduleNotification(config));

    public static string[]? GetListOfInstalledApps() => Guard<string[]?>(b => b.GetListOfInstalledApps(), null, toLog: true);

    public static bool IsAppInstalled(string packageId) => Guard(b => b.IsAppInstalled(packageId), false, toLog: true);

    public static bool IsTv() => Guard(b => b.IsTv(), false, toLog: false);

    public static bool IsInternetConnected() => Guard(b => b.IsInternetConnected(), false, toLog: false);

    public static void OpenUrl(string url) => Guard(b => b.OpenUrl(url));

    public static void RunEngineCrashFix() => Guard(b => b.RunEngineCrashFix(new CrashFixProxy()));

    /// <summary>Reports readiness once; a failed report is tried again at the next call.</summary>
    public static void ReportReadyToUse()
    {
        if (reportedReadyToUse)
        {
            return;
        }
        try
        {
            Backend.ReportReadyToUse();
            reportedReadyToUse = true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void Reset()
    {
        reportedReadyToUse = false;
        Backend = new DesktopNativeBridge();
        DesktopNativeBridge.ResetPresenter();
    }

    private static void Guard(Action<INativeBridge> call)
    {
        try
        {
            call(Backend);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static T Guard<T>(Func<INativeBridge, T> call, T fallback, bool toLog)
    {
        try
        {
            return call(Backend);
        }
        catch (Exception e)
        {
            if (toLog)
            {
                Log.Exception(e);
            }
            else
            {
                try
                {
                    Console.Out.WriteLine(e.ToString());
                }
                catch (IOException)
                {
                    // stdout may be closed; the default still comes back.
                }
            }
            return fallback;
        }
    }
}
