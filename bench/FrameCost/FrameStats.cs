namespace NitroRacer.FrameCost;

/// <summary>Median and 95th percentile of measured frame times, in milliseconds.</summary>
internal readonly record struct FrameStats(double Median, double P95, long AllocatedBytes, int Frames)
{
    public double BytesPerFrame => AllocatedBytes / (double)Frames;

    public static FrameStats From(double[] milliseconds, long allocatedBytes)
    {
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        return new FrameStats(At(sorted, 0.5), At(sorted, 0.95), allocatedBytes, sorted.Length);
    }

    private static double At(double[] sorted, double fraction)
    {
        var position = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
