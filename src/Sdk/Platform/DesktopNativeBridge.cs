/*
 * Answers the native calls on the desktop, mostly with fixed values, log lines or calls into App.
 * Activity listeners are tied to App events: Paused leads to onPause or onResume, and Quitting
 * leads to onDestroy. Registering stores the subscribed delegates, and unregistering uses them to
 * detach. Dialog boxes go through a static presenter shared by all instances.
 */
using System.Net.NetworkInformation;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Desktop answers: the system time zone, no list of the user's applications, no TV, links in the browser.</summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    /// <summary>
    /// Keeps the exact delegates added to the App events, because a newly made lambda would not
    /// compare equal and could not be removed.
    /// </summary>
    private readonly List<(ActivityCallbackListener Listener, Action<bool> Paused, Action Quitting)> listeners = new();

    public string GetTimeZone()
    {
        var zone = TimeZoneInfo.Local;
        if (zone.HasIanaId)
        {
            return zone.Id;
        }
        // A Windows id such as "Tokyo Standard Time" becomes an IANA id such as "Asia/Tokyo"; one
        // without a mapping gives an empty string.
        return TimeZoneInfo.TryConvertWindowsIdToIanaId(zone.Id, out var iana) ? iana : string.Empty;
    }

    public void scheduleNotification(string config) =>
        Log.Info($"Notifications are not scheduled on this platform ({config?.Length ?? 0} characters of configuration).");

    public string[]? GetListOfInstalledApps() => null;

    public bool IsAppInstalled(string packageId) => false;

    public bool IsTv() => false;

    public string GetSystemProperty(string key, string fallback) => fallback;

    public bool IsInternetConnected() => NetworkInterface.GetIsNetworkAvailable();

    public void OpenUrl(string url) => App.OpenUrl(url);

    public void RunEngineCrashFix(CrashFixProxy proxy)
    {
    }

    public void ReportReadyToUse()
    {
    }

    public void ShowDialogBox(DialogBoxCallbackListener listener, string message, string yes, string no) =>
        DialogBoxPresenter(listener, message, yes, no);

    public void RegisterActivityCallbackListener(ActivityCallbackListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action<bool> paused = isPaused =>
        {
            if (isPaused)
            {
                listener.onPause();
            }
            else
            {
                listener.onResume();
            }
        };
        Action quitting = listener.onDestroy;
        App.Paused += paused;
        App.Quitting += quitting;
        listeners.Add((listener, paused, quitting));
    }

    public void UnregisterActivityCallbackListener(ActivityCallbackListener listener)
    {
        var index = listeners.FindIndex(l => ReferenceEquals(l.Listener, listener));
        // An unknown or already removed listener is ignored, so disposing a listener twice does no
        // harm here.
        if (index < 0)
        {
            return;
        }
        App.Paused -= listeners[index].Paused;
        App.Quitting -= listeners[index].Quitting;
        listeners.RemoveAt(index);
    }

    /// <summary>Shows the two-button box; the canvas dialog unless a test puts its own in.</summary>
    internal static Action<DialogBoxCallbackListener, string, string, string> DialogBoxPresenter { get; set; } = CanvasDialog;

    /// <summary>
    /// The presenter is static and outlives a replaced backend, so AndroidBridge.Reset has to
    /// restore it separately.
    /// </summary>
    internal static void ResetPresenter() => DialogBoxPresenter = CanvasDialog;

    /// <summary>
    /// The listener gets the label, not the option: with "Yes" and "No", OK reports "Yes" and any
    /// other option reports "No".
    /// </summary>
    private static void CanvasDialog(DialogBoxCallbackListener listener, string message, string yes, string no) =>
        Dialogbox.Show(message, yes, no, option => listener.OnButtonClicked(option == Dialogbox.Option.OK ? yes : no));
}
