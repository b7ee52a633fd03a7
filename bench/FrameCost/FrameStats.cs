namespace NitroRacer.FrameCost;

/// <summary>Median and 95th percentile of measured frame times, in milliseconds.</summary>
internal readonly record struct FrameStats(double Median, double P95, double CpuMedian, long AllocatedBytes, int Frames)
{
    public double BytesPerFrame => AllocatedBytes / (double)Frames;

    /// <param name="milliseconds">Wall time of each frame.</param>
    /// <param name="cpuMilliseconds">CPU time of the whole process during each frame.</param>
    /// <param name="allocatedBytes">Managed bytes allocated over all the frames.</param>
    public static FrameStats From(double[] milliseconds, double[] cpuMilliseconds, long allocatedBytes)
    {
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        var cpu = (double[])cpuMilliseconds.Clone();
        Array.Sort(cpu);
        return new FrameStats(At(sorted, 0.5), At(sorted, 0.95), At(cpu, 0.5), allocatedBytes, sorted.Length);
    }

    private static double At(double[] sorted, double fraction)
    {
        var position = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
