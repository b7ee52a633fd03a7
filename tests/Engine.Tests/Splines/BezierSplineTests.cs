/*
 * Checks the geometry of BezierSpline: evaluation by a parameter from 0 to 1, automatic tangents,
 * clamping and degenerate knots. Evaluate spaces its parameter by distance along the whole curve,
 * while EvaluateSegment takes the parameter of a single segment. The helpers therefore measure
 * length on their own, summing short chords between EvaluateSegment points, and the tests compare
 * those sums with Length and Evaluate.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class BezierSplineTests
{
    private static readonly Vector3 Start = new(100f, 200f, 5f);
    private static readonly Vector3 Side = new(40f, 420f, 5f);
    private static readonly Vector3 Destination = new(900f, 650f, 5f);

    [Fact]
    public void CurvePassesThroughItsKnotsAndFollowsEdits()
    {
        var spline = CardPath(Start, Side, Destination, tension: 0.5f);
        // The middle knot lies where its share of the total length falls, which is not 0.5 because
        // the two segments differ in length.
        var split = ArcLengthTo(spline, 1) / spline.Length;
        AssertNear(Side, spline.Evaluate(split), 0.5f);
        Assert.Equal(Start, spline.Evaluate(0f));
        Assert.Equal(Destination, spline.Evaluate(1f));

        // The spline has been evaluated already, so this also shows that an edit leaves no stale
        // result behind.
        spline[2] = new BezierKnot(new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector3(0f, 0f, 5f), spline.Evaluate(1f));
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end, infinity included, and NaN goes to the first
    /// knot.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0f, 0)]
    [InlineData(1f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(float.PositiveInfinity, 2)]
    public void ParameterIsClamped(float t, int knot)
    {
        var spline = CardPath(Start, Side, Destination, tension: 0.5f);
        Assert.Equal(spline[knot].Position, spline.Evaluate(t));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void EqualStepsCoverEqualArcLengths(float tension)
    {
        var spline = CardPath(Start, Side, Destination, tension);
        var (samples, cumulative) = FineSamples(spline);
        var step = cumulative[^1] / 10f;
        var previous = 0f;
        for (var i = 1; i <= 10; i++)
        {
            // Turns the point back into a distance along the curve. Each tenth of the parameter
            // must cover a tenth of the length, within one percent.
            var at = ArcPosition(spline.Evaluate(i / 10f), samples, cumulative);
            Assert.InRange(at - previous, step * 0.99f, step * 1.01f);
            previous = at;
        }
        Assert.Equal(cumulative[^1], spline.Length, cumulative[^1] * 0.001f);
    }

    [Fact]
    public void ZeroTensionGivesStraightSegments()
    {
        var spline = CardPath(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 4f, 0f), tension: 0f);
        // Segments of 3 and 4 give 7. Half of that is 3.5, which is 3 along X and then 0.5 up; 0.2
        // gives 1.4, still on the first segment.
        Assert.Equal(7f, spline.Length, 3);
        AssertNear(new Vector3(3f, 0.5f, 0f), spline.Evaluate(0.5f), 1e-3f);
        AssertNear(new Vector3(1.4f, 0f, 0f), spline.Evaluate(0.2f), 1e-3f);
    }

    [Fact]
    public void AutoSmoothTangentsFollowTheNeighbours()
    {
        var spline = new BezierSpline([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f)]);
        spline.SetAutoSmoothTangents(1, 0.5f);
        // Each tangent is the tension times the distance to the neighbour on its side: 0.5 × 2 = 1
        // outwards and 0.5 × 1 = 0.5 inwards, pointing back.
        Assert.Equal(new Vector3(1f, 0f, 0f), spline[1].TangentOut);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), spline[1].TangentIn);
    }

    [Fact]
    public void CoincidentKnotsGiveNoNaN()
    {
        // The first and last pairs coincide, so two of the three segments have no length and offer
        // no direction to normalise. Only the middle one counts, giving a length of 1.
        var spline = new BezierSpline([Vector3.One, Vector3.One, new Vector3(2f, 1f, 1f), new Vector3(2f, 1f, 1f)]);
        for (var i = 0; i < spline.Count; i++)
        {
            spline.SetAutoSmoothTangents(i, 0.7f);
        }
        for (var i = 0; i <= 20; i++)
        {
            var p = spline.Evaluate(i / 20f);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"t = {i / 20f}");
        }
        Assert.Equal(1f, spline.Length, 3);
    }

    [Fact]
    public void StartEqualToDestinationGoesOutAndBack()
    {
        var spline = CardPath(Start, Side, Start, tension: 0.5f);
        // The neighbours coincide, so the middle knot gets no tangents.
        Assert.Equal(new BezierKnot(Side), spline[1]);
        // The way out and the way back are equally long, so half the length is exactly at the
        // middle knot.
        AssertNear(Side, spline.Evaluate(0.5f), 1e-2f);
        Assert.Equal(Start, spline.Evaluate(1f));

        // With no length at all there is nothing to divide by, and Evaluate must still return the
        // point.
        var still = CardPath(Start, Start, Start, tension: 0.5f);
        Assert.Equal(0f, still.Length);
        Assert.Equal(Start, still.Evaluate(0.5f));
    }

    [Fact]
    public void EmptyAndSingleKnotSplines()
    {
        // An empty spline evaluates to zero and a single knot to itself, so neither case throws.
        Assert.Equal(Vector3.Zero, new BezierSpline().Evaluate(0.5f));
        Assert.Equal(Start, new BezierSpline([Start]).Evaluate(0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BezierSpline().Add(new Vector3(float.NaN)));
    }

    /// <summary>The reward card's curve: ends with zero tangents, a smoothed middle knot.</summary>
    private static BezierSpline CardPath(Vector3 start, Vector3 side, Vector3 destination, float tension)
    {
        var spline = new BezierSpline([start, side, destination]);
        // At tension 0 the middle tangents vanish as well, which makes both segments straight.
        spline.SetAutoSmoothTangents(1, tension);
        return spline;
    }

    /// <summary>
    /// Sums 4000 chords for each segment before the given knot, so knot 1 measures the first
    /// segment only and knot 0 gives 0.
    /// </summary>
    private static float ArcLengthTo(BezierSpline spline, int knot)
    {
        var length = 0f;
        for (var s = 0; s < knot; s++)
        {
            var previous = spline.EvaluateSegment(s, 0f);
            for (var i = 1; i <= 4000; i++)
            {
                var p = spline.EvaluateSegment(s, i / 4000f);
                length += Vector3.Distance(previous, p);
                previous = p;
            }
        }
        return length;
    }

    /// <summary>
    /// Samples the curve densely and stores the distance from the start at each sample. Three knots
    /// give 2 × 4000 + 1 = 8001 samples. Needs at least two knots.
    /// </summary>
    private static (Vector3[] Samples, float[] Cumulative) FineSamples(BezierSpline spline)
    {
        const int perSegment = 4000;
        var segments = spline.Count - 1;
        var samples = new Vector3[segments * perSegment + 1];
        var cumulative = new float[samples.Length];
        samples[0] = spline.EvaluateSegment(0, 0f);
        for (var s = 0; s < segments; s++)
        {
            // Starts at 1 because a segment's first point is the last of the one before: segment 0
            // ends at index 4000 and segment 1 goes on at 4001.
            for (var i = 1; i <= perSegment; i++)
            {
                var k = s * perSegment + i;
                samples[k] = spline.EvaluateSegment(s, i / (float)perSegment);
                cumulative[k] = cumulative[k - 1] + Vector3.Distance(samples[k - 1], samples[k]);
            }
        }
        return (samples, cumulative);
    }

    /// <summary>
    /// Finds the nearest sample by trying them all and returns its distance, so the result is only
    /// as fine as the sampling. The curve must not run back over itself, or the nearest sample
    /// could belong to the other pass.
    /// </summary>
    private static float ArcPosition(Vector3 point, Vector3[] samples, float[] cumulative)
    {
        var best = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (Vector3.DistanceSquared(point, samples[i]) < Vector3.DistanceSquared(point, samples[best]))
            {
                best = i;
            }
        }
        return cumulative[best];
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
