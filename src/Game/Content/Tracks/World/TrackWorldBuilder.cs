/*
 * Turns a track layout into a scene subtree with drawn meshes, solid colliders and trigger boxes.
 * Build makes one TrackBuild and hands it to a fixed series of steps, which share its road rows,
 * random source, mesh sinks and result lists. Solid shapes go through Strip or a BoxCollider on a
 * child object, while most scenery that needs no object of its own is appended to the Chunks and
 * Terrain sinks. Flush turns those sinks into objects, so it has to follow the steps that write to
 * them, and the totals on TrackWorld are counted after it.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds a track's world from its layout, without a GPU: road, barriers, the catch floor, gantries, ramps, zones,
/// decorations and the world's scenery, as CPU meshes and static colliders under one root at the origin.
/// </summary>
public static class TrackWorldBuilder
{
    /// <summary>
    /// Height of the collision walls and the island block. The walls drawn by BarrierLook are far
    /// lower, 0.8 to 1.8 m for the main bar, so a car in the air still meets a wall above the
    /// visible one.
    /// </summary>
    public const float BarrierHeight = 6f;
    /// <summary>
    /// Gantry adds 1.4 to this for the beam's underside, and the start lamps and finish squares are
    /// placed relative to it, so changing it moves them together.
    /// </summary>
    public const float OverheadClearance = 8f;
    /// <summary>
    /// Upper limit only: Breakables takes the smaller of this and 16, so values above 16 change
    /// nothing.
    /// </summary>
    public const int MaxBreakables = 40;

    public static TrackWorld Build(TrackLayout layout, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        TrackLayers.Ensure();
        var kit = WorldKits.For(layout.Info.world, layout.Info.timeOfDay);
        var root = new SceneObject(layout.Scene);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        var world = root.Add<TrackWorld>();
        world.Layout = layout;
        world.Kit = kit;
        // Shared by the steps below. Breakables draws from its random source, so a step that also
        // draws shifts the results of those after it when moved.
        var b = new TrackBuild(layout, kit, root);

        Road(b);
        Barriers(b);
        CatchFloor(b);
        world.StartLine = StartGantry(b);
        world.FinishLine = FinishGantry(b);
        world.MinimapFinishLine = MinimapMarker(b);
        // The collection expression runs the lazy Select at once. That matters because Ramp and
        // DriftZone also write to b.Chunks, which must be complete before Flush.
        world.Ramps = [.. layout.Ramps.Select((z, i) => Ramp(b, z, i))];
        world.DriftZones = [.. layout.DriftZones.Select((z, i) => DriftZone(b, z, i))];
        Breakables(b);
        TrackScenery.Add(b);
        Ground(b);
        Flush(b);

        world.Decorations = b.Decorations;
        world.CollisionMeshes = b.CollisionMeshes;
        // Finds the road by the name that Road passes to Strip, so the two strings must stay
        // equal. Three indices make one triangle.
        world.RoadColliderTriangles = b.CollisionMeshes.Where(m => m.Name == "Road").Sum(m => m.Indices.Length / 3);
        var renderers = new List<MeshRenderer>();
        // Runs after Flush so that the chunk and ground renderers are counted too; a renderer
        // without a mesh adds zero to both totals.
        root.GetAllInChildren(true, renderers);
        world.TriangleCount = renderers.Sum(r => r.Mesh?.Triangles.Length / 3 ?? 0);
        world.BatchCount = renderers.Sum(r => r.Mesh?.SubMeshCount ?? 0);
        return world;
    }

    /// <summary>
    /// Builds the collider and the visible road separately. The collider ends at the barriers'
    /// inner faces, while the drawn surface runs on beneath the barriers and 0.4 m past them, so no
    /// gap shows at their feet.
    /// </summary>
    private static void Road(TrackBuild b)
    {
        var kit = b.Kit;
        var rows = b.Rows;
        var n = rows.Length;
        const int columns = 4;
        var collider = new List<Vector3[]>(n);
        foreach (var r in rows)
        {
            var row = new Vector3[columns + 1];
            for (var j = 0; j <= columns; j++)
            {
                // Five points for four columns: a half width of 8 gives offsets -8, -4, 0, 4 and
                // 8.
                row[j] = r.At(-r.HalfWidth + 2f * r.HalfWidth * j / columns);
            }
            collider.Add(row);
        }
        var road = b.Child("Road", layer: TrackLayers.Of(TrackLayers.Road));
        b.Strip(road, collider, closed: true, "Road");

        var g = b.Chunks;
        var outer = TrackBuild.Thickness + 0.4f;
        for (var k = 0; k < n; k++)
        {
            var r0 = rows[k];
            // The modulo joins the last row back to row 0, closing the lap.
            var r1 = rows[(k + 1) % n];
            var w0 = r0.HalfWidth + outer;
            var w1 = r1.HalfWidth + outer;
            // Bands of six segments alternate: k 0 to 5 use the plain road colour, 6 to 11 use 96%
            // of it.
            var shade = (k / 6) % 2 == 0 ? kit.Road : Tint(kit.Road, 0.96f);
            for (var j = 0; j < columns; j++)
            {
                // Offsets are worked out from each row's own width, so where the road widens the
                // far corners of one segment match the near corners of the next.
                var a0 = -w0 + 2f * w0 * j / columns;
                var a1 = -w0 + 2f * w0 * (j + 1) / columns;
                var c0 = -w1 + 2f * w1 * j / columns;
                var c1 = -w1 + 2f * w1 * (j + 1) / columns;
                g.AddQuad(r0.At(a0), r1.At(c0), r1.At(c1), r0.At(a1), shade);
            }
            const float depth = 1.6f;
            // Two side skirts and an underside give the road a visible body 1.6 m deep when seen
            // from beside or below.
            g.AddQuad(r0.At(-w0, -depth), r1.At(-w1, -depth), r1.At(-w1), r0.At(-w0), Tint(kit.BarrierColor, 0.7f));
            g.AddQuad(r0.At(w0), r1.At(w1), r1.At(w1, -depth), r0.At(w0, -depth), Tint(kit.BarrierColor, 0.7f));
            g.AddQuad(r0.At(w0, -depth), r1.At(w1, -depth), r1.At(-w1, -depth), r0.At(-w0, -depth), Tint(kit.BarrierColor, 0.5f));

            // Keeps the paint just above the road surface; in the same plane the two would
            // flicker.
            const float lift = 0.06f;
            var paint = kit.Night ? SurfaceKind.Glow : SurfaceKind.Lit;
            // The bend is taken over five rows, two back to two ahead. Adding n before the modulo
            // keeps the index from going negative: with 100 rows, k = 0 looks back to row 98.
            var bend = TrackRules.FlatRadius(rows[(k - 2 + n) % n].Centre, r0.Centre, rows[(k + 2) % n].Centre);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if (bend < 160f)
                {
                    var colour = k % 2 == 0 ? kit.Kerb : kit.Marking;
                    // A tight bend gets a kerb on both sides, covering the outer 1.8 m of the
                    // road, with colours alternating by segment.
                    Band(g, r0, r1, side * (r0.HalfWidth - 0.9f), side * (r1.HalfWidth - 0.9f), 1.8f, lift, colour);
                }
                else
                {
                    // Covers 1.4 to 1.8 m in from the edge, so its inner side lines up with that
                    // of a kerb where the two meet.
                    Band(g, r0, r1, side * (r0.HalfWidth - 1.6f), side * (r1.HalfWidth - 1.6f), 0.4f, lift, kit.Marking, paint);
                }
            }
            // Painting one segment in three makes the line dashed. Where the road forks, the
            // single centre line becomes two, at plus and minus Split, and using both rows' values
            // lets them follow the fork as it opens.
            if (k % 3 == 0)
            {
                if (r0.Split < 1f)
                {
                    Band(g, r0, r1, 0f, 0f, 0.35f, lift, kit.Marking, paint);
                }
                else
                {
                    Band(g, r0, r1, r0.Split, r1.Split, 0.35f, lift, kit.Marking, paint);
                    Band(g, r0, r1, -r0.Split, -r1.Split, 0.35f, lift, kit.Marking, paint);
                }
            }
        }
    }

    /// <summary>A painted strip on the road between two rows, centred on the given lateral offsets.</summary>
    internal static void Band(GeometrySink g, RoadRow r0, RoadRow r1, float x0, float x1, float width, float lift, ColorBytes colour, SurfaceKind surface = SurfaceKind.Lit)
    {
        var h = width * 0.5f;
        g.AddQuad(r0.At(x0 - h, lift), r1.At(x1 - h, lift), r1.At(x1 + h, lift), r0.At(x0 + h, lift), colour, surface);
    }

    /// <summary>
    /// Scales the colour and keeps alpha. Factors above 1 occur (Ground passes 1.35, which takes
    /// 200 to 270), so the results go through TrackBuild.Byte.
    /// </summary>
    internal static ColorBytes Tint(ColorBytes c, float f) =>
        new(TrackBuild.Byte(c.R * f), TrackBuild.Byte(c.G * f), TrackBuild.Byte(c.B * f), c.A);

    /// <summary>
    /// Makes the tall collision walls first, then the low visible ones, then the island of a fork
    /// if there is one. Collision is the same for all barrier styles; only BarrierLook depends on
    /// the style.
    /// </summary>
    private static void Barriers(TrackBuild b)
    {
        var rows = b.Rows;
        var t = TrackBuild.Thickness;
        var collider = TrackLayers.Of(TrackLayers.Collider);
        var left = new List<Vector3[]>();
        var right = new List<Vector3[]>();
        foreach (var r in rows)
        {
            var w = r.HalfWidth;
            // Four points per row trace outer foot, top and inner foot, starting 1 m below the
            // road. Both walls list them from left to right, as the road's rows do, so Strip winds
            // them alike; reversing one would turn its faces round.
            left.Add([r.At(-w - t, -1f), r.At(-w - t, BarrierHeight), r.At(-w, BarrierHeight), r.At(-w, -1f)]);
            right.Add([r.At(w, -1f), r.At(w, BarrierHeight), r.At(w + t, BarrierHeight), r.At(w + t, -1f)]);
        }
        b.Strip(b.Child("Barrier Left", layer: collider), left, closed: true, "Barrier Left");
        b.Strip(b.Child("Barrier Right", layer: collider), right, closed: true, "Barrier Right");

        var n = rows.Length;
        for (var k = 0; k < n; k++)
        {
            var r0 = rows[k];
            var r1 = rows[(k + 1) % n];
            BarrierLook(b, r0, r1, -r0.HalfWidth - t, -r1.HalfWidth - t, -r0.HalfWidth, -r1.HalfWidth, k);
            BarrierLook(b, r0, r1, r0.HalfWidth, r1.HalfWidth, r0.HalfWidth + t, r1.HalfWidth + t, k);
        }

        // The island between fork branches: one solid block, walled in the world's barrier style.
        var island = new List<Vector3[]>();
        // Holds the same rows as the island list until the caps are added. Neighbours in this list
        // are joined directly, so the rows that qualify must form one unbroken run in lap order.
        var islandRows = new List<RoadRow>();
        foreach (var r in rows)
        {
            if (r.Island > 0.6f)
            {
                islandRows.Add(r);
                island.Add([r.At(-r.Island, -1f), r.At(-r.Island, BarrierHeight), r.At(r.Island, BarrierHeight), r.At(r.Island, -1f)]);
            }
        }
        // One row cannot form a segment. The island is the last thing built here, so returning
        // skips nothing else.
        if (island.Count < 2)
        {
            return;
        }
        // Both end rows are read before Insert puts a new row at index 0. The added rows lie in
        // the same plane as the ends but with their two middle points moved to the centre, so the
        // open strip gains faces across its ends.
        var cap0 = island[0];
        var cap1 = island[^1];
        island.Insert(0, [cap0[0], Mid(cap0[0], cap0[3]), Mid(cap0[1], cap0[2]) + Vector3.Zero, cap0[3]]);
        island.Add([cap1[0], Mid(cap1[0], cap1[3]), Mid(cap1[1], cap1[2]), cap1[3]]);
        b.Strip(b.Child("Island", layer: collider), island, closed: false, "Island");
        var g = b.Chunks;
        // Walks islandRows rather than island, which now has two extra cap rows.
        for (var k = 0; k + 1 < islandRows.Count; k++)
        {
            var r0 = islandRows[k];
            var r1 = islandRows[k + 1];
            // The visible walls go inward from the island's edge, so their outer faces match the
            // collider. The space between them is filled 0.3 m above the road, in the barrier
            // colour when the kit has no ground.
            BarrierLook(b, r0, r1, -r0.Island, -r1.Island, -r0.Island + t, -r1.Island + t, k);
            BarrierLook(b, r0, r1, r0.Island - t, r1.Island - t, r0.Island, r1.Island, k);
            g.AddQuad(r0.At(-r0.Island + t, 0.3f), r1.At(-r1.Island + t, 0.3f), r1.At(r1.Island - t, 0.3f), r0.At(r0.Island - t, 0.3f), b.Kit.Ground ?? b.Kit.BarrierColor);
        }
    }

    private static Vector3 Mid(Vector3 a, Vector3 c) => (a + c) * 0.5f;

    /// <summary>The visible wall between lateral offsets a and c on one segment, in the world's barrier style.</summary>
    private static void BarrierLook(TrackBuild b, RoadRow r0, RoadRow r1, float a0, float a1, float c0, float c1, int k)
    {
        // Draws only; the collision walls come from Barriers. Offset a must lie to the left of c,
        // because the trims below move a and c towards or away from each other by adding and
        // subtracting.
        var kit = b.Kit;
        var g = b.Chunks;
        // The segment number k varies the look: Stone steps through heights 1.2, 1.5 and 1.8 as k
        // % 3 goes 0, 1, 2, and the default style changes colour every two segments.
        var (height, colour) = kit.Barrier switch
        {
            BarrierStyle.IceBlocks => (1.3f, k % 2 == 0 ? kit.BarrierColor : kit.BarrierAccent),
            BarrierStyle.Stone => (1.2f + 0.3f * (k % 3), k % 2 == 0 ? kit.BarrierColor : Tint(kit.BarrierColor, 0.88f)),
            BarrierStyle.Neon => (0.8f, kit.BarrierColor),
            BarrierStyle.GuardRail => (0.9f, kit.BarrierColor),
            BarrierStyle.Timber => (1.1f, kit.BarrierColor),
            _ => (1.1f, (k / 2) % 2 == 0 ? kit.BarrierColor : kit.BarrierAccent),
        };
        Prism(g, r0, r1, a0, a1, c0, c1, 0f, height, colour);
        // Adds trim on top of the basic bar. Styles without a case, and Concrete by day, keep the
        // bar alone.
        switch (kit.Barrier)
        {
            case BarrierStyle.Neon:
                Prism(g, r0, r1, a0 + 0.2f, a1 + 0.2f, c0 - 0.2f, c1 - 0.2f, height, height + 0.25f, kit.BarrierAccent, SurfaceKind.Glow);
                break;
            case BarrierStyle.GuardRail:
                // Wider than the bar by 5 cm on both sides, so the rail stands out from it instead
                // of sharing its faces.
                Prism(g, r0, r1, a0 - 0.05f, a1 - 0.05f, c0 + 0.05f, c1 + 0.05f, 0.55f, 0.8f, kit.BarrierAccent);
                break;
            case BarrierStyle.Timber when k % 2 == 0:
                g.AddBlock(r0.At((a0 + c0) * 0.5f), new Vector3(0.5f, 1.7f, 0.5f), 0f, kit.BarrierAccent);
                break;
            case BarrierStyle.Concrete when kit.Night:
                Prism(g, r0, r1, a0 + 0.25f, a1 + 0.25f, c0 - 0.25f, c1 - 0.25f, height, height + 0.12f, kit.BarrierAccent, SurfaceKind.Glow);
                break;
        }
    }

    /// <summary>A four-sided bar along one segment from lateral a to c and height y0 to y1, open at its ends.</summary>
    internal static void Prism(GeometrySink g, RoadRow r0, RoadRow r1, float a0, float a1, float c0, float c1, float y0, float y1, ColorBytes colour, SurfaceKind surface = SurfaceKind.Lit)
    {
        // The sides are darkened to 85% so that the top edge reads clearly. There is no bottom
        // face, as the bar usually stands on the road.
        g.AddQuad(r0.At(a0, y0), r1.At(a1, y0), r1.At(a1, y1), r0.At(a0, y1), Tint(colour, 0.85f), surface);
        g.AddQuad(r0.At(a0, y1), r1.At(a1, y1), r1.At(c1, y1), r0.At(c0, y1), colour, surface);
        g.AddQuad(r0.At(c0, y1), r1.At(c1, y1), r1.At(c1, y0), r0.At(c0, y0), Tint(colour, 0.85f), surface);
    }

    /// <summary>
    /// An invisible box under the whole track that stops whatever falls off it; it gets a collider
    /// and no mesh.
    /// </summary>
    private static void CatchFloor(TrackBuild b)
    {
        var layout = b.Layout;
        var floor = b.Child("CatchFloor", layer: TrackLayers.Of(TrackLayers.Collider));
        var min = layout.BoundsMin;
        var max = layout.BoundsMax;
        const float margin = 300f;
        // The box is 2 m thick and centred 1 m below CatchFloorY, which puts its top exactly at
        // that height.
        floor.Transform.Position = new Vector3((min.X + max.X) * 0.5f, layout.CatchFloorY - 1f, (min.Z + max.Z) * 0.5f);
        // The margin counts on both sides: a track 1000 m wide gets a floor of 1600 m.
        floor.Add<BoxCollider>().Size = new Vector3(max.X - min.X + 2f * margin, 2f, max.Z - min.Z + 2f * margin);
    }

    /// <summary>Two pillars outside the barriers and a beam whose underside clears the road by the overhead clearance.</summary>
    internal static void Gantry(GeometrySink g, float halfWidth, ColorBytes frame, ColorBytes banner, float bannerHeight = 2.4f)
    {
        // Works in the gantry's own frame, with x across the road and the origin at its centre.
        // The pillars are 1.2 m wide and centred 1.2 m beyond the barrier's outer face, leaving a
        // gap of 0.6 m.
        var outside = halfWidth + TrackBuild.Thickness + 1.2f;
        var beam = OverheadClearance + 1.4f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            g.AddBlock(new Vector3(side * outside, -1f, 0f), new Vector3(1.2f, beam + 2.4f, 1.2f), 0f, frame);
        }
        // Long enough to reach the pillars' outer faces. Its centre is 0.5 above beam and it is 1
        // m high, so the underside is at beam, 9.4 m up.
        g.AddBox(new Vector3(0f, beam + 0.5f, 0f), new Vector3(2f * outside + 1.2f, 1f, 1.2f), Quaternion.Identity, frame, bottom: true);
        g.AddBox(new Vector3(0f, beam + 1f + bannerHeight * 0.5f, 0f), new Vector3(2f * outside - 2f, bannerHeight, 0.4f), Quaternion.Identity, banner, bottom: true);
    }

    private static SceneObject StartGantry(TrackBuild b)
    {
        var zone = b.Layout.StartLine;
        // Snaps the zone to the centreline, so position, heading and width come from the road
        // itself and not from the zone.
        var row = b.RowAt(b.Layout.Centreline.NearestArc(zone.Position));
        var obj = b.Child("StartLine");
        obj.Transform.SetPlacement(row.Centre, Rotations.Looking(row.Forward));
        var trigger = obj.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 3f, 0f);
        // Spans the road between the barriers and, with its centre at 3, reaches from the road to
        // 6 m up, below the beam.
        trigger.Size = new Vector3(2f * row.HalfWidth, 6f, 2f);
        var mesh = new FlatMeshBuilder();
        Gantry(mesh, row.HalfWidth, Tint(b.Kit.BarrierColor, 0.8f), b.Kit.Pickup);
        for (var i = 0; i < 6; i++)
        {
            // Six lamps spread evenly, the outer two 3 m in from the road's edges: a half width of
            // 9 gives -6, -3.6, -1.2, 1.2, 3.6 and 6.
            var x = -row.HalfWidth + 3f + i * (2f * row.HalfWidth - 6f) / 5f;
            mesh.AddBox(new Vector3(x, OverheadClearance + 2.2f, -0.3f), new Vector3(1.2f, 1.2f, 0.2f), Quaternion.Identity, new ColorBytes(255, 40, 30), SurfaceKind.Glow);
        }
        b.Show(b.Child("Gantry", obj), mesh, "StartGantry");
        return obj;
    }

    private static SceneObject FinishGantry(TrackBuild b)
    {
        var (position, rotation) = b.Layout.FinishPose(-1);
        // The pose comes from the layout; the row is looked up for the road's width here and for
        // the arc from which the painted squares are measured.
        var row = b.RowAt(b.Layout.Centreline.NearestArc(position));
        var obj = b.Child("FinishLine", layer: TrackLayers.Of(TrackLayers.FinishLine));
        obj.Transform.SetPlacement(position, rotation);
        var trigger = obj.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 3f, 0f);
        // Reaches 4 m past the road's edge on both sides, unlike the start trigger, which ends at
        // the edge.
        trigger.Size = new Vector3(2f * row.HalfWidth + 8f, 6f, 2f);
        var mesh = new FlatMeshBuilder();
        var white = new ColorBytes(245, 245, 245);
        var black = new ColorBytes(20, 20, 24);
        // The banner is only a thin strip, since the checkered boxes added below take its place.
        Gantry(mesh, row.HalfWidth, new ColorBytes(60, 60, 66), white, 0.1f);
        var squares = 16;
        var span = 2f * row.HalfWidth;
        // Sizing the squares from the width makes 16 of them fill the road exactly: a half width
        // of 8 gives squares of 1 m.
        var size = span / squares;
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < squares; x++)
            {
                var colour = (x + y) % 2 == 0 ? white : black;
                var cx = -row.HalfWidth + (x + 0.5f) * size;
                mesh.AddBox(new Vector3(cx, OverheadClearance + 2.9f + y * size, 0f), new Vector3(size, size, 0.5f), Quaternion.Identity, colour);
                // The squares on the road follow its slope: corners are placed on the road and brought into the gantry's frame.
                Vector3 OnRoad(float x, float z)
                {
                    // The offset z is used as distance along the lap, so the paint follows bends
                    // as well as slopes. It can be negative, so RowAt must accept arcs just
                    // outside the lap's range.
                    var world = b.RowAt(row.Arc + z).At(x, 0.07f);
                    return Vector3.Transform(world - position, Quaternion.Inverse(rotation));
                }
                var x0 = cx - size * 0.5f;
                // The two rows meet at the finish line: y = 0 covers -size to 0 and y = 1 covers 0
                // to size.
                var z0 = (y - 1) * size;
                mesh.AddQuad(OnRoad(x0, z0), OnRoad(x0, z0 + size), OnRoad(x0 + size, z0 + size), OnRoad(x0 + size, z0), colour);
            }
        }
        b.Show(b.Child("Gantry", obj), mesh, "FinishGantry");
        return obj;
    }

    private static SceneObject MinimapMarker(TrackBuild b)
    {
        var (position, rotation) = b.Layout.MinimapFinishPose(-1);
        var obj = b.Child("MinimapFinishLine", layer: TrackLayers.Of(TrackLayers.Ui));
        obj.Transform.SetPlacement(position, rotation);
        var mesh = new FlatMeshBuilder();
        const int squares = 8;
        // Uses the layout's general road width, not the width at the finish, so the marker's size
        // does not depend on where the line lies.
        var size = b.Layout.RoadWidth / squares;
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < squares; x++)
            {
                var a = new Vector3(-b.Half + x * size, 0f, (y - 1) * size);
                var colour = (x + y) % 2 == 0 ? new ColorBytes(255, 255, 255) : new ColorBytes(0, 0, 0);
                mesh.AddQuad(a, a + new Vector3(0f, 0f, size), a + new Vector3(size, 0f, size), a + new Vector3(size, 0f, 0f), colour, SurfaceKind.Glow);
            }
        }
        b.Show(obj, mesh, "MinimapFinishLine");
        return obj;
    }

    /// <summary>
    /// Builds the solid wedge, its visible faces and a separate trigger, and returns the trigger:
    /// that is the object listed in TrackWorld.Ramps.
    /// </summary>
    private static SceneObject Ramp(TrackBuild b, TrackZone zone, int index)
    {
        var s = b.Layout.Centreline.NearestArc(zone.Position);
        var start = b.RowAt(s - zone.Length * 0.5f);
        var end = b.RowAt(s + zone.Length * 0.5f);
        var ramps = TrackLayers.Of(TrackLayers.Ramps);
        var obj = b.Child($"Ramp{index}", layer: ramps);
        obj.Tag = TrackLayers.RampTag;
        var w0 = start.HalfWidth;
        var w1 = end.HalfWidth;
        var h = zone.Height;
        // Strip joins the rows point by point, so both need four. The low end repeats its two
        // corners, which narrows the sides to triangles, and it starts 5 cm below the road so that
        // wheels meet no step.
        b.Strip(obj, [
            [start.At(-w0, -0.05f), start.At(-w0, -0.05f), start.At(w0, -0.05f), start.At(w0, -0.05f)],
            [end.At(-w1), end.At(-w1, h), end.At(w1, h), end.At(w1)],
        ], closed: false, $"Ramp{index}");
        var g = b.Chunks;
        const int stripes = 8;
        for (var j = 0; j < stripes; j++)
        {
            var x0 = -w0 + 2f * w0 * j / stripes;
            var x1 = -w0 + 2f * w0 * (j + 1) / stripes;
            var y0 = -w1 + 2f * w1 * j / stripes;
            var y1 = -w1 + 2f * w1 * (j + 1) / stripes;
            var colour = j % 2 == 0 ? b.Kit.Kerb : b.Kit.Marking;
            // The stripes start 2 cm above the road, so the low end stays visible while the
            // collider's edge is sunk beneath it.
            g.AddQuad(start.At(x0, 0.02f), end.At(y0, h), end.At(y1, h), start.At(x1, 0.02f), colour);
        }
        // The drop at the far end and the two triangular sides close the visible wedge.
        g.AddQuad(end.At(w1), end.At(w1, h), end.At(-w1, h), end.At(-w1), Tint(b.Kit.Kerb, 0.6f));
        g.AddTriangle(start.At(-w0), end.At(-w1), end.At(-w1, h), Tint(b.Kit.Kerb, 0.6f));
        g.AddTriangle(start.At(w0), end.At(w1, h), end.At(w1), Tint(b.Kit.Kerb, 0.6f));

        var trigger = b.Child("Trigger", obj, ramps);
        trigger.Tag = TrackLayers.RampTag;
        var mid = b.RowAt(s);
        trigger.Transform.SetPlacement(mid.Centre, Rotations.Looking(mid.Forward));
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 2.5f, 0f);
        // Extends 2 m beyond the ramp at both ends, so a 12 m ramp has a 16 m trigger.
        box.Size = new Vector3(2f * mid.HalfWidth, 5f, zone.Length + 4f);
        return trigger;
    }

    /// <summary>
    /// A trigger over the zone's length with painted bars at its entry; there is no solid part.
    /// </summary>
    private static SceneObject DriftZone(TrackBuild b, TrackZone zone, int index)
    {
        var s = b.Layout.Centreline.NearestArc(zone.Position);
        var mid = b.RowAt(s);
        var obj = b.Child(index == 0 ? "DriftZone" : $"DriftZone{index}");
        obj.Transform.SetPlacement(mid.Centre, Rotations.Looking(mid.Forward));
        var box = obj.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 3f, 0f);
        box.Size = new Vector3(2f * mid.HalfWidth, 6f, zone.Length);
        var first = s - zone.Length * 0.5f;
        for (var i = 0; i < 6; i++)
        {
            // Bars 1.2 m long start every 2.5 m from the zone's beginning, the last ending at 13.7
            // m. The spacing is fixed and does not stretch with the zone.
            var r0 = b.RowAt(first + i * 2.5f);
            var r1 = b.RowAt(first + i * 2.5f + 1.2f);
            // Leaves 2 m free at both edges of the road, and its lift of 0.07 puts it over the
            // lane paint at 0.06.
            Band(b.Chunks, r0, r1, 0f, 0f, 2f * r0.HalfWidth - 4f, 0.07f, b.Kit.Pickup);
        }
        return obj;
    }

    /// <summary>Cones, crates or crystals standing just inside the barriers, well clear of every line.</summary>
    private static void Breakables(TrackBuild b)
    {
        // The loop below divides the lap into three times this many slots and uses every third, so
        // 48 slots offer 16 places. A refused place is not made up for elsewhere, and fewer may be
        // built.
        var count = Math.Min(MaxBreakables, 16);
        var layer = TrackLayers.Of(TrackLayers.RoadObject);
        var lines = b.Layout.TrackData.data;
        var placed = 0;
        for (var i = 0; i < count * 3 && placed < count; i++)
        {
            // The middle of the slot, shifted by up to 3 m: on a 2400 m lap, slot 1 is centred at
            // 75. The shift is drawn before the checks, so skipped slots use up random numbers
            // too, and testing first would change the layout.
            var s = (i + 0.5f) * b.Length / (count * 3) + b.Range(-3f, 3f);
            var row = b.RowAt(s);
            if (row.Split > 0.5f || i % 3 != 1 || Near(b.Layout, s, b))
            {
                continue;
            }
            var side = b.Random.Range(0, 2) == 0 ? -1f : 1f;
            var position = row.At(side * (row.HalfWidth - 1.2f));
            // Keeps 2 m from the waypoints of all driving lines. Only the points are tested, not
            // the stretches between them.
            if (lines.Any(l => l.wayPoints.Any(p => Vector3.DistanceSquared(p, position) < 2f * 2f)))
            {
                continue;
            }
            var obj = b.Child($"Breakable{placed}", layer: layer);
            obj.Transform.SetPlacement(position, Rotations.Looking(row.Forward));
            var mesh = new FlatMeshBuilder();
            TrackScenery.BreakableShape(b, mesh);
            b.Show(obj, mesh, "Breakable");
            var box = obj.Add<BoxCollider>();
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.Size = new Vector3(0.9f, 1f, 0.9f);
            var decoration = obj.Add<TrackDecoration>();
            decoration.Kind = DecorationKind.Breakable;
            b.Decorations.Add(decoration);
            // Counts only objects really built, so the names Breakable0, Breakable1 and so on have
            // no gaps.
            placed++;
        }
    }

    /// <summary>Near the start, a ramp or a drift zone, where a loose object would get in the way.</summary>
    private static bool Near(TrackLayout layout, float s, TrackBuild b)
    {
        // Distance is measured along the lap, in either direction, so objects just before the
        // start line count as near it too.
        bool Close(Vector3 p, float range) => MathF.Abs(Wrap(layout.Centreline.NearestArc(p) - s, b.Length)) < range;
        return Close(layout.MainLine[0], 80f)
            || layout.Ramps.Any(z => Close(z.Position, 40f))
            || layout.DriftZones.Any(z => Close(z.Position, 60f));
    }

    /// <summary>
    /// Shortest signed way round a loop. With a length of 2000, arcs 1990 and 10 differ by 1980,
    /// which becomes -20. The remainder keeps its sign in C#, so both halves need a correction.
    /// </summary>
    internal static float Wrap(float d, float length)
    {
        d %= length;
        return d > length / 2f ? d - length : d < -length / 2f ? d + length : d;
    }

    /// <summary>The ground: low under the road's verges, rising into the world's own relief farther out.</summary>
    private static void Ground(TrackBuild b)
    {
        // A kit without a ground colour gets neither terrain nor the grid below.
        if (b.Kit.Ground is not { } ground)
        {
            return;
        }
        var min = b.Layout.BoundsMin;
        var max = b.Layout.BoundsMax;
        const int cells = TrackBuild.GroundCells;
        // The ground is a square centred on the track, with the longer side of the bounds plus a
        // margin all round. It stays centred only if cells times GroundCell equals that same
        // total.
        var x0 = (min.X + max.X) * 0.5f - MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f - TrackBuild.GroundMargin;
        var z0 = (min.Z + max.Z) * 0.5f - MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f - TrackBuild.GroundMargin;
        var size = b.GroundCell;
        // Corner heights are computed once and shared, so neighbouring cells meet without cracks
        // and the grid lines can reuse them.
        var heights = new float[cells + 1, cells + 1];
        for (var i = 0; i <= cells; i++)
        {
            for (var j = 0; j <= cells; j++)
            {
                heights[i, j] = TrackScenery.GroundHeight(b, x0 + i * size, z0 + j * size);
            }
        }
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                Vector3 P(int a, int c) => new(x0 + a * size, heights[a, c], z0 + c * size);
                var x = x0 + (i + 0.5f) * size;
                var z = z0 + (j + 0.5f) * size;
                // Slow waves over world position blend the two ground colours in broad patches.
                // The weights keep the value between 0 and 1: 0.5 plus or minus 0.3 and 0.2.
                var patch = 0.5f + 0.3f * MathF.Sin(x / 190f + 0.7f) * MathF.Sin(z / 160f) + 0.2f * MathF.Sin((x - z) / 110f);
                var colour = b.Shade(Mix(ground, b.Kit.GroundAccent, Math.Clamp(patch, 0f, 1f)), 0.025f);
                b.Terrain.AddQuad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), colour);
            }
        }
        if (b.Kit.World is "Sci-Fi" or "City")
        {
            // Flat worlds get a street or panel grid, glowing in the sci-fi world.
            var glow = b.Kit.World == "Sci-Fi";
            var colour = glow ? Tint(b.Kit.SceneryC, 0.7f) : Tint(ground, 1.35f);
            var surface = glow ? SurfaceKind.Glow : SurfaceKind.Lit;
            // Half the width of a line, as it is applied to both sides: 1.6 m for panels and 14 m
            // for streets.
            var width = glow ? 0.8f : 7f;
            const float lift = 0.08f;
            // One line every fourth cell edge. Each pass draws a line along z and one along x.
            for (var i = 0; i <= cells; i += 4)
            {
                for (var j = 0; j < cells; j++)
                {
                    // Each piece follows the ground under it, so the grid never rises over the road.
                    var a = x0 + i * size;
                    float z1 = z0 + j * size, z2 = z1 + size, y1 = heights[i, j] + lift, y2 = heights[i, j + 1] + lift;
                    b.Terrain.AddQuad(new(a - width, y1, z1), new(a - width, y2, z2), new(a + width, y2, z2), new(a + width, y1, z1), colour, surface);
                    var c = z0 + i * size;
                    // This line runs along x, so the indices swap places compared with the one
                    // above: j now steps through the first.
                    float x1 = x0 + j * size, x2 = x1 + size, h1 = heights[j, i] + lift, h2 = heights[j + 1, i] + lift;
                    b.Terrain.AddQuad(new(x1, h1, c + width), new(x2, h2, c + width), new(x2, h2, c - width), new(x1, h1, c - width), colour, surface);
                }
            }
        }
    }

    /// <summary>
    /// Straight blend from a at t = 0 to c at t = 1: 100 and 200 at 0.25 give 125. Alpha comes from
    /// a, and t is not limited here, so Ground clamps it first.
    /// </summary>
    internal static ColorBytes Mix(ColorBytes a, ColorBytes c, float t) =>
        new(TrackBuild.Byte(a.R + (c.R - a.R) * t), TrackBuild.Byte(a.G + (c.G - a.G) * t), TrackBuild.Byte(a.B + (c.B - a.B) * t), a.A);

    /// <summary>
    /// Makes one child object per chunk of both sinks. Geometry added to a sink after this would
    /// not be drawn.
    /// </summary>
    private static void Flush(TrackBuild b)
    {
        foreach (var (name, builder) in b.Chunks.Chunks())
        {
            b.Show(b.Child(name), builder, name);
        }
        foreach (var (name, builder) in b.Terrain.Chunks())
        {
            // The prefix tells terrain objects apart from road chunks that may carry the same
            // name.
            b.Show(b.Child("Ground " + name), builder, "Ground " + name);
        }
    }
}
