/*
 * Hashes the whole-number points on either side of a time into slopes and blends the two ramps
 * between them; nothing is stored, so equal inputs give equal output.
 */
namespace NitroRacer.Engine;

/// <summary>One-dimensional gradient noise in -1..1, smooth in time and the same on every run.</summary>
internal static class SmoothNoise
{
    public static float Sample(int channel, double time)
    {
        var cell = Math.Floor(time);
        var f = (float)(time - cell);
        var i = (long)cell;
        var g0 = Gradient(channel, i);
        var g1 = Gradient(channel, i + 1);
        var fade = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        // Each ramp is 0 at its own end, so whole times sample 0. Halfway between slopes 1 and -1
        // the blend is 0.5, doubled to 1.
        var value = MathUtil.LerpUnclamped(g0 * f, g1 * (f - 1f), fade);
        return Math.Clamp(value * 2f, -1f, 1f);
    }

    private static float Gradient(int channel, long cell)
    {
        var h = (ulong)cell * 0x9E3779B97F4A7C15UL;
        h ^= (ulong)(uint)channel * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 29;
        return ((h >> 40) / (float)(1UL << 24) * 2f) - 1f;
    }
}
