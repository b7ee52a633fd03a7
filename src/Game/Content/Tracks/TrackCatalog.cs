using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds and caches the layout of every built-in track scene. Each build uses only its layout's data and seed,
/// so any order of builds gives the same result.
/// </summary>
public static class TrackCatalog
{
    public const float PointSpacing = 10f;
    public const float BlendLength = 80f;

    /// <summary>
    /// How far the driving lines sit above the road: a car is put with its root on a line point, and a resting car's
    /// root stands 0.75-0.79 m above the road depending on its wheels, so every car starts within 2 cm of its rest.
    /// </summary>
    public const float LineHeight = 0.77f;

    // Slot k: metres ahead of main point 0 and metres right of the main line. Slot 0 is beside the player, the rest
    // stand in two staggered columns ahead.
    private static readonly (float Ahead, float Right)[] grid = [(3f, 7f), (12f, -4.5f), (20f, 4.5f), (28f, -4.5f), (36f, 4.5f)];

    private static readonly float[] racingOffsets = [-7f, -3.5f, 0f, 3.5f, 7f];

    private static readonly object gate = new();
    private static readonly Dictionary<string, TrackLayout> cache = new(StringComparer.Ordinal);

    static TrackCatalog()
    {
        EngineStatics.AddResetHook(Reset);
    }

    /// <summary>The layout of a built-in scene, or null for a name that is not one of the 15 track scenes.</summary>
    public static TrackLayout? Get(string scene)
    {
        lock (gate)
        {
            if (cache.TryGetValue(scene, out var layout))
            {
                return layout;
            }
        }
        if (BuiltInGameData.Track(scene) is not { } info || BuiltInGameData.Layout(info.layout) is not { } data)
        {
            return null;
        }
        var built = Build(info, data);
        lock (gate)
        {
            return cache.TryAdd(scene, built) ? built : cache[scene];
        }
    }

