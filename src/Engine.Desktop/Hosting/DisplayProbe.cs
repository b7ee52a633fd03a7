using System.Runtime.InteropServices;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// Opening a window without a reachable X display kills the process inside the native library, so the display
/// is tried first with libX11 itself. The shipped library speaks X11 only; on Wayland the game runs through XWayland.
/// </summary>
public static partial class DisplayProbe
{
    public const string Advice = "run with --headless to play without a window.";

    /// <summary>Null when a window can open; otherwise the one line to print.</summary>
    public static string? Check(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"No display found (DISPLAY and WAYLAND_DISPLAY are unset); {Advice}"
                : $"No display found (DISPLAY is unset; on Wayland use XWayland); {Advice}";
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return $"No display found (cannot open DISPLAY {display}; on Wayland use XWayland); {Advice}";
            }
            XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"No display found (libX11 is not installed); {Advice}";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
