/*
 * Checks the vector helpers in VectorMath, mainly where a length is too small to divide by. Each
 * helper has its own fallback for such input: a zero vector, a zero angle or the vector unchanged.
 * The rows pair an ordinary case with ones at or beyond the guard, so moving a threshold or
 * dropping a check fails a named case.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public class VectorMathTests
{
    /// <summary>
    /// The guard includes its limit: a length of 1e-5 gives zero, while 2e-5 is scaled up to 1.
    /// </summary>
    [Theory]
    [InlineData(1e-5f, 0f)]
    [InlineData(-1e-5f, 0f)]
    [InlineData(2e-5f, 1f)]
    [InlineData(-3f, -1f)]
    public void Normalized_IsZeroAtOrBelowTheGuardLength(float x, float expectedX)
    {
        Assert.Equal(new Vector3(expectedX, 0f, 0f), new Vector3(x, 0f, 0f).Normalized());
    }

    /// <summary>
    /// The guard applies to the product of both lengths and lies between 1e-16 and 1e-14. In the
    /// last pair an arccosine of a value above 1 would be NaN without the clamp.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AngleCases => new()
    {
        { Vector3.UnitX, Vector3.UnitY, 90f },
        { Vector3.UnitX, -Vector3.UnitX, 180f },
        { Vector3.Zero, Vector3.UnitX, 0f },
        // Lengths multiply to 1e-16, under the guard.
        { new Vector3(1e-8f, 0f, 0f), new Vector3(0f, 1e-8f, 0f), 0f },
        // Lengths multiply to 1e-14, still measured.
        { new Vector3(1e-7f, 0f, 0f), new Vector3(0f, 1e-7f, 0f), 90f },
        // The unclamped cosine of this pair rounds to just above 1.
        { new Vector3(-3.7171369f, 3.76729f, 3.8788319f), new Vector3(-3.7171369f, 3.76729f, 3.8788319f) * 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_GuardsShortVectorsAndClampsTheCosine(Vector3 a, Vector3 b, float expected)
    {
        Assert.Equal(expected, VectorMath.Angle(a, b), 3);
    }

    /// <summary>
    /// The sign follows the dot product of a × b with the axis. +z × +x is +y, so an axis of -y
    /// makes 90 into -90, and a dot product of zero counts as positive.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> SignedAngleCases => new()
    {
        // Positive about +y is the direction a positive yaw turns: +z towards +x.
        { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 90f },
        { Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, -90f },
        { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, -90f },
        // An axis at right angles to a × b gives the unsigned angle.
        { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, 90f },
    };

    [Theory]
    [MemberData(nameof(SignedAngleCases))]
    public void SignedAngle_IsNegativeWhenAxisOpposesCross(Vector3 a, Vector3 b, Vector3 axis, float expected)
    {
        Assert.Equal(expected, VectorMath.SignedAngle(a, b, axis), 3);
    }

    /// <summary>
    /// The normal need not be a unit vector: for (0, 2, 0) the dot product 4 over the squared
    /// length 4 takes out the whole y part.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> PlaneCases => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 2f, 0f), new Vector3(1f, 0f, 3f) },
        { new Vector3(1f, 2f, 3f), Vector3.Zero, new Vector3(1f, 2f, 3f) },
        // |n|² underflows below float.Epsilon; dividing by it would blow up.
        { new Vector3(1f, 2f, 3f), new Vector3(1e-23f, 0f, 0f), new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(PlaneCases))]
    public void ProjectOnPlane_ReturnsVectorForDegenerateNormal(Vector3 v, Vector3 normal, Vector3 expected)
    {
        Assert.Equal(expected, v.ProjectOnPlane(normal));
    }

    /// <summary>
    /// A degenerate direction gives zero here while ProjectOnPlane returns v, so the two parts
    /// still add up to v.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ProjectCases => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 3f, 0f), new Vector3(0f, 2f, 0f) },
        { new Vector3(1f, 2f, 3f), Vector3.Zero, Vector3.Zero },
        { new Vector3(1f, 2f, 3f), new Vector3(1e-23f, 0f, 0f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ProjectCases))]
    public void Project_IsZeroForDegenerateDirection(Vector3 v, Vector3 onto, Vector3 expected)
    {
        Assert.Equal(expected, v.Project(onto));
    }

    /// <summary>
    /// A negative step moves away from the target, and a step of 9 over a distance of 5 stops on it
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5f, 5f)]
    [InlineData(9f, 5f)]
    [InlineData(-1f, -1f)]
    public void MoveTowards_StepsAlongTheLineAndArrivesExactly(float maxDelta, float expectedX)
    {
        var moved = VectorMath.MoveTowards(Vector3.Zero, new Vector3(5f, 0f, 0f), maxDelta);
        Assert.Equal(new Vector3(expectedX, 0f, 0f), moved);
    }

    /// <summary>
    /// The vector (3, 0, 4) has length 5, so a limit of 10 leaves it alone. A negative limit counts
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(10f, 5f)]
    [InlineData(-1f, 0f)]
    public void ClampLength_ShortensOnlyLongVectors(float maxLength, float expectedLength)
    {
        var v = new Vector3(3f, 0f, 4f);
        var clamped = v.ClampLength(maxLength);
        Assert.Equal(expectedLength, clamped.Magnitude(), 5);
        // A zero vector has no direction, and Angle returns 0 for it anyway, so the check would
        // prove nothing there.
        if (expectedLength > 0f)
            Assert.Equal(0f, VectorMath.Angle(v, clamped), 3);
    }
}
