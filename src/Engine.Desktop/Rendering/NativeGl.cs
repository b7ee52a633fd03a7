/*
 * Binds libGL directly, so callers need a current GL context on their thread; the name properties
 * turn a missing library or entry point into "unknown", while ClearDepth lets that exception
 * through.
 */
using System.Runtime.InteropServices;

namespace NitroRacer.Engine.Desktop;

/// <summary>The few OpenGL calls raylib does not expose: a depth-only clear and the driver's names.</summary>
internal static partial class NativeGl
{
    private const uint DepthBufferBit = 0x100;
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;

    /// <summary>
    /// glClear obeys the current scissor box and depth write mask.
    /// </summary>
    public static void ClearDepth() => glClear(DepthBufferBit);

    public static string VendorName => Describe(Vendor);

    public static string RendererName => Describe(Renderer);

    private static string Describe(uint name)
    {
        try
        {
            // The text belongs to the driver, so it is copied, not freed; a null pointer becomes
            // "unknown".
            return Marshal.PtrToStringUTF8(glGetString(name)) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
