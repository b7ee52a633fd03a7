/*
 * Measures a built track layout against fixed limits and returns each breach as text, so a bad
 * layout yields messages rather than an exception from the rules themselves. Check handles length,
 * width, line count and ramps itself and hands lines, grade, crossings, grid and fork to private
 * checks. Those get a callback that puts the scene and part in front of their message. The line
 * count has to be tested before the rest, because later steps take the main line from index 0 and
 * the fork line from index 1. No state is kept between calls.
 */
using System.Numerics;

namespace NitroRacer.Game;

/// <summary>
/// The geometry a race can rely on, checked on a built layout: a closed, uncrossed loop of sane length, gentle
/// curves and grades, lines in driving order at the tracker's spacing, a grid clear of itself and of the origin.
/// </summary>
public static class TrackRules
{
    /// <summary>
    /// Also the default of LayoutData.minRadius, so a change moves the limit of every layout that
    /// sets none, and the point where opponents get TightestRadius.
    /// </summary>
    public const float MinCentreRadius = 45f;
    public const float MinOpponentRadius = 40f;
    public const float TightestRadius = 30f;
    /// <summary>
    /// Used twice: as the least width of the road, and in CheckFork as the least gap between the
    /// two branches.
    /// </summary>
    public const float MinRoadWidth = 28f;
    public const float MinSpacing = 8f;
    public const float MaxSpacing = 12f;
    public const float MaxGradeDegrees = 6f;
    public const float MinCrestRadius = 400f;
    public const float BarrierMargin = 3f;
    public const float MinSlotDistance = 7f;
    public const float MaxRampDegrees = 12f;

    /// <summary>Every rule the layout breaks, as "scene › part: message"; empty when it is sound.</summary>
    public static List<string> Check(TrackLayout t)
    {
        var problems = new List<string>();
        void Add(string part, string message) => problems.Add($"{t.Scene} › {part}: {message}");

        var tutorial = t.Scene == "Track10";
        var (shortest, longest) = tutorial ? (1000f, 1400f) : (1600f, 3000f);
        if (t.Centreline.Length < shortest || t.Centreline.Length > longest)
        {
            Add("road", $"the loop is {t.Centreline.Length:0} m long, outside {shortest:0}–{longest:0} m");
        }
        if (t.RoadWidth < MinRoadWidth)
        {
            Add("road", $"the road is {t.RoadWidth} m wide, less than {MinRoadWidth} m");
        }

        var lines = t.TrackData.data;
        var expected = t.TrackData.isFork ? 7 : 6;
        // Main, five opponents and, on a split road, Fork make 6 or 7 lines. A wrong count ends
        // the check here.
        if (lines.Count != expected)
        {
            Add("lines", $"{lines.Count} lines, expected {expected}");
            return problems;
        }
        var main = lines[0].wayPoints;
        // The 10 m main points stand for the branch centre: their chords are within 0.3 m of it on the tightest curve.
        var centre = new ClosedPath(main);
        // A line on the inside of a bend curves tighter than the centre: 5 m inside a 45 m bend
        // leaves 40 m. A layout with its own minRadius below 45 lowers the opponents' limit to 30
        // m, while Main and Fork are held to minRadius itself.
        var opponentMin = t.Layout.minRadius < MinCentreRadius ? TightestRadius : MinOpponentRadius;
        foreach (var line in lines)
        {
            var part = $"lines › {line.playerName}";
            CheckSpacing(line.wayPoints, m => Add(part, m));
            CheckOrder(line.wayPoints, main, m => Add(part, m));
            var isOpponent = line.playerName.StartsWith("Opponent", StringComparison.Ordinal);
            CheckRadius(line.wayPoints, isOpponent ? opponentMin : t.Layout.minRadius, m => Add(part, m));
            if (isOpponent)
            {
                // On a 30 m road an opponent may be 15 - 3 = 12 m from the main line, with 0.05 m
                // of tolerance. Only the first point outside is reported for a line.
                var inside = t.RoadWidth * 0.5f - BarrierMargin;
                for (var i = 0; i < line.wayPoints.Count; i++)
                {
                    var off = centre.FlatDistance(line.wayPoints[i]);
                    if (off > inside + 0.05f)
                    {
                        Add(part, $"point {i} is {off:0.0} m from the road centre, closer than {BarrierMargin} m to a barrier");
                        break;
                    }
                }
            }
        }
        CheckGrade(t.Centreline, m => Add("road", m));
        CheckCrossings(t, m => Add("road", m));
        CheckGrid(t, m => Add("grid", m));
        CheckFork(t, m => Add("fork", m));
        foreach (var ramp in t.Ramps)
        {
            // The slope takes the full length as the run: 2 m over 16 m is 7.1°.
            var degrees = MathF.Atan2(ramp.Height, ramp.Length) * 180f / MathF.PI;
            if (degrees > MaxRampDegrees)
            {
                Add("ramps", $"the ramp at point {ramp.FirstPoint} rises at {degrees:0.0}°, more than {MaxRampDegrees}°");
            }
            if (t.PickupRows.Any(r => InSpan(r, ramp.FirstPoint, ramp.LastPoint)))
            {
                Add("ramps", $"the ramp at points {ramp.FirstPoint}–{ramp.LastPoint} covers a pickup row");
            }
        }
        return problems;
    }

