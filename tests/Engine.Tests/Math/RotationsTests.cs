/*
 * Checks the quaternion helpers in Rotations, with angles in degrees, and fixes the turning
 * convention that other code relies on. Positive yaw takes +z towards +x, positive pitch takes +z
 * towards -y, and positive roll takes +x towards +y. Most tests build a rotation and then look at
 * what it does to a vector, or at the angle left between it and the expected one, because
 * different numbers can describe the same rotation. That angle comes from Rotations.AngleBetween,
 * so a fault there shows up in many tests here; its own tests are the place to look first.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public class RotationsTests
{
    /// <summary>
    /// For unit vectors a distance of 1e-4 is about 0.006 degrees, enough to absorb float rounding.
    /// </summary>
    private static void AssertDirection(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle because q and -q are the same rotation; comparing components would reject
    /// one of them.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-2f) =>
        Assert.True(Rotations.AngleBetween(expected, actual) < toleranceDegrees, $"expected {expected}, got {actual}");

    /// <summary>
    /// Columns are axis, input and expected output. The axis of length 4 must turn like a unit one,
    /// and a zero axis must leave the input as it is.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> AxisCases => new()
    {
        { Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY },
        { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0f, 4f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { Vector3.Zero, Vector3.UnitZ, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void AxisAngle_PositiveQuarterTurns_FollowWorldConvention(Vector3 axis, Vector3 input, Vector3 expected)
    {
        AssertDirection(expected, Vector3.Transform(input, Rotations.AxisAngle(axis, 90f)));
    }

    /// <summary>
    /// Rows with two angles tell the orders apart. For pitch 90 and yaw 90, yawing first would take
    /// +z to +x, which pitch leaves alone, so the result would be +x instead of -y.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> EulerCases => new()
    {
        { 0f, 90f, 0f, Vector3.UnitZ, Vector3.UnitX },
        { 90f, 0f, 0f, Vector3.UnitZ, -Vector3.UnitY },
        { 0f, 0f, 90f, Vector3.UnitX, Vector3.UnitY },
        // Pitch before yaw: nose down first, and yawing a downward nose leaves it down.
        { 90f, 90f, 0f, Vector3.UnitZ, -Vector3.UnitY },
        // Roll before yaw: +x rolls up to +y, which yaw leaves alone.
        { 0f, 90f, 90f, Vector3.UnitX, Vector3.UnitY },
        // Roll before pitch: +x rolls up to +y, which pitching turns into +z.
        { 90f, 0f, 90f, Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void FromEuler_AppliesRollThenPitchThenYaw(float pitch, float yaw, float roll, Vector3 input, Vector3 expected)
    {
        AssertDirection(expected, Vector3.Transform(input, Rotations.FromEuler(pitch, yaw, roll)));
    }

    /// <summary>
    /// Pitch 180 comes back as yaw 180 and roll 180, the same rotation. At pitch 90 yaw and roll
    /// turn about one axis, so roll becomes 0 and yaw takes the difference, 30 - 20 = 10; at -90 it
    /// takes the sum, 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 40f, 50f, 30f, 40f, 50f)]
    [InlineData(-10f, -30f, -20f, 350f, 330f, 340f)]
    [InlineData(0f, 720.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    public void ToEuler_GivesAnglesInOneTurn(float pitch, float yaw, float roll, float ePitch, float eYaw, float eRoll)
    {
        var euler = Rotations.ToEuler(Rotations.FromEuler(pitch, yaw, roll));

        // DeltaAngle measures round the circle, so 359.999 counts as close to 0. It would equally
        // accept -10 for 350, which is why the range is checked separately below.
        Assert.Equal(0f, MathUtil.DeltaAngle(ePitch, euler.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(eYaw, euler.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(eRoll, euler.Z), 2);
        foreach (var angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(angle, 0f, 359.99999f);
    }

    [Fact]
    public void ToEuler_RoundTripsAnyRotation_NearLookingStraightUpOrDownToo()
    {
        var random = new Xoshiro128StarStar(7);
        // Of the 2000 rotations, 250 lie near +90 (i % 8 is 0) and 250 near -90 (i % 8 is 4),
        // where yaw and roll are hard to separate.
        for (var i = 0; i < 2000; i++)
        {
            // Every fourth pitch lands within a hundredth of a degree of ±90.
            var pitch = i % 4 == 0 ? random.Range(89.99f, 90.01f) * (i % 8 == 0 ? 1f : -1f) : random.Range(-180f, 180f);
            var q = Rotations.FromEuler(pitch, random.Range(-360f, 360f), random.Range(-360f, 360f));
            // Goes through Euler angles and back, then compares rotations, since several sets of
            // angles can describe one rotation.
            AssertSameRotation(q, Rotations.FromEuler(Rotations.ToEuler(q)));
        }
    }

    /// <summary>
    /// A default quaternion has four zero components and is no rotation at all; ToEuler must give
    /// zero angles for it rather than NaN.
    /// </summary>
    [Fact]
    public void ToEuler_OfUnsetQuaternion_IsZero()
    {
        Assert.Equal(Vector3.Zero, Rotations.ToEuler(default));
    }

    [Fact]
    public void Looking_WithZeroForward_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.Looking(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The last column is where local +y must end up. In the final row a zero up is handled like a
    /// parallel one, with +z standing in.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> LookingCases => new()
    {
        { new Vector3(1f, 0f, 1f), Vector3.UnitY, Vector3.UnitY },
        // An up that is not at right angles to forward is straightened.
        { new Vector3(0f, 0f, 2f), new Vector3(0f, 1f, 1f), Vector3.UnitY },
        // Forward parallel to up: +z stands in for up.
        { Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ },
        { -Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ },
        // Parallel to +z as well: +x stands in.
        { new Vector3(0f, 0f, 5f), Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitX, Vector3.Zero, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookingCases))]
    public void Looking_PointsZAlongForwardAndYTowardsUp(Vector3 forward, Vector3 up, Vector3 expectedUp)
    {
        var q = Rotations.Looking(forward, up);
        // Checking +z alone would leave the roll about forward free; +y settles it.
        AssertDirection(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        AssertDirection(expectedUp, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Looking_StraightDown_MatchesPitchNinety()
    {
        AssertSameRotation(Rotations.FromEuler(90f, 0f, 0f), Rotations.Looking(-Vector3.UnitY, Vector3.UnitY));
    }

    /// <summary>
    /// The last two pairs are opposite, so their cross product is zero and gives no axis to turn
    /// about; Between has to find a perpendicular one itself.
    /// </summary>
    public static TheoryData<Vector3, Vector3> BetweenCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, 0.5f, 1f) },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitX, new Vector3(-3f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BetweenCases))]
    public void Between_TurnsOneDirectionIntoTheOther(Vector3 a, Vector3 b)
    {
        var q = Rotations.Between(a, b);
        AssertDirection(Vector3.Normalize(b), Vector3.Transform(Vector3.Normalize(a), q));
        // Many rotations take a to b, some with extra twist. Matching the angle between the
        // vectors shows that this is the shortest.
        Assert.Equal(VectorMath.Angle(a, b), Rotations.AngleBetween(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void Between_WithZeroVector_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, Rotations.Between(Vector3.Zero, Vector3.UnitX));
    }

    /// <summary>
    /// For 0.01 degrees the cosine of the half angle is about 1 - 4e-9, which rounds to 1 in float,
    /// so an arccosine of the dot product would return 0. A yaw of 270 counts as 90 the other way.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(270f, 90f)]
    public void AngleBetween_IsTheShortTurnAndPreciseForSmallAngles(float yaw, float expected)
    {
        Assert.Equal(expected, Rotations.AngleBetween(Quaternion.Identity, Rotations.FromEuler(0f, yaw, 0f)), 4);
    }

    [Fact]
    public void AngleBetween_TreatsNegatedQuaternionAsSameRotation()
    {
        var q = Rotations.FromEuler(10f, 20f, 30f);
        Assert.Equal(0f, Rotations.AngleBetween(q, -q), 4);
    }

    /// <summary>
    /// Values of t outside 0 to 1 act as the nearest end. At the ends and halfway, normalised
    /// linear and spherical blending agree, so one expected yaw serves both methods; at other
    /// values of t they would differ.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -45f)]
    [InlineData(2f, -90f)]
    [InlineData(-1f, 0f)]
    public void SlerpAndLerp_ClampAndTakeTheShortWay(float t, float expectedYaw)
    {
        // 270 degrees of yaw is reached faster by turning 90 the other way.
        var to = Rotations.FromEuler(0f, 270f, 0f);
        var expected = Rotations.FromEuler(0f, expectedYaw, 0f);
        AssertSameRotation(expected, Rotations.Slerp(Quaternion.Identity, to, t));
        AssertSameRotation(expected, Rotations.Lerp(Quaternion.Identity, to, t));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(90f, 90f)]
    [InlineData(200f, 90f)]
    [InlineData(0f, 0f)]
    public void StepTowards_TurnsAtMostTheStepAndArrives(float maxDegrees, float expectedYaw)
    {
        var to = Rotations.FromEuler(0f, 90f, 0f);
        var stepped = Rotations.StepTowards(Quaternion.Identity, to, maxDegrees);
        AssertSameRotation(Rotations.FromEuler(0f, expectedYaw, 0f), stepped);
        // Once the step covers the whole 90 degrees, the result must be the target itself,
        // component for component, so callers can test for arrival.
        if (maxDegrees >= 90f)
            Assert.Equal(to, stepped);
    }
}
