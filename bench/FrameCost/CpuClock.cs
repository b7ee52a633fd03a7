using System.Runtime.InteropServices;

namespace NitroRacer.FrameCost;

/// <summary>
/// CPU time used by the whole process, the software rasteriser's threads included: the work a frame asks for,
/// which waits for a busy machine's cores do not add to.
/// </summary>
internal static unsafe partial class CpuClock
{
    private const int RusageSelf = 0;

    /// <summary>User plus system time so far, in milliseconds; 0 where the call is missing.</summary>
    public static double Milliseconds()
    {
        var usage = default(Usage);
        try
        {
            if (getrusage(RusageSelf, &usage) != 0)
            {
                return 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
        return (usage.UserSeconds + usage.SystemSeconds) * 1e3 + (usage.UserMicroseconds + usage.SystemMicroseconds) * 1e-3;
    }

    [LibraryImport("libc")]
    private static partial int getrusage(int who, Usage* usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public fixed long Rest[14];
    }
}