    /// <summary>
    /// Both ends count. Zones wrap at the end of the line, so first can exceed last: a span from
    /// 140 to 2 holds 141 and 0 but not 70.
    /// </summary>
    private static bool InSpan(int i, int first, int last) => first <= last ? i >= first && i <= last : i >= first || i <= last;

    private static void CheckSpacing(List<Vector3> points, Action<string> add)
    {
        if (points.Count < 2)
        {
            add("fewer than 2 points");
            return;
        }
        for (var i = 0; i < points.Count; i++)
        {
            var gap = Vector3.Distance(points[i], points[(i + 1) % points.Count]);
            if (gap < MinSpacing || gap > MaxSpacing)
            {
                add($"points {i} and {(i + 1) % points.Count} are {gap:0.0} m apart, outside {MinSpacing}–{MaxSpacing} m");
                return;
            }
        }
    }

    /// <summary>The nearest main point must move forward, wrapping exactly once per lap.</summary>
    private static void CheckOrder(List<Vector3> points, List<Vector3> main, Action<string> add)
    {
        // Steps are taken modulo n, so with n = 200 going from 199 to 1 is 2 forward, while
        // slipping from 10 to 9 becomes 199 and exceeds the limit of 50. A step of 0 is allowed,
        // as two points may share a nearest main point. The last pass returns to the first index,
        // which makes the total a whole number of laps.
        var n = main.Count;
        var total = 0;
        var previous = Nearest(main, points[0]);
        var first = previous;
        for (var i = 1; i <= points.Count; i++)
        {
            var current = i < points.Count ? Nearest(main, points[i]) : first;
            var step = ((current - previous) % n + n) % n;
            if (step > n / 4)
            {
                add($"point {i % points.Count} goes back along the track");
                return;
            }
            total += step;
            previous = current;
        }
        if (total != n)
        {
            add($"the line covers {total} of {n} main points in one loop");
        }
    }

