namespace NitroRacer.Engine;

/// <summary>
/// The xoshiro128** generator, seeded through SplitMix64. Integer arithmetic only, so one seed gives
/// one sequence on every machine. Not thread-safe.
/// </summary>
public sealed class Xoshiro128StarStar
{
    // 2^24 - 1: a 24-bit integer divided by it is exact in float and spans [0, 1] with both ends.
    private const float UnitSteps = 16777215f;

    private uint s0, s1, s2, s3;

    public Xoshiro128StarStar(int seed)
    {
        Seed(seed);
    }

    public void Seed(int seed)
    {
        var state = (ulong)(uint)seed;
        var a = SplitMix64(ref state);
        var b = SplitMix64(ref state);
        // Two consecutive SplitMix64 outputs are never both zero, so the state is never all zero.
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float NextUnit() => UnitFromBits(NextUInt());

    /// <summary>Uniform and unbiased in [min, max); min when min ≥ max.</summary>
    public int Range(int min, int max)
    {
        if (min >= max)
            return min;
        var range = (uint)((long)max - min);

        // Lemire's multiply-and-reject: the rare low products that would favour some results are redrawn.
        var product = (ulong)NextUInt() * range;
        if ((uint)product < range)
        {
            var threshold = (0u - range) % range;
            while ((uint)product < threshold)
                product = (ulong)NextUInt() * range;
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>a + (b − a)·u for a uniform u in [0, 1], kept inside the closed range of a and b.</summary>
    public float Range(float a, float b) => RangeFromUnit(a, b, NextUnit());

    internal static float UnitFromBits(uint bits) => (bits >> 8) / UnitSteps;

    internal static float RangeFromUnit(float a, float b, float unit)
    {
        // Rounding in a + (b - a) can miss b, which must stay reachable.
        var value = unit >= 1f ? b : a + (b - a) * unit;
        return a <= b ? MathUtil.Clamp(value, a, b) : MathUtil.Clamp(value, b, a);
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
