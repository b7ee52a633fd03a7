namespace NitroRacer.Engine;

/// <summary>
/// The game's one shared random generator. The host seeds it (from an option headless, from the
/// clock on the desktop); until then it runs from seed 1. Used from the game thread only.
/// </summary>
public static class GameRandom
{
    private const int DefaultSeed = 1;

    private static readonly Xoshiro128StarStar Generator = new(DefaultSeed);

    public static void Seed(int seed) => Generator.Seed(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => Generator.NextUnit();

    /// <summary>Uniform and unbiased in [min, max); min when min ≥ max.</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <summary>Uniform between a and b, both reachable and never passed.</summary>
    public static float Range(float a, float b) => Generator.Range(a, b);

    internal static void Reset() => Generator.Seed(DefaultSeed);
}
