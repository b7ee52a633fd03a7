using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace NitroRacer.Engine;

/// <summary>Process-wide application state and events.</summary>
public static class App
{
    private static volatile bool quitRequested;

    public static AppInfo Info { get; set; } = new();

    public static AppPaths Paths { get; set; } = new(".", ".", ".", ".");

    public static AppPlatform Platform { get; } = DetectPlatform();

    public static bool IsMobile => false;

    public static bool IsConsole => false;

    /// <summary>English name of the UI culture's neutral language, such as "English"; "Unknown" for the invariant culture.</summary>
    public static string SystemLanguage => LanguageName(CultureInfo.CurrentUICulture);

    public static bool NetworkReachable { get; set; }

    /// <summary>Frames per second the game asks for; zero or less means no cap of the game's own.</summary>
    public static int FrameRateCap { get; set; } = -1;

    public static bool VSync { get; set; } = true;

    public static event Action<bool>? Paused;

    public static event Action<bool>? FocusChanged;

    public static event Action? Quitting;

    public static event Action? LowMemory;

    public static event Action<MemoryUsage>? MemoryUsageChanged;

    public static bool IsQuitRequested => quitRequested;

    /// <summary>Starts the browser for a URL that passed the checks; hosts without a browser replace it to record the URL.</summary>
    internal static Action<string>? UrlOpener { get; set; } = LaunchBrowser;

    /// <summary>Asks for an orderly quit at the end of the current frame. Any thread may call it.</summary>
    public static void Quit() => quitRequested = true;

    /// <summary>Opens an absolute http or https URL in the system browser; anything else is logged and refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warning($"Refused to open \"{url}\": only absolute http and https addresses are opened.");
            return false;
        }
        var opener = UrlOpener;
        if (opener is null)
        {
            Log.Warning($"Cannot open \"{url}\": no browser on this host.");
            return false;
        }
        try
        {
            opener(url);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Cannot open \"{url}\": {e.Message}");
            return false;
        }
    }

    internal static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }
        // The browser launcher is a script; control characters have no place in an address it is handed.
        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        // Uri accepts forms like "http:/x"; insist on the authority marker before asking it.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    /// <summary>The browser command for a platform; the URL is always one argument and no shell is involved.</summary>
    internal static ProcessStartInfo BrowserStartInfo(string url, AppPlatform platform)
    {
        var command = platform switch
        {
            AppPlatform.Windows => "explorer",
            AppPlatform.MacOS => "open",
            _ => "xdg-open",
        };
        var info = new ProcessStartInfo(command) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    internal static string LanguageName(CultureInfo culture)
    {
        var neutral = culture;
        while (neutral.Parent.Name.Length > 0)
        {
            neutral = neutral.Parent;
        }
        return neutral.Name.Length == 0 ? "Unknown" : neutral.EnglishName;
    }

    internal static void RaisePaused(bool paused) => Handlers.Invoke(Paused, paused);

    internal static void RaiseFocusChanged(bool focused) => Handlers.Invoke(FocusChanged, focused);

    internal static void RaiseLowMemory() => Handlers.Invoke(LowMemory);

    internal static void RaiseMemoryUsageChanged(MemoryUsage usage) => Handlers.Invoke(MemoryUsageChanged, usage);

    internal static void RaiseQuitting() => Handlers.Invoke(Quitting);

    internal static void Reset()
    {
        quitRequested = false;
        Paused = null;
        FocusChanged = null;
        Quitting = null;
        LowMemory = null;
        MemoryUsageChanged = null;
        FrameRateCap = -1;
        VSync = true;
        NetworkReachable = false;
        UrlOpener = LaunchBrowser;
    }

    private static AppPlatform DetectPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux))
        {
            return AppPlatform.Linux;
        }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return AppPlatform.Windows;
        }
        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? AppPlatform.MacOS : AppPlatform.Other;
    }

    private static void LaunchBrowser(string url)
    {
        using var process = Process.Start(BrowserStartInfo(url, Platform));
    }
}