    /// <summary>Builds a layout afresh, without caching; the loader's validation and tests use it on any data.</summary>
    public static TrackLayout Build(TrackInfo info, LayoutData layout)
    {
        var control = layout.points.Select(p => new Vector3(p[0], p[1], p[2])).ToList();
        var dense = CatmullRom(control);
        if (info.reverse)
        {
            dense.Reverse();
        }
        var raw = new ClosedPath(dense);
        var start = raw.NearestArc(control[Math.Clamp(info.start, 0, control.Count - 1)]);
        var metres = Math.Max(3, (int)MathF.Round(raw.Length));
        var centreline = new ClosedPath(SmoothHeights(raw.Resample(start, metres), 30, 3));
        var length = centreline.Length;

        var forkRange = (Start: 0f, End: 0f);
        if (layout.fork is { } fork)
        {
            forkRange = (fork.start * length, fork.start * length + fork.length);
        }
        var split = layout.fork?.separation * 0.5f ?? 0f;
        var mainBranch = layout.fork is null ? centreline : new ClosedPath(Offset(centreline, s => split * Bump(s, forkRange, length)));
        var forkBranch = layout.fork is null ? null : new ClosedPath(Offset(centreline, s => -split * Bump(s, forkRange, length)));

        var trackData = new TrackData { level = info.scene, isFork = layout.fork is not null, Name = info.scene };
        // Zones mark the road itself, so they take the main line's road points; the line rides above them.
        var main = Spaced(mainBranch, 0f);
        trackData.data.Add(Line("Main", Lift([.. main])));
        if (forkBranch is not null)
        {
            trackData.data.Add(Line("Fork", Lift(Spaced(forkBranch, 0f))));
        }

        var random = new Xoshiro128StarStar(layout.seed);
        var order = new int[racingOffsets.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var slots = new List<Vector3>();
        for (var k = 0; k < grid.Length; k++)
        {
            var (ahead, right) = grid[k];
            var offset = racingOffsets[order[k]];
            var waves = random.Range(2, 4);
            var phase = random.Range(0f, MathF.Tau);
            var opponent = OpponentPath(centreline, s => split * Bump(s, forkRange, length), ahead, right, s => offset + 2f * MathF.Sin(MathF.Tau * waves * s / length + phase));
            var points = Spaced(opponent, 0f);
            Lift(points);
            slots.Add(points[0]);
            trackData.data.Add(Line($"Opponent{k}", points));
        }

        var rows = PickupRowsOf(main.Count, info.scene);
        var step = main.Count / 8;
        var ramps = layout.ramps.Select(r => Zone(main, rows.Count > r.row ? rows[r.row] + step / 2 : 0, r.length, r.height)).ToList();
        var drift = layout.driftZone is { } z ? new[] { Zone(main, (int)MathF.Round(z.start * main.Count) + (int)(z.length / PointSpacing / 2), z.length, 0f) } : [];

        var all = trackData.data.SelectMany(d => d.wayPoints).ToList();
        var half = layout.roadWidth * 0.5f;
        var highest = centreline.Points.Max(p => p.Y);
        var lowest = centreline.Points.Min(p => p.Y);
        var min = new Vector3(all.Min(p => p.X) - half, lowest - 20f, all.Min(p => p.Z) - half);
        var max = new Vector3(all.Max(p => p.X) + half, highest + 20f, all.Max(p => p.Z) + half);

        return new TrackLayout
        {
            Info = info,
            Layout = layout,
            Centreline = centreline,
            MainBranch = mainBranch,
            ForkBranch = forkBranch,
            ForkRange = forkRange,
            TrackData = trackData,
            GridSlots = slots,
            StartLine = Zone(main, 5, 0f, 0f),
            DriftZones = drift,
            Ramps = ramps,
            PickupRows = rows,
            HighestRoadY = highest,
            LowestRoadY = lowest,
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    /// <summary>The main-line indices where the race puts its pickup rows: every count / 8 points from 3 (6 on "Track5"), below count − 10.</summary>
    public static List<int> PickupRowsOf(int count, string scene)
    {
        var rows = new List<int>();
        var step = count / 8;
        if (step <= 0)
        {
            return rows;
        }
        for (var i = scene == "Track5" ? 6 : 3; i < count - 10; i += step)
        {
            rows.Add(i);
        }
        return rows;
    }

    /// <summary>Makes the layouts the loader checked the ones handed out, so levels and worlds share one set of lines.</summary>
    internal static void Adopt(IReadOnlyDictionary<string, TrackLayout> layouts)
    {
        lock (gate)
        {
            foreach (var (scene, layout) in layouts)
            {
                cache[scene] = layout;
            }
        }
    }

    internal static void Reset()
    {
        lock (gate)
        {
            cache.Clear();
        }
    }

    private static TrackData.Data Line(string name, List<Vector3> points) =>
        new() { playerName = name, maxSpeed = 400f, spawnPoint = points[0], wayPoints = points };

    private static List<Vector3> Lift(List<Vector3> points)
    {
        for (var i = 0; i < points.Count; i++)
        {
            points[i] += new Vector3(0f, LineHeight, 0f);
        }
        return points;
    }

    private static List<Vector3> Spaced(ClosedPath path, float start) =>
        path.Resample(start, Math.Max(2, (int)MathF.Round(path.Length / PointSpacing)));

    private static TrackZone Zone(List<Vector3> main, int centre, float length, float height)
    {
        var n = main.Count;
        var halfPoints = (int)MathF.Ceiling(length / PointSpacing / 2f);
        centre = ((centre % n) + n) % n;
        return new TrackZone((centre - halfPoints + n) % n, (centre + halfPoints) % n, main[centre], TrackLayout.FacingAlong(main, centre), length, height);
    }

    /// <summary>0 outside the split, 1 along the island, with smooth steps over the first and last 30 % of it.</summary>
    private static float Bump(float s, (float Start, float End) range, float length)
    {
        var span = range.End - range.Start;
        if (span <= 0f)
        {
            return 0f;
        }
        var u = ((s - range.Start) % length + length) % length;
        if (u >= span)
        {
            return 0f;
        }
        var ramp = span * 0.3f;
        return SmoothStep(MathF.Min(u, span - u) / ramp);
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static List<Vector3> Offset(ClosedPath centre, Func<float, float> right)
    {
        var pts = centre.Points;
        var result = new List<Vector3>(pts.Count);
        for (var i = 0; i < pts.Count; i++)
        {
            result.Add(pts[i] + centre.RightOf(i) * right(centre.ArcOf(i)));
        }
        return result;
    }

    /// <summary>
    /// An opponent's loop: from its grid slot, blending into its racing offset within the blend length and back
    /// before it closes. It walks the centreline's own points, so the slot sits on the point nearest to its place.
    /// </summary>
    private static ClosedPath OpponentPath(ClosedPath centre, Func<float, float> branch, float ahead, float slotRight, Func<float, float> racing)
    {
        var length = centre.Length;
        var pts = centre.Points;
        var count = pts.Count;
        var first = (int)MathF.Round(ahead * count / length) % count;
        var result = new List<Vector3>(count);
        for (var i = 0; i < count; i++)
        {
            var j = (first + i) % count;
            var s = centre.ArcOf(j);
            var u = i * length / count;
            var w = MathF.Min(SmoothStep(u / BlendLength), SmoothStep((length - u) / BlendLength));
            var right = branch(s) + slotRight + (racing(s) - slotRight) * w;
            result.Add(pts[j] + centre.RightOf(j) * right);
        }
        return new ClosedPath(result);
    }

    /// <summary>Centripetal Catmull-Rom through closed control points, sampled about every metre.</summary>
    private static List<Vector3> CatmullRom(List<Vector3> c)
    {
        var n = c.Count;
        var result = new List<Vector3>();
        for (var i = 0; i < n; i++)
        {
            var p0 = c[(i - 1 + n) % n];
            var p1 = c[i];
            var p2 = c[(i + 1) % n];
            var p3 = c[(i + 2) % n];
            var t1 = MathF.Sqrt(Vector3.Distance(p0, p1));
            var t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
            var t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
            var samples = Math.Max(4, (int)MathF.Ceiling(Vector3.Distance(p1, p2)));
            for (var k = 0; k < samples; k++)
            {
                var t = t1 + (t2 - t1) * k / samples;
                var a1 = Mix(p0, p1, 0f, t1, t);
                var a2 = Mix(p1, p2, t1, t2, t);
                var a3 = Mix(p2, p3, t2, t3, t);
                var b1 = Mix(a1, a2, 0f, t2, t);
                var b2 = Mix(a2, a3, t1, t3, t);
                result.Add(Mix(b1, b2, t1, t2, t));
            }
        }
        return result;
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta < 1e-6f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    /// <summary>Periodic moving average of the heights, so hills have gentle grades and wide crests.</summary>
    private static List<Vector3> SmoothHeights(List<Vector3> points, int halfWindow, int passes)
    {
        var n = points.Count;
        var y = points.Select(p => p.Y).ToArray();
        var next = new float[n];
        var width = 2 * halfWindow + 1;
        for (var pass = 0; pass < passes; pass++)
        {
            // A running sum in double keeps the window's total exact enough over thousands of steps.
            var sum = 0d;
            for (var k = -halfWindow; k <= halfWindow; k++)
            {
                sum += y[((k % n) + n) % n];
            }
            for (var i = 0; i < n; i++)
            {
                next[i] = (float)(sum / width);
                sum += y[(i + halfWindow + 1) % n] - y[((i - halfWindow) % n + n) % n];
            }
            (y, next) = (next, y);
        }
        return [.. points.Select((p, i) => new Vector3(p.X, y[i], p.Z))];
    }
}
