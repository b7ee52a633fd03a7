/*
 * Fills a track's surroundings: sun and stars, ground relief, plants, rocks, buildings and the
 * landmarks tied to a scene name. Add is the entry: it creates the far grid, builds the sky, lets
 * one builder per world place its scenery, then turns the far grid into objects. Static geometry
 * goes into the grids held by TrackBuild, while moving or textured pieces become objects of their
 * own. GroundHeight supplies the relief on which scenery stands. Every random value comes from the
 * build's one seeded source, so adding, removing or reordering a draw changes whatever is placed
 * after it.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The scenery of each world and the landmark of each scene: relief, plants, rocks, buildings and the sky's
/// bodies, placed from the layout's seed and kept clear of the road.
/// </summary>
internal static class TrackScenery
{
    public static void Add(TrackBuild b)
    {
        // Must come before the world builders, because Sink, River and several builders use b.Far
        // without a null check. Its 800 m cells are wider than the 250 m cells of b.Chunks, so
        // distant scenery ends up in fewer meshes.
        b.Far = new ChunkGrid(800f);
        Sky(b);
        switch (b.Kit.World)
        {
            case "Desert":
                Desert(b);
                break;
            case "Ice Land":
                Ice(b);
                break;
            case "City":
                City(b);
                break;
            case "Sci-Fi":
                SciFi(b);
                break;
            case "Space":
                Space(b);
                break;
            case "Forest":
                Forest(b);
                break;
            // Takes "Highway" and also any world name not listed above.
            default:
                Highway(b);
                break;
        }
        // Runs last, since triangles added to the far grid after this loop would get no object.
        // Only b.Far is shown here; what the builders put in b.Chunks stays in that grid.
        foreach (var (name, builder) in b.Far.Chunks())
        {
            b.Show(b.Child("Far " + name), builder, "Far " + name);
        }
    }

    /// <summary>Height of the ground at (x, z): just under the road near it, the world's relief farther out.</summary>
    public static float GroundHeight(TrackBuild b, float x, float z)
    {
        // The nearest point of the road gives the base height, so the ground follows the road up
        // and down. The later steps add or cut relief on top of that base, and the final clamp has
        // the last word near the road.
        var (d, roadY, w) = b.Nearest(x, z);
        var y = roadY - 1.2f;
        // Relief fades in between 40 m and 180 m from the road's edge. At 110 m the argument is 70
        // / 140 = 0.5, and Smooth gives 0.5, so half the amplitude applies.
        var far = Smooth((d - w - 40f) / 140f);
        var scene = b.Layout.Scene;
        // Worlds that fall to the default have no waves, so their ground lies 1.2 m under the
        // nearest road height.
        var amplitude = b.Kit.World switch
        {
            "Desert" => scene == "Track12" ? 30f : 22f,
            "Forest" => 40f,
            "Ice Land" => 14f,
            "Highway" => 16f,
            _ => 0f,
        };
        // The two products swing by at most 0.25 each, so the wave stays between 0 and 1. Relief
        // therefore only raises the ground above its base; cuts come from the scene cases below.
        var wave = 0.5f + 0.25f * MathF.Sin(x / 83f + 1.3f) * MathF.Cos(z / 71f) + 0.25f * MathF.Sin((x + z) / 47f);
        y += amplitude * wave * far;
        if (scene is "Track2" or "Track3")
        {
            // Cuts a valley across the road at control point 4. The distance is measured only
            // along the road's direction there, so the cut is a straight band: 17 m deep up to 90
            // m from the point, gone at 170 m. Highway adds the river and the bridge piers that go
            // with it.
            var (v, f, _) = Anchor(b, 4);
            var along = MathF.Abs(Vector2.Dot(new Vector2(x - v.X, z - v.Z), new Vector2(f.X, f.Z)));
            y -= 17f * Smooth((170f - along) / 80f);
            // Raises a hill of up to 30 m round control point 10, where Highway puts its tunnel.
            // It is full within 100 m of the point and gone at 200 m, and it starts only 50 m from
            // the road's edge, reaching full height at 80 m.
            var (t, _, _) = Anchor(b, 10);
            var r = Vector2.Distance(new Vector2(x, z), new Vector2(t.X, t.Z));
            y += 30f * Smooth((d - w - 50f) / 30f) * Smooth((200f - r) / 100f);
        }
        if (scene == "Track9")
        {
            var (v, f, _) = Anchor(b, 6);
            var along = MathF.Abs(Vector2.Dot(new Vector2(x - v.X, z - v.Z), new Vector2(f.X, f.Z)));
            // A narrower cut at control point 6: the ground is held at 8 m below the road point
            // within 18 m and the limit climbs back to its level at 40 m. At 29 m, Smooth(0.5)
            // gives a limit 4 m below. Taking the minimum means this can lower ground but never
            // lift it.
            if (along < 40f)
            {
                y = MathF.Min(y, v.Y - 8f + 8f * Smooth((along - 18f) / 22f));
            }
        }
        // Any ground cell that may reach over the road stays under it.
        return d < w + 1.5f * b.GroundCell ? MathF.Min(y, roadY - 1.2f) : y;
    }

    /// <summary>A straight band of water, drawn only where the ground lies below it, so it never floods the road.</summary>
    private static void River(TrackBuild b, Vector3 centre, Vector3 along, Vector3 across, float halfWidth, ColorBytes colour)
    {
        const float step = 25f;
        // Lays 56 pieces of 25 m, from 700 m before the centre to 700 m after it. The corner order
        // makes the water face up only when along points to the right of across, which is why the
        // callers pass the road's right and forward in that order.
        for (var k = -28; k < 28; k++)
        {
            var a = centre + along * (k * step);
            var c = a + along * step;
            Vector3[] corners = [a - across * halfWidth, a + across * halfWidth, c + across * halfWidth, c - across * halfWidth];
            // One bad corner drops the whole piece. A corner is bad when the ground is less than
            // 0.3 m below the water, or when a stretch of road lower than 2 m above the water runs
            // close by.
            if (corners.Any(p => GroundHeight(b, p.X, p.Z) > centre.Y - 0.3f || Below(b, p, centre.Y + 2f)))
            {
                continue;
            }
            b.Far!.AddQuad(corners[0], corners[1], corners[2], corners[3], colour);
        }
    }

    /// <summary>Whether road lower than <paramref name="height"/> passes within 40 m of <paramref name="p"/>.</summary>
    private static bool Below(TrackBuild b, Vector3 p, float height)
    {
        // The 40 m count from the road's edge, since w is the half-width at the nearest point.
        // Only that nearest point is looked at.
        var (d, roadY, w) = b.Nearest(p.X, p.Z);
        return d < w + 40f && roadY < height;
    }

    /// <summary>
    /// Smoothstep: 0 below 0, 1 above 1, and level at both ends so that relief has no crease where
    /// it begins or stops. An input of 0.25 gives 0.0625 * 2.5, about 0.156. Callers rely on the
    /// clamp and pass values far outside 0..1.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A fixed place of the layout, the same on a track and its reverse: control point i and the road's direction there.</summary>
    private static (Vector3 Position, Vector3 Forward, RoadRow Row) Anchor(TrackBuild b, int controlPoint)
    {
        var points = b.Layout.Layout.points;
        // Wraps, so a layout with fewer points than a landmark asks for still yields a place:
        // point 14 of 12 becomes point 2. The wrapped index is also the cache key.
        var index = controlPoint % points.Length;
        // GroundHeight asks for anchors at each sampled position on some scenes, so the
        // nearest-arc search is done once per control point and its row is kept in the build.
        if (!b.Anchors.TryGetValue(index, out var row))
        {
            var c = points[index];
            row = b.RowAt(b.Layout.Centreline.NearestArc(new Vector3(c[0], c[1], c[2])));
            b.Anchors.Add(index, row);
        }
        return (row.Centre, row.Forward, row);
    }

    /// <summary>Which side of the road is away from the loop's middle at a row.</summary>
    private static float Outside(TrackBuild b, RoadRow row)
    {
        // Compares the row with the middle of the bounding box, not with the loop's real shape.
        // The result is a sign to multiply a lateral offset by: 1 is the road's right, -1 its
        // left, and a tie counts as right.
        var middle = (b.Layout.BoundsMin + b.Layout.BoundsMax) * 0.5f;
        return Vector3.Dot(row.Centre - middle, row.Right) >= 0f ? 1f : -1f;
    }

    /// <summary>
    /// Without a Ground in the kit there is no relief to stand on, so scenery is based at height 0.
    /// </summary>
    private static Vector3 Foot(TrackBuild b, float x, float z) => new(x, b.Kit.Ground is null ? 0f : GroundHeight(b, x, z), z);

    /// <summary>Tries random spots between <paramref name="near"/> and <paramref name="far"/> metres beyond the barriers.</summary>
    private static void Scatter(TrackBuild b, int count, float near, float far, Action<Vector3, float> place, bool outsideOnly = false)
    {
        var min = b.Layout.BoundsMin;
        var max = b.Layout.BoundsMax;
        var placed = 0;
        // Gives up after eight tries per wanted item, so a tight band or a crowded loop can end
        // with fewer than count: for 18 items at most 144 spots are tried. A rejected spot still
        // uses up two random values.
        for (var attempt = 0; attempt < count * 8 && placed < count; attempt++)
        {
            var x = b.Range(min.X - far, max.X + far);
            var z = b.Range(min.Z - far, max.Z + far);
            var (d, _, w) = b.Nearest(x, z);
            // Distance from the barrier's outer face to the spot itself, not to the edge of what
            // is placed there. Callers must choose near larger than the reach of their widest
            // shape.
            var beyond = d - w - TrackBuild.Thickness;
            if (beyond < near || beyond > far || (outsideOnly && b.InsideLoop(x, z)))
            {
                continue;
            }
            // The callback gets the spot on the ground and its distance from the barrier, which it
            // can pass to Sink to pick a grid. It draws its own sizes, so the next spot depends on
            // how many values it used.
            place(Foot(b, x, z), beyond);
            placed++;
        }
    }

    /// <summary>
    /// Up to and including 160 m goes to the near grid, beyond that to the far one.
    /// </summary>
    private static GeometrySink Sink(TrackBuild b, float beyond) => beyond > 160f ? b.Far! : b.Chunks;

    private static void Sky(TrackBuild b)
    {
        var sky = new FlatMeshBuilder();
        var kit = b.Kit;
        var middle = (b.Layout.BoundsMin + b.Layout.BoundsMax) * 0.5f;
        // SunDirection is the way the light travels, so the visible sun is placed the opposite
        // way, 1300 m from the middle of the track. That keeps the ball in line with the scene's
        // light.
        var toSun = -kit.SunDirection;
        var sunColour = ColorBytes.FromColor(Color.Lerp(kit.SunColor, Color.White, 0.4f));
        sky.AddBall(middle + toSun * 1300f, new Vector3(kit.Night ? 28f : 45f), 5, 10, sunColour, SurfaceKind.Glow);
        if (kit.Stars || kit.Night)
        {
            var stars = kit.Stars ? 420 : 160;
            for (var i = 0; i < stars; i++)
            {
                // With Stars set, directions cover the whole sphere, below the track too. A plain
                // night sky keeps y at 0.12 or more, so its stars stay above the horizon.
                var dir = new Vector3(b.Range(-1f, 1f), b.Range(kit.Stars ? -1f : 0.12f, 1f), b.Range(-1f, 1f));
                // Directions shorter than about 0.22 are dropped before normalising, which would
                // fail on a zero vector. A dropped star is not replaced, so the counts of 420 and
                // 160 are upper limits.
                if (dir.LengthSquared() < 0.05f)
                {
                    continue;
                }
                dir = Vector3.Normalize(dir);
                var centre = middle + dir * 1500f;
                var size = b.Range(2f, kit.Stars ? 7f : 4f);
                // Builds two axes across the view direction. Near the vertical the reference
                // switches from Y to X, because a cross product with an almost parallel vector
                // would be close to zero. Both axes have length size, so a star is twice that
                // wide.
                var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, dir)) * size;
                var v = Vector3.Cross(dir, u);
                // The cast needs an exclusive upper bound: 255 fits in a byte, while 256 would
                // wrap to 0.
                var shade = (byte)b.Random.Range(180, 256);
                sky.AddQuad(centre - u - v, centre - u + v, centre + u + v, centre + u - v, new ColorBytes(shade, shade, 255), SurfaceKind.Glow);
            }
        }
        if (b.Layout.Scene == "Track5")
        {
            // Two translucent curtains of 40 strips, each strip turning 0.05 radians, so a curtain
            // spans 2 radians. Neighbouring strips compute their shared edge from the same k,
            // which leaves no gaps although radius and height both wave.
            for (var layer = 0; layer < 2; layer++)
            {
                var colour = layer == 0 ? new ColorBytes(80, 255, 160, 90) : new ColorBytes(170, 90, 255, 70);
                for (var i = 0; i < 40; i++)
                {
                    Vector3 P(int k, float y)
                    {
                        var a = 0.6f + k * 0.05f + layer * 0.15f;
                        var r = 1000f + 80f * MathF.Sin(k * 0.7f + layer);
                        return middle + new Vector3(MathF.Sin(a) * r, y + 40f * MathF.Sin(k * 0.4f), MathF.Cos(a) * r);
                    }
                    sky.AddQuad(P(i, 160f), P(i, 420f), P(i + 1, 420f), P(i + 1, 160f), colour, SurfaceKind.Glass);
                }
            }
        }
        // Stars, sun and curtains share one mesh outside the grids; Show gives it one material per
        // surface kind it contains.
        b.Show(b.Child("Sky"), sky, "Sky");
    }

    /// <summary>
    /// Adds the world's breakable prop to m, standing on the origin so that the caller can place it
    /// anywhere. It draws no random values, so repeated calls give the same shape and do not
    /// disturb the placing of scenery.
    /// </summary>
    public static void BreakableShape(TrackBuild b, FlatMeshBuilder m)
    {
        switch (b.Kit.World)
        {
            case "Desert":
            case "Forest":
                m.AddBlock(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), 0f, new ColorBytes(170, 120, 60));
                m.AddBlock(new Vector3(0f, 0.9f, 0f), new Vector3(0.95f, 0.08f, 0.95f), 0f, new ColorBytes(120, 80, 40));
                break;
            case "Ice Land":
                m.AddFrustum(Vector3.Zero, 0.45f, 0f, 1.4f, 5, new ColorBytes(170, 230, 255));
                break;
            case "Sci-Fi":
            case "Space":
                m.AddFrustum(Vector3.Zero, 0.4f, 0.4f, 1f, 6, b.Kit.BarrierColor);
                // The glowing band has a radius of 0.42 against 0.4 for the body, so it stands 2
                // cm proud instead of sharing the body's surface.
                m.AddFrustum(new Vector3(0f, 0.3f, 0f), 0.42f, 0.42f, 0.4f, 6, b.Kit.Pickup, SurfaceKind.Glow);
                break;
            default:
                m.AddFrustum(Vector3.Zero, 0.45f, 0.08f, 1f, 8, new ColorBytes(255, 110, 20));
                m.AddFrustum(new Vector3(0f, 0.45f, 0f), 0.26f, 0.2f, 0.18f, 8, new ColorBytes(250, 250, 250));
                m.AddBlock(Vector3.Zero, new Vector3(0.95f, 0.06f, 0.95f), 0f, new ColorBytes(40, 40, 40));
                break;
        }
    }

    /// <summary>
    /// All parts scale with height. The trunk reaches 0.4 of it, the lower cone runs from 0.25 to
    /// 0.75 and the upper from 0.55 to the full height, so the parts overlap and show no gap.
    /// Without a snow colour the white cap is left out.
    /// </summary>
    private static void Tree(GeometrySink g, Vector3 foot, float height, ColorBytes leaves, ColorBytes trunk, ColorBytes? snow = null)
    {
        g.AddBlock(foot, new Vector3(height * 0.07f, height * 0.4f, height * 0.07f), 0f, trunk);
        g.AddFrustum(foot + new Vector3(0f, height * 0.25f, 0f), height * 0.3f, 0f, height * 0.5f, 6, leaves);
        g.AddFrustum(foot + new Vector3(0f, height * 0.55f, 0f), height * 0.22f, 0f, height * 0.45f, 6, leaves);
        if (snow is { } white)
        {
            g.AddFrustum(foot + new Vector3(0f, height * 0.78f, 0f), height * 0.1f, 0f, height * 0.22f, 6, white);
        }
    }

    private static void Desert(TrackBuild b)
    {
        var kit = b.Kit;
        // Table mountains in two stacked parts: the lower ends at radius 0.8 r and height 0.6 h,
        // where the upper begins. Both are sunk 4 m so the rim does not hang over sloping ground.
        // With r up to 70 m and centres at least 90 m out, 20 m remain to the barrier.
        Scatter(b, 18, 90f, 600f, (foot, beyond) =>
        {
            var r = b.Range(30f, 70f);
            var h = b.Range(30f, 80f);
            var g = b.Far!;
            g.AddFrustum(foot - new Vector3(0f, 4f, 0f), r, r * 0.8f, h * 0.6f, 7, kit.SceneryA, yawDegrees: b.Range(0f, 360f));
            g.AddFrustum(foot + new Vector3(0f, h * 0.6f - 4f, 0f), r * 0.8f, r * 0.7f, h * 0.4f, 7, kit.SceneryB, yawDegrees: b.Range(0f, 360f));
        }, outsideOnly: b.Layout.Scene != "Track4");
        Scatter(b, 70, 4f, 150f, (foot, beyond) =>
        {
            var g = Sink(b, beyond);
            var h = b.Range(5f, 10f);
            g.AddFrustum(foot, 0.8f, 0.7f, h, 6, kit.SceneryC);
            g.AddFrustum(foot + new Vector3(1.1f, h * 0.45f, 0f), 0.5f, 0.45f, h * 0.35f, 5, kit.SceneryC);
            g.AddFrustum(foot + new Vector3(-1.1f, h * 0.3f, 0f), 0.5f, 0.45f, h * 0.3f, 5, kit.SceneryC);
        });
        Scatter(b, 70, 20f, 260f, (foot, beyond) =>
        {
            var r = b.Range(3f, 12f);
            // The ball is centred on the ground, so its lower half is buried. The longest radius
            // is 12 * 1.4 = 16.8 m, which fits inside the 20 m minimum distance.
            Sink(b, beyond).AddBall(foot, new Vector3(r * 1.4f, r * 0.8f, r), 3, 6, b.Shade(kit.SceneryA, 0.15f), rotation: Rotations.AxisAngle(Vector3.UnitY, b.Range(0f, 360f)));
        });
        var scene = b.Layout.Scene;
        if (scene is "Track1" or "Track4")
        {
            RockArch(b, Anchor(b, 5).Row);
            Canyon(b, 9, 13);
        }
        else
        {
            Oasis(b);
        }
    }

    private static void RockArch(TrackBuild b, RoadRow row)
    {
        var g = b.Chunks;
        // Leaves 7 m between the barrier and the centre line of the arch. The foot boxes are
        // widest, 9 * 1.25 = 11.25 m, so they reach 5.6 m inwards and stay clear of the barrier.
        var radius = row.HalfWidth + TrackBuild.Thickness + 7f;
        const int pieces = 14;
        for (var i = 0; i <= pieces; i++)
        {
            // Walks a half circle in 15 boxes: 0 is the left foot, a quarter turn the top, a half
            // turn the right foot. Each box is rolled by the same angle to follow the curve, and
            // has a bottom face because cars pass beneath it.
            var a = MathF.PI * i / pieces;
            var lateral = -MathF.Cos(a) * radius;
            var y = MathF.Sin(a) * radius * 1.05f;
            var centre = row.At(lateral, y);
            var size = new Vector3(9f, 8f, 10f) * (1f + 0.25f * MathF.Abs(MathF.Cos(a)));
            var turn = Rotations.Looking(row.Forward) * Rotations.AxisAngle(Vector3.UnitZ, -a * 180f / MathF.PI);
            g.AddBox(centre, size, turn, i % 2 == 0 ? b.Kit.SceneryA : b.Kit.SceneryB, bottom: true);
        }
    }

    private static void Canyon(TrackBuild b, int first, int last)
    {
        var s0 = b.Layout.Centreline.NearestArc(Point(b, first));
        var s1 = b.Layout.Centreline.NearestArc(Point(b, last));
        // The double modulo keeps the span positive when the stretch runs over the start of the
        // loop. On a 1000 m track from 900 to 100, -800 becomes 200.
        var span = ((s1 - s0) % b.Length + b.Length) % b.Length;
        for (var s = 0f; s < span; s += 11f)
        {
            var row = b.RowAt(s0 + s);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var lateral = side * (row.HalfWidth + TrackBuild.Thickness + b.Range(7f, 12f));
                var h = b.Range(18f, 42f);
                // Blocks are 13 m deep but set every 11 m, so neighbours overlap and the wall
                // looks closed. They start 2 m below the road so their feet stay hidden, and each
                // side draws its own offset, size and turn.
                b.Chunks.AddBlock(row.At(lateral, -2f), new Vector3(b.Range(9f, 14f), h, 13f), Yaw(row.Forward) + b.Range(-12f, 12f), b.Shade(b.Kit.SceneryA, 0.12f));
            }
        }
    }

    /// <summary>
    /// The control point as written in the layout, with the index wrapped. Unlike Anchor it is not
    /// moved onto the road's centreline.
    /// </summary>
    private static Vector3 Point(TrackBuild b, int i)
    {
        var p = b.Layout.Layout.points[i % b.Layout.Layout.points.Length];
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>
    /// Degrees about the vertical, 0 along +Z and 90 along +X, the form AddBlock expects. The
    /// height of the vector is ignored.
    /// </summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static void Oasis(TrackBuild b)
    {
        var (_, _, row) = Anchor(b, 6);
        var side = Outside(b, row);
        // The pool's middle lies 60 m from the road's edge, on the outside of the loop. With its
        // radius of 32 m the shore stays 28 m away from the road.
        var centre = row.At(side * (row.HalfWidth + 60f));
        centre.Y = GroundHeight(b, centre.X, centre.Z) + 0.3f;
        Disc(b.Chunks, centre, 32f, 14, new ColorBytes(60, 160, 200));
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.Tau / 7f;
            var foot = centre + new Vector3(MathF.Sin(a) * 38f, -0.5f, MathF.Cos(a) * 38f);
            b.Chunks.AddFrustum(foot, 0.6f, 0.4f, 11f, 5, b.Kit.SceneryB);
            for (var leaf = 0; leaf < 5; leaf++)
            {
                var d = Rotations.AxisAngle(Vector3.UnitY, leaf * 72f + i * 20f);
                // Each leaf is 5 m long and pushed out by 2.5 m, so its inner end starts near the
                // trunk. The right-hand rotation applies first: the leaf is tilted, then turned to
                // its place among the five.
                b.Chunks.AddBox(foot + new Vector3(0f, 11f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 2.5f), d), new Vector3(1.2f, 0.2f, 5f), d * Rotations.AxisAngle(Vector3.UnitX, 20f), b.Kit.SceneryC);
            }
        }
        // Puts the mill 45 m beyond the pool's middle, away from the road and 13 m past the shore.
        // Its height is then taken from the ground at that spot.
        var mill = centre + new Vector3(0f, -0.3f, 0f) + row.Right * side * -1f * 0f + Vector3.Normalize(row.Centre - centre) * -45f;
        mill.Y = GroundHeight(b, mill.X, mill.Z);
        b.Chunks.AddFrustum(mill, 4f, 2.2f, 24f, 6, new ColorBytes(236, 226, 206));
        b.Chunks.AddFrustum(mill + new Vector3(0f, 24f, 0f), 3f, 0f, 5f, 6, b.Kit.SceneryB);
        var toRoad = row.Centre - mill;
        // Flattened so that the rotor's axis is level; otherwise a mill above or below the road
        // would have tilted sails.
        toRoad.Y = 0f;
        var rotor = b.Child("Windmill Rotor");
        // The rotor is its own object because it turns about its forward axis, so its blades are
        // modelled round the origin. At 21 m up the tower's radius is about 2.4 m, and the 3 m
        // offset holds the blades in front of it.
        rotor.Transform.SetPlacement(mill + new Vector3(0f, 21f, 0f) + Vector3.Normalize(toRoad) * 3f, Rotations.Looking(Vector3.Normalize(toRoad)));
        var blades = new FlatMeshBuilder();
        blades.AddFrustum(new Vector3(0f, -0.8f, 0f), 0.9f, 0.9f, 1.6f, 6, new ColorBytes(80, 60, 40));
        for (var i = 0; i < 4; i++)
        {
            var turn = Rotations.AxisAngle(Vector3.UnitZ, i * 90f);
            blades.AddBox(Vector3.Transform(new Vector3(0f, 7f, 0f), turn), new Vector3(2.4f, 12f, 0.3f), turn, new ColorBytes(240, 236, 226));
        }
        Decorate(b, rotor, blades, DecorationKind.Spin);
    }

    /// <summary>
    /// Makes an already placed object a decoration: layer, mesh and materials, then the marker that
    /// says how it behaves. Adding the marker to b.Decorations matters, as that list is the build's
    /// record of these objects.
    /// </summary>
    private static void Decorate(TrackBuild b, SceneObject obj, FlatMeshBuilder mesh, DecorationKind kind)
    {
        obj.Layer = TrackLayers.Of(TrackLayers.RoadObject);
        b.Show(obj, mesh, obj.Name);
        var decoration = obj.Add<TrackDecoration>();
        decoration.Kind = kind;
        b.Decorations.Add(decoration);
    }

    private static void Disc(GeometrySink g, Vector3 centre, float radius, int sides, ColorBytes colour, SurfaceKind surface = SurfaceKind.Lit)
    {
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            // The rim runs from +Z towards +X, which is clockwise from above, so the disc faces up
            // only.
            g.AddTriangle(centre, centre + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius, centre + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius, colour, surface);
        }
    }

    private static void Ice(TrackBuild b)
    {
        var kit = b.Kit;
        Scatter(b, 220, 6f, 320f, (foot, beyond) =>
            Tree(Sink(b, beyond), foot, b.Range(9f, 18f), b.Shade(kit.SceneryB, 0.15f), new ColorBytes(90, 70, 50), kit.SceneryC));
        Scatter(b, 16, 200f, 700f, (foot, beyond) =>
        {
            var r = b.Range(40f, 90f);
            b.Far!.AddFrustum(foot - new Vector3(0f, 5f, 0f), r, 0f, b.Range(60f, 150f), 5, b.Shade(kit.SceneryC, 0.05f), yawDegrees: b.Range(0f, 360f));
        }, outsideOnly: true);
        var scene = b.Layout.Scene;
        var middle = (b.Layout.BoundsMin + b.Layout.BoundsMax) * 0.5f;
        if (scene is "Track0" or "Track5")
        {
            var (d, _, w) = b.Nearest(middle.X, middle.Z);
            var lake = Foot(b, middle.X, middle.Z) + new Vector3(0f, 0.4f, 0f);
            // The lake stops 25 m short of the nearest road edge but is never smaller than 30 m.
            // With the road's centre 150 m away and a half-width of 10 m the radius is 115 m;
            // below 55 m from the edge the minimum takes over.
            Disc(b.Chunks, lake, MathF.Max(30f, d - w - 25f), 20, new ColorBytes(170, 215, 240));
            Castle(b, Anchor(b, 4).Row);
        }
        else if (scene == "Track10")
        {
            Chevrons(b);
        }
        else
        {
            Tunnel(b, Anchor(b, 7).Row.Arc, 150f, glass: true);
            Scatter(b, 30, 32f, 200f, (foot, beyond) =>
            {
                var r = b.Range(8f, 20f);
                Sink(b, beyond).AddBall(foot, new Vector3(r, r * 1.3f, r * 0.8f), 3, 5, b.Shade(kit.SceneryA, 0.1f), rotation: Rotations.AxisAngle(Vector3.UnitY, b.Range(0f, 360f)));
            });
        }
    }

    private static void Castle(TrackBuild b, RoadRow row)
    {
        var side = Outside(b, row);
        var centre = row.At(side * (row.HalfWidth + 75f));
        centre = Foot(b, centre.X, centre.Z) - new Vector3(0f, 1f, 0f);
        var g = b.Chunks;
        var wall = new ColorBytes(200, 230, 250);
        var roof = new ColorBytes(70, 130, 220);
        g.AddFrustum(centre, 16f, 13f, 44f, 8, wall);
        g.AddFrustum(centre + new Vector3(0f, 44f, 0f), 14f, 0f, 20f, 8, roof);
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI / 4f + i * MathF.PI / 2f;
            var tower = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 30f;
            g.AddFrustum(tower, 6f, 5f, 34f, 8, wall);
            g.AddFrustum(tower + new Vector3(0f, 34f, 0f), 6.5f, 0f, 14f, 8, roof);
            // The next tower's position is worked out by angle, so the fourth wall closes back to
            // the first tower without an index wrap. Towers stand 30 m from the centre, which
            // makes each wall about 42.4 m long.
            var next = centre + new Vector3(MathF.Sin(a + MathF.PI / 2f), 0f, MathF.Cos(a + MathF.PI / 2f)) * 30f;
            var mid = (tower + next) * 0.5f;
            g.AddBlock(mid, new Vector3(2.5f, 16f, Vector3.Distance(tower, next)), Yaw(next - tower), Tint(wall, 0.9f));
        }
    }

    private static ColorBytes Tint(ColorBytes c, float f) => TrackWorldBuilder.Tint(c, f);

    /// <summary>Boards with scrolling arrows round the outside of the tightest bend.</summary>
    private static void Chevrons(TrackBuild b)
    {
        var main = b.Layout.MainLine;
        var n = main.Count;
        var tightest = 0;
        var radius = float.MaxValue;
        // Finds the point with the smallest flat radius, treating the line as a closed loop. The
        // first of equal radii wins, and if no radius is below the starting value, as on infinite
        // ones, point 0 is kept.
        for (var i = 0; i < n; i++)
        {
            var r = TrackRules.FlatRadius(main[(i - 1 + n) % n], main[i], main[(i + 1) % n]);
            if (r < radius)
            {
                radius = r;
                tightest = i;
            }
        }
        var turn = Vector3.Cross(main[tightest] - main[(tightest - 1 + n) % n], main[(tightest + 1) % n] - main[tightest]).Y;
        var texture = TrackTextures.Chevrons(new ColorBytes(255, 230, 40), new ColorBytes(200, 30, 40));
        // Seven boards, on the tightest point and three points to either side. Adding n before the
        // modulo keeps the index positive near the start of the list.
        for (var k = -3; k <= 3; k++)
        {
            var row = b.RowAt(b.Layout.Centreline.NearestArc(main[(tightest + k + n) % n]));
            // A right-hand bend (positive turn about +y here) has its outside on the left.
            var side = turn > 0f ? -1f : 1f;
            var lateral = side * (row.HalfWidth + TrackBuild.Thickness + 1.5f);
            var obj = b.Child($"Chevron{k + 3}");
            obj.Layer = TrackLayers.Of(TrackLayers.RoadObject);
            // The board is 8 m long and spans 1.2 m to 3.8 m above the road. It faces inwards, so
            // the facing passed to Board is the opposite of the side it stands on.
            var a = row.At(lateral, 1.2f) - row.Forward * 4f;
            var d = row.At(lateral, 1.2f) + row.Forward * 4f;
            var up = new Vector3(0f, 2.6f, 0f);
            obj.Add<MeshFilter>().Mesh = Board(a, a + up, d + up, d, -row.Right * side, 2f);
            // Each board has its own material, though the texture is shared, because scrolling
            // works on the material.
            obj.Add<MeshRenderer>().SharedMaterial = new Material(MaterialKind.Unlit, "Chevrons") { MainTexture = texture };
            var decoration = obj.Add<TrackDecoration>();
            decoration.Kind = DecorationKind.Scroll;
            b.Decorations.Add(decoration);
            // A backing wall 0.3 m farther out. Being 0.4 m thick, its front is 0.1 m behind the
            // board, and it frames the board by 0.2 m at the top and at both ends.
            b.Chunks.AddBlock(row.At(lateral, -1f) + row.Right * side * 0.3f, new Vector3(0.4f, 5f, 8.4f), Yaw(row.Forward), new ColorBytes(60, 60, 66));
        }
    }

    /// <summary>A textured quad a-b-c-d (bottom-left, top-left, top-right, bottom-right) facing <paramref name="facing"/>, u running 0..repeat from a to d.</summary>
    internal static Mesh Board(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, float repeat)
    {
        // Lets callers give the corners in either turning sense: if their natural normal points
        // away from facing, the triangles are wound the other way. The normals are always facing
        // itself, so it must not be zero.
        var front = Vector3.Dot(Vector3.Cross(b - a, c - a), facing) >= 0f;
        var normal = Vector3.Normalize(facing);
        var mesh = new Mesh("Board")
        {
            Vertices = [a, b, c, d],
            Normals = [normal, normal, normal, normal],
            Uv = [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(repeat, 1f), new Vector2(repeat, 0f)],
        };
        mesh.Triangles = front ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    /// <summary>A vaulted tube over the road; its roof clears the barriers by more than the overhead clearance.</summary>
    private static void Tunnel(TrackBuild b, float start, float length, bool glass)
    {
        const int facets = 8;
        // Builds whole 6 m sections, so a length that is no multiple of 6 is rounded up: 160 m
        // gives 27 sections and 162 m of tube. RowAt wraps the arc, so start may be negative or
        // run past the end of the loop.
        for (var s = 0f; s < length; s += 6f)
        {
            var r0 = b.RowAt(start + s);
            var r1 = b.RowAt(start + s + 6f);
            var radius = r0.HalfWidth + 4f;
            Vector3 P(RoadRow r, int i, float scale)
            {
                // Goes from the left foot over the top to the right foot in eight facets. Feet lie
                // 1 m below the road and the peak is at radius - 1. Both ends of a section use the
                // radius of its first row.
                var a = -MathF.PI / 2f + MathF.PI * i / facets;
                return r.At(MathF.Sin(a) * radius * scale, MathF.Cos(a) * radius * scale - 1f);
            }
            for (var i = 0; i < facets; i++)
            {
                var colour = glass ? new ColorBytes(150, 210, 245, 120) : (i % 2 == 0 ? new ColorBytes(120, 118, 112) : new ColorBytes(104, 102, 98));
                b.Chunks.AddQuad(P(r0, i + 1, 1f), P(r1, i + 1, 1f), P(r1, i, 1f), P(r0, i, 1f), colour, glass ? SurfaceKind.Glass : SurfaceKind.Lit);
                // The first quads face inwards. Solid walls therefore need a second skin, 1.1
                // times as large and wound the other way, to be seen from outside; the glass
                // material is double-sided and needs none.
                if (!glass)
                {
                    b.Chunks.AddQuad(P(r0, i, 1.1f), P(r1, i, 1.1f), P(r1, i + 1, 1.1f), P(r0, i + 1, 1.1f), colour);
                }
            }
            // A ceiling light in every third section, thus 18 m apart, hanging 0.6 m below the
            // peak.
            if (((int)(s / 6f)) % 3 == 0)
            {
                b.Chunks.AddBox(r0.At(0f, radius - 1.6f), new Vector3(6f, 0.3f, 1.5f), Rotations.Looking(r0.Forward), new ColorBytes(255, 240, 200), SurfaceKind.Glow, bottom: true);
            }
        }
    }

    private static void City(TrackBuild b)
    {
        var kit = b.Kit;
        var min = b.Layout.BoundsMin;
        var max = b.Layout.BoundsMax;
        const float lot = 58f;
        Color[] neon = [new(1f, 0.2f, 0.8f), new(0.2f, 0.95f, 1f), new(1f, 0.85f, 0.2f), new(0.5f, 1f, 0.3f)];
        for (var x = min.X - 260f; x < max.X + 260f; x += lot)
        {
            for (var z = min.Z - 260f; z < max.Z + 260f; z += lot)
            {
                var (d, _, w) = b.Nearest(x, z);
                var beyond = d - w;
                var footprint = b.Range(30f, 44f);
                // Keeps the building off the road at any angle: half the diagonal of a square is
                // 0.71 of its side, so 0.75 plus 8 m leaves a gap. A 40 m footprint needs 38 m.
                // The random test comes last and leaves 15 percent of the remaining lots empty.
                if (beyond < footprint * 0.75f + 8f || beyond > 280f || b.Range(0f, 1f) < 0.15f)
                {
                    continue;
                }
                var inside = b.InsideLoop(x, z);
                if (inside && b.Range(0f, 1f) < 0.35f)
                {
                    continue;
                }
                // Low blocks inside the loop keep the far side of the track in sight.
                var height = inside ? b.Range(8f, 22f) : b.Range(12f, 30f) + MathF.Min(beyond, 220f) * b.Range(0.15f, 0.5f);
                var foot = new Vector3(x, GroundHeight(b, x, z) - 0.5f, z);
                // Switches to the far grid at 90 m, sooner than Sink does for other scenery.
                var g = beyond > 90f ? b.Far! : b.Chunks;
                var size = new Vector3(footprint, height, footprint * b.Range(0.7f, 1f));
                g.AddBlock(foot, size, 0f, b.Shade(kit.SceneryA, 0.2f));
                // One row of windows per 4 m of height, at most 14, spaced evenly with none at the
                // foot or the roof. A 30 m building gets 7 rows, 3.75 m apart.
                var floors = Math.Min(14, (int)(height / 4f));
                var step = height / (floors + 1);
                for (var f = 1; f <= floors; f++)
                {
                    var y = foot.Y + f * step;
                    // One draw decides for the whole floor, so its window strips are lit or
                    // missing on all four sides together.
                    var lit = b.Range(0f, 1f) < 0.65f;
                    if (!lit)
                    {
                        continue;
                    }
                    var colour = b.Range(0f, 1f) < 0.8f ? kit.SceneryB : kit.SceneryC;
                    // The strips lie 5 cm outside the walls so they do not fight with them for the
                    // same depth. Each of the four quads below has its own corner order, so that
                    // it faces away from the building.
                    var hx = size.X * 0.5f + 0.05f;
                    var hz = size.Z * 0.5f + 0.05f;
                    var c = new Vector3(x, y, z);
                    g.AddQuad(c + new Vector3(-hx + 2f, 0f, -hz), c + new Vector3(-hx + 2f, 1.4f, -hz), c + new Vector3(hx - 2f, 1.4f, -hz), c + new Vector3(hx - 2f, 0f, -hz), colour, SurfaceKind.Glow);
                    g.AddQuad(c + new Vector3(hx - 2f, 0f, hz), c + new Vector3(hx - 2f, 1.4f, hz), c + new Vector3(-hx + 2f, 1.4f, hz), c + new Vector3(-hx + 2f, 0f, hz), colour, SurfaceKind.Glow);
                    g.AddQuad(c + new Vector3(hx, 0f, -hz + 2f), c + new Vector3(hx, 1.4f, -hz + 2f), c + new Vector3(hx, 1.4f, hz - 2f), c + new Vector3(hx, 0f, hz - 2f), colour, SurfaceKind.Glow);
                    g.AddQuad(c + new Vector3(-hx, 0f, hz - 2f), c + new Vector3(-hx, 1.4f, hz - 2f), c + new Vector3(-hx, 1.4f, -hz + 2f), c + new Vector3(-hx, 0f, -hz + 2f), colour, SurfaceKind.Glow);
                }
                if (b.Range(0f, 1f) < 0.35f)
                {
                    var sign = ColorBytes.FromColor(neon[b.Random.Range(0, neon.Length)]);
                    g.AddBox(foot + new Vector3(0f, height + 3f, 0f), new Vector3(size.X * 0.7f, 4f, 1f), Quaternion.Identity, sign, SurfaceKind.Glow, bottom: true);
                }
            }
        }
        // Island is half the width of the ground between two branches, so this keeps rows with
        // more than 12 m of it. Trees then stand in pairs on every third such row, halfway between
        // the middle and the branch edges.
        var park = b.Rows.Where(r => r.Island > 6f).ToList();
        for (var i = 0; i < park.Count; i += 3)
        {
            var r = park[i];
            foreach (var lateral in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                Tree(b.Chunks, r.At(r.Island * lateral + b.Range(-1f, 1f), 0.3f), b.Range(6f, 9f), kit.GroundAccent, new ColorBytes(90, 60, 40));
            }
        }
        Lamps(b, 8, new ColorBytes(255, 90, 210), blink: true);
    }

    /// <summary>Street lamps beside the road whose heads blink between a lit and a dark texture.</summary>
    private static void Lamps(TrackBuild b, int count, ColorBytes glow, bool blink)
    {
        var on = TrackTextures.Lamp(true, glow);
        var off = TrackTextures.Lamp(false, glow);
        for (var i = 0; i < count; i++)
        {
            // Spreads the lamps evenly, a quarter step after the start: 8 lamps on 4000 m stand at
            // 125 m, 625 m and so on. A lamp that would fall in a fork is skipped, not moved.
            var row = b.RowAt((i + 0.25f) * b.Length / count);
            if (row.Split > 0.5f)
            {
                continue;
            }
            var side = i % 2 == 0 ? 1f : -1f;
            var obj = b.Child($"Lamp{i}");
            var foot = row.At(side * (row.HalfWidth + TrackBuild.Thickness + 1.5f), -1f);
            // Turns local +Z towards the road, so the arm and head can be modelled along +Z for
            // either side.
            obj.Transform.SetPlacement(foot, Rotations.Looking(-row.Right * side));
            var pole = new FlatMeshBuilder();
            pole.AddBlock(Vector3.Zero, new Vector3(0.5f, 12.5f, 0.5f), 0f, new ColorBytes(90, 92, 100));
            pole.AddBox(new Vector3(0f, 12.2f, 2.5f), new Vector3(0.35f, 0.35f, 5f), Quaternion.Identity, new ColorBytes(90, 92, 100));
            var mesh = pole.ToMesh("Lamp");
            var below = Board(new Vector3(-0.8f, 11.9f, 4.2f), new Vector3(-0.8f, 11.9f, 5.8f), new Vector3(0.8f, 11.9f, 5.8f), new Vector3(0.8f, 11.9f, 4.2f), -Vector3.UnitY, 1f);
            var above = Board(new Vector3(-0.8f, 12.5f, 4.2f), new Vector3(-0.8f, 12.5f, 5.8f), new Vector3(0.8f, 12.5f, 5.8f), new Vector3(0.8f, 12.5f, 4.2f), Vector3.UnitY, 1f);
            var head = new Mesh("LampHead");
            // The two faces of the head are merged into one sub-mesh first, and then joined to the
            // pole without merging. The pole is thus sub-mesh 0 and the head sub-mesh 1, which
            // must match the order of the materials set below: blinking changes the second one.
            head.Combine([new MeshCombineEntry(below, Matrix4x4.Identity), new MeshCombineEntry(above, Matrix4x4.Identity)], mergeSubMeshes: true);
            var merged = new Mesh("Lamp");
            merged.Combine([new MeshCombineEntry(mesh, Matrix4x4.Identity), new MeshCombineEntry(head, Matrix4x4.Identity)], mergeSubMeshes: false);
            var warm = new ColorBytes(glow.R, glow.G, glow.B, 90);
            var lateral = side * (row.HalfWidth - 5.5f);
            // A translucent patch on the road, from 5 m before the lamp to 5 m after it. It
            // belongs to the static grid, so it does not change when the lamp blinks.
            TrackWorldBuilder.Band(b.Chunks, b.RowAt(row.Arc - 5f), b.RowAt(row.Arc + 5f), lateral, lateral, 10f, 0.09f, warm, SurfaceKind.Glass);
            obj.Add<MeshFilter>().Mesh = merged;
            obj.Add<MeshRenderer>().SharedMaterials = [b.Lit, new Material(MaterialKind.Unlit, "Lamp") { MainTexture = on }];
            obj.Layer = TrackLayers.Of(TrackLayers.RoadObject);
            if (blink)
            {
                var decoration = obj.Add<TrackDecoration>();
                decoration.Kind = DecorationKind.Blink;
                decoration.OnTexture = on;
                decoration.OffTexture = off;
                b.Decorations.Add(decoration);
            }
        }
    }

    private static void SciFi(TrackBuild b)
    {
        var kit = b.Kit;
        Scatter(b, 26, 20f, 420f, (foot, beyond) =>
        {
            var g = Sink(b, beyond);
            var r = b.Range(8f, 18f);
            var h = b.Range(40f, 130f);
            g.AddFrustum(foot - new Vector3(0f, 1f, 0f), r, r * 0.75f, h, 6, b.Shade(kit.SceneryA, 0.1f));
            g.AddFrustum(foot + new Vector3(0f, h - 1f, 0f), r * 0.8f, r * 0.8f, 3f, 6, kit.SceneryC, SurfaceKind.Glow);
            // At half height the tapering tower has a radius of about 0.875 r, so the ring at 0.9
            // r stands just outside it.
            g.AddFrustum(foot + new Vector3(0f, h * 0.5f, 0f), r * 0.9f, r * 0.9f, 1.5f, 6, kit.Kerb, SurfaceKind.Glow);
        });
        var gates = 0;
        // Tries ten evenly spaced places for at most six gates, skipping forks and anything within
        // 60 m of a ramp. The number in the name rises only when a gate is built, so names have no
        // gaps.
        for (var i = 0; i < 10 && gates < 6; i++)
        {
            var row = b.RowAt((i + 0.6f) * b.Length / 10f);
            if (row.Split > 0.3f || b.Layout.Ramps.Any(z => Vector3.Distance(z.Position, row.Centre) < 60f))
            {
                continue;
            }
            var obj = b.Child($"RingGate{gates++}");
            obj.Transform.SetPlacement(row.Centre, Rotations.Looking(row.Forward));
            var ring = new FlatMeshBuilder();
            // The gate spins round the road's direction with its centre on the road, so this
            // radius must clear the road at any angle. The glowing boxes reach 1.5 m inwards,
            // which leaves 5.3 m beyond the half-width.
            var radius = row.HalfWidth + TrackBuild.Thickness + 6f;
            ring.AddHoop(Vector3.Zero, Vector3.UnitZ, radius, 1.8f, 12, kit.SceneryA);
            for (var k = 0; k < 4; k++)
            {
                var a = MathF.PI / 4f + k * MathF.PI / 2f;
                ring.AddBox(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius, new Vector3(3f, 3f, 2.4f), Rotations.AxisAngle(Vector3.UnitZ, a * 180f / MathF.PI), kit.SceneryC, SurfaceKind.Glow, bottom: true);
            }
            Decorate(b, obj, ring, DecorationKind.Spin);
        }
        var tube = b.Rows.Where(r => r.Island > 5f).ToList();
        for (var i = 0; i + 1 < tube.Count; i++)
        {
            var r0 = tube[i];
            var r1 = tube[i + 1];
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                const int facets = 8;
                // Each branch gets its own half tube: b.Half is the half-width of a single branch,
                // and Split moves the tube's middle onto that branch. Every fourth section glows
                // and the rest are glass.
                var radius = b.Half + 3f;
                Vector3 P(RoadRow r, int k)
                {
                    var a = -MathF.PI / 2f + MathF.PI * k / facets;
                    return r.At(side * r.Split + MathF.Sin(a) * radius, MathF.Cos(a) * radius);
                }
                for (var k = 0; k < facets; k++)
                {
                    var colour = i % 4 == 0 ? kit.SceneryC : new ColorBytes(180, 140, 255, 70);
                    b.Chunks.AddQuad(P(r0, k), P(r1, k), P(r1, k + 1), P(r0, k + 1), colour, i % 4 == 0 ? SurfaceKind.Glow : SurfaceKind.Glass);
                }
            }
        }
    }

    private static void Space(TrackBuild b)
    {
        var kit = b.Kit;
        var middle = (b.Layout.BoundsMin + b.Layout.BoundsMax) * 0.5f;
        var sky = new FlatMeshBuilder();
        var planet = middle + Vector3.Normalize(new Vector3(-0.6f, 0.35f, 0.7f)) * 1500f;
        sky.AddBall(planet, new Vector3(320f), 10, 18, kit.SceneryB);
        sky.AddRing(planet, new Vector3(0.25f, 1f, 0.15f), 420f, 640f, 32, new ColorBytes(200, 180, 150, 160), SurfaceKind.Glass);
        sky.AddBall(middle + Vector3.Normalize(new Vector3(0.8f, 0.2f, -0.5f)) * 1400f, new Vector3(90f), 6, 10, new ColorBytes(150, 170, 210));
        b.Show(b.Child("Planet"), sky, "Planet");
        Scatter(b, 70, 25f, 450f, (foot, beyond) =>
        {
            var r = b.Range(4f, 22f);
            // Spreads the rocks from 120 m below to 50 m above their spot, so the track seems to
            // float among them.
            var centre = foot + new Vector3(0f, b.Range(-120f, 50f), 0f);
            Sink(b, beyond).AddBall(centre, new Vector3(r, r * b.Range(0.6f, 1f), r * b.Range(0.7f, 1.2f)), 4, 6, b.Shade(kit.SceneryA, 0.2f), rotation: Rotations.FromEuler(b.Range(0f, 90f), b.Range(0f, 360f), 0f));
        });
        for (var i = 0; i < 6; i++)
        {
            var row = b.RowAt((i + 0.3f) * b.Length / 6f);
            var side = i % 2 == 0 ? 1f : -1f;
            var obj = b.Child($"Asteroid{i}");
            // The asteroid is placed 45 m from the road's edge and looks along the road, so it
            // spins about the direction of travel. Its rock and ring are modelled round the origin
            // for that reason.
            obj.Transform.SetPlacement(row.At(side * (row.HalfWidth + 45f), b.Range(6f, 30f)), Rotations.Looking(row.Forward));
            var rock = new FlatMeshBuilder();
            var r = b.Range(8f, 14f);
            rock.AddBall(Vector3.Zero, new Vector3(r, r * 0.8f, r * 1.1f), 4, 7, b.Shade(kit.SceneryA, 0.15f));
            rock.AddRing(Vector3.Zero, Vector3.UnitZ, r * 1.3f, r * 1.45f, 16, kit.SceneryC, SurfaceKind.Glow);
            Decorate(b, obj, rock, DecorationKind.Spin);
        }
        // Steps over every second segment, which makes the glowing lines dashed. They run 1.2 m to
        // 1.6 m outside the road's half-width, and the modulo joins the last row to row 0.
        for (var k = 0; k < b.Segments; k += 2)
        {
            var r0 = b.Rows[k];
            var r1 = b.Rows[(k + 1) % b.Segments];
            TrackWorldBuilder.Prism(b.Chunks, r0, r1, -r0.HalfWidth - 1.6f, -r1.HalfWidth - 1.6f, -r0.HalfWidth - 1.2f, -r1.HalfWidth - 1.2f, -1.7f, -1.3f, kit.SceneryC, SurfaceKind.Glow);
            TrackWorldBuilder.Prism(b.Chunks, r0, r1, r0.HalfWidth + 1.2f, r1.HalfWidth + 1.2f, r0.HalfWidth + 1.6f, r1.HalfWidth + 1.6f, -1.7f, -1.3f, kit.SceneryC, SurfaceKind.Glow);
        }
    }

    private static void Forest(TrackBuild b)
    {
        var kit = b.Kit;
        Scatter(b, 520, 7f, 380f, (foot, beyond) =>
            Tree(Sink(b, beyond), foot, b.Range(10f, 22f), b.Shade(kit.SceneryA, 0.2f), kit.SceneryB));
        var (v, f, crossing) = Anchor(b, 6);
        // The water runs across the road, 5 m below it, and 22 m to each side of the crossing
        // point. River leaves out the pieces where the ground is not low enough.
        River(b, v - new Vector3(0f, 5f, 0f), crossing.Right, f, 22f, kit.SceneryC);
        for (var k = -1; k <= 1; k += 2)
        {
            foreach (var lateral in (ReadOnlySpan<float>)[-8f, 8f])
            {
                // Four piers, 12 m before and after the crossing and 8 m to each side. They rise
                // from 9 m to 1 m below the road.
                var pier = crossing.At(lateral, -9f) + f * (k * 12f);
                b.Chunks.AddBlock(pier, new Vector3(3f, 8f, 3f), Yaw(f), new ColorBytes(150, 146, 138));
            }
        }
        var (_, _, lookout) = Anchor(b, 2);
        var side = Outside(b, lookout);
        var tower = lookout.At(side * (lookout.HalfWidth + 24f));
        tower = Foot(b, tower.X, tower.Z);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? -3f : 3f, 0f, i < 2 ? -3f : 3f);
            b.Chunks.AddBlock(tower + corner, new Vector3(0.8f, 30f, 0.8f), 0f, kit.SceneryB);
        }
        b.Chunks.AddBlock(tower + new Vector3(0f, 30f, 0f), new Vector3(9f, 1f, 9f), 0f, kit.BarrierColor);
        b.Chunks.AddBlock(tower + new Vector3(0f, 31f, 0f), new Vector3(9f, 1.2f, 0.3f), 0f, kit.BarrierAccent);
        // Four sides turned by 45 degrees make a square roof in line with the platform. A corner
        // radius of 7 m gives about 4.95 m to each side, a small overhang over the platform's 4.5
        // m.
        b.Chunks.AddFrustum(tower + new Vector3(0f, 34f, 0f), 7f, 0f, 5f, 4, new ColorBytes(150, 50, 40), yawDegrees: 45f);
        var island = b.Rows.Where(r => r.Island > 4f).ToList();
        // Only a track with a wide enough fork gets the giant tree, set at the middle entry of
        // those rows. Its lowest crown ball is centred 32 m up with a radius of 9 m, so the leaves
        // stay 23 m above the road.
        if (island.Count > 0)
        {
            var middle = island[island.Count / 2];
            var foot = middle.At(0f, 0f);
            b.Chunks.AddFrustum(foot, 5f, 3f, 36f, 8, kit.SceneryB);
            for (var i = 0; i < 4; i++)
            {
                var a = i * MathF.PI / 2f + 0.4f;
                b.Chunks.AddBall(foot + new Vector3(MathF.Sin(a) * 7f, 32f + i * 3f, MathF.Cos(a) * 7f), new Vector3(13f, 9f, 13f), 4, 8, b.Shade(kit.SceneryA, 0.15f));
            }
            b.Chunks.AddBall(foot + new Vector3(0f, 44f, 0f), new Vector3(12f, 10f, 12f), 4, 8, kit.SceneryA);
        }
    }

    private static void Highway(TrackBuild b)
    {
        var kit = b.Kit;
        Scatter(b, 220, 9f, 360f, (foot, beyond) =>
        {
            var g = Sink(b, beyond);
            var h = b.Range(12f, 22f);
            g.AddBlock(foot, new Vector3(0.9f, h * 0.5f, 0.9f), 0f, new ColorBytes(100, 76, 50));
            g.AddBall(foot + new Vector3(0f, h * 0.65f, 0f), new Vector3(h * 0.32f), 3, 6, b.Shade(kit.SceneryA, 0.2f));
        });
        Scatter(b, 12, 250f, 900f, (foot, beyond) =>
        {
            var r = b.Range(120f, 260f);
            // Sinking the centre by 0.1 r leaves a hill 0.22 r high whose outline at foot level is
            // about 0.95 r. The largest, 260 m, then reaches 247 m, just inside the 250 m minimum
            // distance.
            b.Far!.AddBall(foot - new Vector3(0f, r * 0.1f, 0f), new Vector3(r, r * 0.32f, r * b.Range(0.6f, 1f)), 4, 9, b.Shade(kit.GroundAccent, 0.08f), rotation: Rotations.AxisAngle(Vector3.UnitY, b.Range(0f, 360f)));
        }, outsideOnly: true);
        var scene = b.Layout.Scene;
        if (scene is "Track6" or "Track7")
        {
            ColorBytes[] boards = [new(230, 60, 50), new(40, 120, 230), new(250, 200, 40)];
            for (var i = 0; i < 6; i++)
            {
                var row = b.RowAt((i + 0.55f) * b.Length / 6f);
                var side = i % 2 == 0 ? -1f : 1f;
                var foot = row.At(side * (row.HalfWidth + 14f), -1.2f);
                b.Chunks.AddBlock(foot, new Vector3(0.8f, 10f, 0.8f), Yaw(row.Forward), new ColorBytes(110, 110, 116));
                // The panel's thin side points across the road, so its 16 m run alongside it. It
                // covers 9.5 m to 16.5 m above the foot, hiding the top of the 10 m post; the
                // white stripe is 0.1 m deeper, so it shows on both faces.
                b.Chunks.AddBox(foot + new Vector3(0f, 13f, 0f), new Vector3(16f, 7f, 0.6f), Rotations.Looking(row.Right), boards[i % boards.Length], bottom: true);
                b.Chunks.AddBox(foot + new Vector3(0f, 13f, 0f), new Vector3(12f, 1.2f, 0.7f), Rotations.Looking(row.Right), new ColorBytes(250, 250, 250));
            }
            for (var i = 0; i < 4; i++)
            {
                var row = Anchor(b, 2 + i * 4).Row;
                var obj = b.Child($"SignGantry{i}");
                obj.Transform.SetPlacement(row.Centre, Rotations.Looking(row.Forward));
                var m = new FlatMeshBuilder();
                TrackWorldBuilder.Gantry(m, row.HalfWidth, new ColorBytes(150, 154, 160), new ColorBytes(20, 110, 60), 4f);
                for (var k = 0; k < 3; k++)
                {
                    // The gantry looks along the road, so negative z is the side that an arriving
                    // driver sees. The light bars are set there.
                    m.AddBox(new Vector3(-8f + k * 8f, TrackWorldBuilder.OverheadClearance + 4.4f, -0.25f), new Vector3(5f, 0.5f, 0.1f), Quaternion.Identity, new ColorBytes(240, 240, 240));
                    m.AddBox(new Vector3(-8f + k * 8f, TrackWorldBuilder.OverheadClearance + 3.4f, -0.25f), new Vector3(3.5f, 0.5f, 0.1f), Quaternion.Identity, new ColorBytes(240, 240, 240));
                }
                b.Show(obj, m, obj.Name);
            }
            if (scene == "Track7")
            {
                Lamps(b, 16, new ColorBytes(255, 200, 120), blink: true);
            }
        }
        else
        {
            var (_, _, valley) = Anchor(b, 4);
            // On level road the valley floor lies 1.2 + 17 = 18.2 m below it, and the water at
            // 17.6 m is 0.6 m above that floor, enough for River's 0.3 m test. Changing the depth
            // in GroundHeight means changing this height too.
            River(b, valley.At(0f, -17.6f), valley.Right, valley.Forward, 40f, new ColorBytes(70, 140, 190));
            for (var s = -200f; s <= 200f; s += 24f)
            {
                var row = b.RowAt(valley.Arc + s);
                var ground = GroundHeight(b, row.Centre.X, row.Centre.Z);
                // Piers appear only where the road stands more than 4 m above the ground, so the
                // 400 m walk puts them just in the valley.
                if (ground < row.Centre.Y - 4f)
                {
                    // The pier starts 1 m in the ground and ends 1.6 m below the road's surface.
                    // With the road at 20 and the ground at 1.8, h is 17.6 and the block runs from
                    // 0.8 to 18.4.
                    var h = row.Centre.Y - 1.6f - ground + 1f;
                    b.Chunks.AddBlock(new Vector3(row.Centre.X, ground - 1f, row.Centre.Z), new Vector3(6f, h, 4f), Yaw(row.Forward), new ColorBytes(170, 168, 160));
                }
            }
            // Starts 80 m before control point 10, so the tube is centred on the hill that
            // GroundHeight raises there on Track2 and Track3.
            Tunnel(b, Anchor(b, 10).Row.Arc - 80f, 160f, glass: false);
        }
    }
}
