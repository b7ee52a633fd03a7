/*
 * Pins the scalar helpers of MathUtil to worked inputs: angle wrapping, interpolation, stepping,
 * rounding, comparison and damping. The rows lean on edges such as half turns, negative input,
 * empty lengths and equal ends, where simpler formulas give a different answer. The calls are
 * static and the tests share nothing; the one value carried between calls is the velocity that
 * DampTowards updates by ref.
 */
namespace NitroRacer.Engine.Tests;

public class MathUtilTests
{
    /// <summary>
    /// From 10 to 350 is 340 forwards but only 20 back, hence -20. A half turn is equally short
    /// both ways, and +180 is the agreed answer: a target of -180 or 540 also gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(1e-6f, 0f, 0f)]
    public void DeltaAngle_IsShortestTurnInHalfOpenRange(float current, float target, float expected)
    {
        var delta = MathUtil.DeltaAngle(current, target);
        Assert.Equal(expected, delta, 3);
        // The lower bound lies just inside -180, so returning -180 for a half turn fails.
        Assert.InRange(delta, -179.9999f, 180f);
    }

    /// <summary>
    /// Negative input wraps upwards: -361 + 2 * 360 = 359. A zero or negative length gives 0, so
    /// callers get a finite number instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(-361f, 360f, 359f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, -3f, 0f)]
    public void Repeat_WrapsNegativesAndIsZeroForEmptyLength(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.Repeat(t, length), 4);
    }

    [Fact]
    public void Repeat_OfTinyNegative_StaysInsideRange()
    {
        // -1e-6 + 360 rounds to 360 in float, where neighbours are about 3e-5 apart. InRange
        // accepts both of its ends.
        Assert.InRange(MathUtil.Repeat(-1e-6f, 360f), 0f, 360f);
    }

    /// <summary>
    /// The period is twice the length. With length 2, t = 3 has climbed to 2 and come back to 1,
    /// and t = -1 wraps to 3 and so gives 1 too.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.PingPong(t, length), 4);
    }

    /// <summary>
    /// Ends may run downwards: (2.5 - 10) / (0 - 10) = 0.75. Equal ends give 0 even for a value
    /// beyond them.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 0f)]
    [InlineData(5f, 5f, 7f, 0f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    public void InverseLerp_IsClampedAndZeroWhenEndsMeet(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value));
    }

    [Theory]
    [InlineData(2f, 10f, 20f)]
    [InlineData(-1f, 0f, -10f)]
    [InlineData(0.25f, 2.5f, 2.5f)]
    public void Lerp_ClampsWhereLerpUnclampedExtrapolates(float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathUtil.Lerp(0f, 10f, t));
        Assert.Equal(unclamped, MathUtil.LerpUnclamped(0f, 10f, t));
    }

    /// <summary>
    /// A step that would pass the target stops on it: 0.9 + 0.25 gives 1, not 1.15. The comparison
    /// has no tolerance, so arrival must be exact.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]
    [InlineData(0.1f, 0.3f, 0.2f, 0.3f)]
    public void MoveTowards_StepsAndArrivesExactly(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// Ties go to the even neighbour, so 98.5 falls to 98 while 99.5 rises to 100. RoundToInt must
    /// agree with RoundHalfEven.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(98.5f, 98f)]
    [InlineData(99.5f, 100f)]
    [InlineData(2.4999f, 2f)]
    [InlineData(2.5001f, 3f)]
    public void Rounding_SendsHalvesToEven(float value, float expected)
    {
        Assert.Equal(expected, MathUtil.RoundHalfEven(value));
        Assert.Equal((int)expected, MathUtil.RoundToInt(value));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_OfZeroIsPositive(float value, float expected)
    {
        Assert.Equal(expected, MathUtil.Sign(value));
    }

    /// <summary>
    /// A gap of 0.5 passes at a million while 0.001 fails at 1. Near zero a relative tolerance
    /// would vanish, so a small absolute one still lets 1e-7 through.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(0f, 1e-5f, false)]
    public void NearlyEqual_ToleranceScalesWithMagnitude(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.NearlyEqual(a, b));
    }

    [Fact]
    public void DampTowards_WithZeroDt_ChangesNothing()
    {
        var velocity = 3f;
        Assert.Equal(2f, MathUtil.DampTowards(2f, 10f, ref velocity, 0.5f, 0f));
        Assert.Equal(3f, velocity);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void DampTowards_ApproachesWithoutOvershoot(float smoothTime)
    {
        var value = 0f;
        var velocity = 0f;
        // 500 steps of 0.02 make 10 seconds. Using the previous value as the lower bound also
        // rules out moving backwards, and a smoothTime of 0 must still give finite numbers.
        for (var i = 0; i < 500; i++)
        {
            var previous = value;
            value = MathUtil.DampTowards(value, 10f, ref velocity, smoothTime, 0.02f);
            Assert.True(float.IsFinite(value) && float.IsFinite(velocity));
            Assert.InRange(value, previous, 10f);
        }
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void DampTowards_RespectsMaxSpeed()
    {
        var velocity = 0f;
        var value = 0f;
        for (var i = 0; i < 10; i++)
            value = MathUtil.DampTowards(value, 100f, ref velocity, 0.1f, 0.1f, maxSpeed: 5f);
        // At most 5 units per second for 1 second.
        Assert.InRange(value, 0f, 5.01f);
    }
}
