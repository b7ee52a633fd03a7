using System.Runtime.InteropServices;

namespace NitroRacer.Engine;

/// <summary>Flushes a folder's entries to disk so that a rename inside it survives a power cut.</summary>
internal static class DirectorySync
{
    /// <summary>Best effort: platforms without a folder fsync, and any failure, are ignored.</summary>
    public static void TryFlush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        try
        {
            var descriptor = Open(folder, 0);
            if (descriptor < 0)
            {
                return;
            }
            _ = Fsync(descriptor);
            _ = CloseDescriptor(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc by that name: nothing more to do.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseDescriptor(int descriptor);
}
