using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The SDK's integer draws in [min, max), from the engine's shared generator unless a test scripts them.</summary>
internal static class SdkRandom
{
    public static Func<int, int, int> Range { get; set; } = GameRandom.Range;

    internal static void Reset() => Range = GameRandom.Range;
}
