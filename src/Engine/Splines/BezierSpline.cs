using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Knots joined by cubic Bézier segments, evaluated by arc length: equal steps of the parameter cover equal
/// distances along the curve.
/// </summary>
public sealed class BezierSpline
{
    // Samples per segment for the length table; enough for well under 1 % error on the curves the game draws.
    private const int SamplesPerSegment = 64;
    private const float MinLength = 1e-6f;

    private readonly List<BezierKnot> knots = new();
    private float[] lengths = [];
    private float[] segmentEnds = [];
    private float totalLength;
    private bool dirty = true;

    public BezierSpline()
    {
    }

    public BezierSpline(IEnumerable<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        foreach (var position in positions)
        {
            Add(new BezierKnot(position));
        }
    }

    public int Count => knots.Count;

    public BezierKnot this[int index]
    {
        get => knots[index];
        set
        {
            knots[index] = Checked(value);
            dirty = true;
        }
    }

    /// <summary>Length of the whole curve, from the length table.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return totalLength;
        }
    }

    public void Add(BezierKnot knot)
    {
        knots.Add(Checked(knot));
        dirty = true;
    }

    public void Add(Vector3 position) => Add(new BezierKnot(position));

    public void Insert(int index, BezierKnot knot)
    {
        knots.Insert(index, Checked(knot));
        dirty = true;
    }

    public void RemoveAt(int index)
    {
        knots.RemoveAt(index);
        dirty = true;
    }

    public void Clear()
    {
        knots.Clear();
        dirty = true;
    }

    /// <summary>
    /// Smooth tangents for knot <paramref name="index"/>, along the line from its previous to its next knot and
    /// scaled by the distance to each neighbour times <paramref name="tension"/>. An end knot counts as its own
    /// missing neighbour; when the neighbours coincide the tangents are zero.
    /// </summary>
    public void SetAutoSmoothTangents(int index, float tension)
    {
        if ((uint)index >= (uint)knots.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No knot at that index.");
        }
        if (!float.IsFinite(tension))
        {
            throw new ArgumentOutOfRangeException(nameof(tension), tension, "The tension must be finite.");
        }
        var knot = knots[index].Position;
        var previous = index > 0 ? knots[index - 1].Position : knot;
        var next = index < knots.Count - 1 ? knots[index + 1].Position : knot;
        var span = next - previous;
        var spanLength = span.Length();
        var tangentIn = Vector3.Zero;
        var tangentOut = Vector3.Zero;
        if (spanLength > MinLength)
        {
            var u = span / spanLength;
            tangentOut = u * (Vector3.Distance(next, knot) * tension);
            tangentIn = -u * (Vector3.Distance(knot, previous) * tension);
        }
        knots[index] = new BezierKnot(knot, tangentIn, tangentOut);
        dirty = true;
    }

    /// <summary>
    /// The point at fraction <paramref name="t"/> of the curve's length, clamped to 0..1: 1 or more gives the last
    /// knot. A curve of zero length gives its first knot; a spline with no knots gives zero.
    /// </summary>
    public Vector3 Evaluate(float t)
    {
        if (knots.Count == 0)
        {
            return Vector3.Zero;
        }
        EnsureTable();
        if (!(t > 0f) || totalLength <= MinLength)
        {
            return knots[0].Position;
        }
        if (t >= 1f)
        {
            return knots[^1].Position;
        }
        var distance = t * totalLength;
        var segment = 0;
        while (segment < segmentEnds.Length - 1 && distance > segmentEnds[segment])
        {
            segment++;
        }
        var offset = segment * (SamplesPerSegment + 1);
        var along = distance - (segment > 0 ? segmentEnds[segment - 1] : 0f);
        var lo = 0;
        var hi = SamplesPerSegment;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[offset + mid] < along)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var a = lengths[offset + lo];
        var b = lengths[offset + hi];
        var fraction = b - a > 0f ? Math.Clamp((along - a) / (b - a), 0f, 1f) : 0f;
        return Point(segment, (lo + fraction) / SamplesPerSegment);
    }

    /// <summary>The point at parameter <paramref name="u"/> (0..1) of segment <paramref name="segment"/>, not by length.</summary>
    public Vector3 EvaluateSegment(int segment, float u)
    {
        if ((uint)segment >= (uint)Math.Max(knots.Count - 1, 0))
        {
            throw new ArgumentOutOfRangeException(nameof(segment), segment, "No segment at that index.");
        }
        return Point(segment, Math.Clamp(u, 0f, 1f));
    }

    private Vector3 Point(int segment, float u)
    {
        var from = knots[segment];
        var to = knots[segment + 1];
        var p0 = from.Position;
        var p1 = from.Position + from.TangentOut;
        var p2 = to.Position + to.TangentIn;
        var p3 = to.Position;
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private void EnsureTable()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        var segments = Math.Max(knots.Count - 1, 0);
        if (lengths.Length != segments * (SamplesPerSegment + 1))
        {
            lengths = new float[segments * (SamplesPerSegment + 1)];
            segmentEnds = new float[segments];
        }
        var total = 0f;
        for (var s = 0; s < segments; s++)
        {
            var offset = s * (SamplesPerSegment + 1);
            var previous = knots[s].Position;
            var run = 0f;
            lengths[offset] = 0f;
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var point = Point(s, i / (float)SamplesPerSegment);
                run += Vector3.Distance(previous, point);
                lengths[offset + i] = run;
                previous = point;
            }
            total += run;
            segmentEnds[s] = total;
        }
        totalLength = total;
    }

    private static BezierKnot Checked(BezierKnot knot)
    {
        if (!IsFinite(knot.Position) || !IsFinite(knot.TangentIn) || !IsFinite(knot.TangentOut))
        {
            throw new ArgumentOutOfRangeException(nameof(knot), knot, "Knot positions and tangents must be finite.");
        }
        return knot;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
