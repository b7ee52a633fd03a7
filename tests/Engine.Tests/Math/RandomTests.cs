/*
 * Fixes the output of the seeded generator and of GameRandom, the static front that the game draws
 * from. GameRandom keeps its state between calls, so tests that use it call Seed or Reset first.
 * The others build their own generator from a constant seed, which makes the counting tests repeat
 * exactly instead of failing by chance. The conversions from raw bits to floats are also tested
 * directly, because random draws would rarely hit their ends.
 */
namespace NitroRacer.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void SeedOne_GivesItsPinnedSequence()
    {
        // A change here changes every seeded race.
        var random = new Xoshiro128StarStar(1);
        var first = Enumerable.Range(0, 5).Select(_ => random.NextUInt()).ToArray();
        Assert.Equal(new uint[] { 1695105466, 1423115009, 634581793, 1068227753, 716759206 }, first);
    }

    [Fact]
    public void GameRandom_ReseedingRepeatsTheSequence()
    {
        GameRandom.Seed(42);
        var first = Draw();
        GameRandom.Seed(42);
        Assert.Equal(first, Draw());
        GameRandom.Seed(43);
        Assert.NotEqual(first, Draw());

        // Reset must leave the same state as seed 1, which the eight draws from a fresh generator
        // confirm.
        GameRandom.Reset();
        var reset = Draw();
        var seedOne = new Xoshiro128StarStar(1);
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => seedOne.Range(0, 1000)), reset);

        // ToArray makes the draws at once. A lazy sequence would be drawn only when compared,
        // after a later Seed had changed the state.
        static int[] Draw() => Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();
    }

    /// <summary>
    /// max is exclusive, so 0 to 1 can only give 0. A max at or below min gives min: 7 to 3 returns
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    [InlineData(-4, -3, -4)]
    public void Range_WithOneOrNoChoice_GivesMin(int min, int max, int expected)
    {
        GameRandom.Reset();
        for (var i = 0; i < 50; i++)
            Assert.Equal(expected, GameRandom.Range(min, max));
    }

    /// <summary>
    /// The span from int.MinValue to int.MaxValue is 2^32 - 1, which does not fit in an int, so the
    /// subtraction inside Range must not be signed 32-bit.
    /// </summary>
    [Theory]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Range_StaysInHalfOpenRange(int min, int max)
    {
        var random = new Xoshiro128StarStar(3);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(min, max), min, max - 1);
    }

    [Fact]
    public void Range_IsUnbiasedWhenTheSpanDoesNotDivideTheGeneratorsRange()
    {
        // A span of 3 * 2^30: a plain multiply-and-shift maps two raw values onto every third result,
        // so results divisible by 3 would come up half the time instead of a third.
        var random = new Xoshiro128StarStar(11);
        var counts = new int[3];
        // Widening to long before subtracting int.MinValue keeps the offset, up to 3 * 2^30 - 1,
        // from overflowing.
        for (var i = 0; i < 30000; i++)
            counts[(int)(((long)random.Range(int.MinValue, 1 << 30) - int.MinValue) % 3)]++;
        // An even spread puts about 10000 draws in each bucket; the biased mapping would give
        // about 15000, 7500 and 7500.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void Range_ReachesEveryValue()
    {
        var random = new Xoshiro128StarStar(13);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
            seen.Add(random.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order());
    }

    /// <summary>
    /// The rows fit a result taken from the top 24 bits: 255 has none of them set and gives 0,
    /// 0x80000000 gives 8388608, and dividing by 2^24 - 1 lets the largest input reach exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(255u, 0f)]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(0x80000000u, 8388608f / 16777215f)]
    public void UnitFromBits_CoversZeroToOneInclusive(uint bits, float expected)
    {
        Assert.Equal(expected, Xoshiro128StarStar.UnitFromBits(bits));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-1e-3f, 1e7f)]
    [InlineData(3.3f, -2.2f)]
    [InlineData(0.3f, 0.30000004f)]
    // a + (b - a) rounds to just under b here.
    [InlineData(-2.987f, 0.69701296f)]
    [InlineData(5f, 5f)]
    public void FloatRange_ReachesBothEndsAndNeverPassesThem(float a, float b)
    {
        Assert.Equal(a, Xoshiro128StarStar.RangeFromUnit(a, b, 0f));
        Assert.Equal(b, Xoshiro128StarStar.RangeFromUnit(a, b, 1f));

        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        var random = new Xoshiro128StarStar(5);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(a, b), low, high);
        // BitIncrement moves to the next float, so this visits all of the roughly 16800 values
        // from 0.999 to 1, where rounding could push a result past the end.
        for (var unit = 0.999f; unit <= 1f; unit = MathF.BitIncrement(unit))
            Assert.InRange(Xoshiro128StarStar.RangeFromUnit(a, b, unit), low, high);
    }

    [Fact]
    public void Value_StaysInUnitRange()
    {
        GameRandom.Reset();
        for (var i = 0; i < 2000; i++)
            Assert.InRange(GameRandom.Value, 0f, 1f);
    }
}