    private static int Nearest(List<Vector3> line, Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var d = Vector3.DistanceSquared(line[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static void CheckRadius(List<Vector3> points, float minimum, Action<string> add)
    {
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            // Neighbours wrap, so the bend across the closing joint is tested too. Half a metre is
            // allowed for, so a 45 m limit accepts 44.5 m.
            var r = FlatRadius(points[(i - 1 + n) % n], points[i], points[(i + 1) % n]);
            if (r < minimum - 0.5f)
            {
                add($"the curve at point {i} has a radius of {r:0} m, less than {minimum} m");
                return;
            }
        }
    }

    /// <summary>Radius of the circle through three points seen from above; infinite on a straight.</summary>
    public static float FlatRadius(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var bc = new Vector2(c.X - b.X, c.Z - b.Z);
        var ca = new Vector2(a.X - c.X, a.Z - c.Z);
        var cross = MathF.Abs(ab.X * bc.Y - ab.Y * bc.X);
        // The radius is the product of the sides over four times the area, and cross is twice the
        // area. Sides 10, 10 and 14.14 at a right angle give 1414 / 200 = 7.07 m. Coincident
        // points also come out infinite.
        return cross < 1e-6f ? float.PositiveInfinity : ab.Length() * bc.Length() * ca.Length() / (2f * cross);
    }

    private static void CheckGrade(ClosedPath centre, Action<string> add)
    {
        var n = (int)MathF.Round(centre.Length / TrackCatalog.PointSpacing);
        var step = centre.Length / n;
        var pts = centre.Resample(0f, n);
        for (var i = 0; i < n; i++)
        {
            var a = pts[(i - 1 + n) % n];
            var b = pts[i];
            var c = pts[(i + 1) % n];
            // Climbs and descents count alike. Over a 10 m step, 1 m of height is 5.7° and passes;
            // 1.1 m is 6.3° and fails.
            var grade = MathF.Atan2(MathF.Abs(c.Y - b.Y), step) * 180f / MathF.PI;
            if (grade > MaxGradeDegrees)
            {
                add($"the grade at {i * step:0} m is {grade:0.0}°, more than {MaxGradeDegrees}°");
                return;
            }
            // The second difference approximates curvature, negative on a crest, so dips are not
            // limited. Heights 0, 0.3, 0 at 10 m steps give -0.006, a radius of 167 m.
            var bend = (a.Y - 2f * b.Y + c.Y) / (step * step);
            if (bend < 0f && 1f / -bend < MinCrestRadius)
            {
                add($"the crest at {i * step:0} m has a radius of {1f / -bend:0} m, less than {MinCrestRadius} m");
                return;
            }
        }
    }

    private static void CheckCrossings(TrackLayout t, Action<string> add)
    {
        var pts = t.Centreline.Resample(0f, (int)(t.Centreline.Length / 5f));
        var n = pts.Count;
        var clear = t.RoadWidth + 10f;
        // Samples are 5 m apart. A 30 m road needs 40 m of clearance, and pairs under 24 samples
        // (120 m) apart along the loop are skipped, since neighbours are naturally close.
        var apart = (int)(3f * clear / 5f);
        for (var i = 0; i < n; i++)
        {
            for (var j = i + apart; j < n; j++)
            {
                // The same skip measured across the start; without it the last samples would be
                // reported against the first.
                if ((n - j + i) < apart)
                {
                    continue;
                }
                // Height is ignored, so a road passing over itself counts as a crossing.
                var d = Vector2.Distance(new Vector2(pts[i].X, pts[i].Z), new Vector2(pts[j].X, pts[j].Z));
                if (d < clear)
                {
                    add($"the road at {i * 5} m comes within {d:0} m of itself at {j * 5} m");
                    return;
                }
            }
        }
    }

    private static void CheckGrid(TrackLayout t, Action<string> add)
    {
        // The player is car 0, so slot k is car k + 1. Unlike the line checks, this one goes on
        // after a breach and lists them all.
        var cars = new List<Vector3> { t.MainLine[0] };
        cars.AddRange(t.GridSlots);
        var forward = t.MainLine[1] - t.MainLine[0];
        for (var i = 0; i < cars.Count; i++)
        {
            var flat = new Vector2(cars[i].X, cars[i].Z);
            if (flat.Length() < 2f)
            {
                add($"{(i == 0 ? "the player" : $"slot {i - 1}")} stands within 2 m of the origin");
            }
            if (i > 0 && Vector3.Dot(cars[i] - cars[0], forward) <= 0f)
            {
                add($"slot {i - 1} is not ahead of the player");
            }
            for (var j = i + 1; j < cars.Count; j++)
            {
                var d = Vector3.Distance(cars[i], cars[j]);
                if (d < MinSlotDistance)
                {
                    add($"cars {i} and {j} of the grid stand {d:0.0} m apart");
                }
            }
        }
    }

    private static void CheckFork(TrackLayout t, Action<string> add)
    {
        if (t.ForkBranch is null)
        {
            return;
        }
        var fork = t.TrackData.data[1].wayPoints;
        var main = new ClosedPath(t.MainLine);
        // One point far enough out is sufficient, as the branches run together away from the
        // island.
        var widest = fork.Max(p => main.FlatDistance(p));
        if (widest < MinRoadWidth)
        {
            add($"the branches are only {widest:0} m apart, too close for two roads of {MinRoadWidth} m");
        }
        // Both lines follow the centreline outside the split, so their ends meet unless the split
        // reaches over the start.
        if (main.FlatDistance(fork[0]) > 0.5f || main.FlatDistance(fork[^1]) > 0.5f)
        {
            add("the fork line does not start and end on the main line");
        }
    }
}
