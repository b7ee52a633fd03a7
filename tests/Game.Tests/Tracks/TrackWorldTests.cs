/*
 * Builds the world of each track on a headless host and probes it the way a race would meet it,
 * with sphere casts, collider lookups and mesh measurements. Build turns a catalog layout into a
 * world and steps one frame before a test queries it. CeilingIndex complements the physics casts
 * by searching the drawn triangles, so that visible geometry without a collider is noticed too.
 * Fresh writes a whole world out as text, which lets the build-order test compare two builds with
 * a string comparison.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class TrackWorldTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TrackWorldTests() => host.Start();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Scenes() => [.. TrackTable.Scenes];

    private TrackWorld Build(string scene)
    {
        var world = TrackWorldBuilder.Build(TrackCatalog.Get(scene)!);
        host.RunFrames(1);
        return world;
    }

    /// <summary>
    /// Physics queries take a bit mask, not a layer index: index 8 becomes 256.
    /// </summary>
    private static int Mask(string layer) => 1 << Layers.IndexOf(layer);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_line_point_has_road_under_it_and_open_sky_above_it(string scene)
    {
        var world = Build(scene);
        var ceilings = new CeilingIndex(world);

        foreach (var line in world.TrackData.data)
        {
            for (var i = 0; i < line.wayPoints.Count; i++)
            {
                // Line points float LineHeight above the surface; taking it off gives the expected
                // road height.
                var p = line.wayPoints[i] - new Vector3(0f, TrackCatalog.LineHeight, 0f);
                var where = $"{line.playerName} point {i}";
                // The cast starts 5 m above the expected surface and travels 10 m, so it finds
                // road up to about 5 m too high or too low, and the next assertion can report the
                // actual error.
                Assert.True(Physics.SphereCast(p + new Vector3(0f, 5f, 0f), 0.3f, -Vector3.UnitY, out var down, 10f, Mask(TrackLayers.Road), QueryTriggerInteraction.Ignore), $"{where}: no road below");
                Assert.True(MathF.Abs(down.Point.Y - p.Y) <= 0.5f, $"{where}: the road is {down.Point.Y - p.Y:0.00} m off the point");
                // Starting 0.6 m up with a 0.5 m radius leaves 0.1 m below the sphere, so the road
                // itself is not hit. Its centre rises to 7 m. Triggers are ignored because
                // gantries and zones may span the road.
                Assert.False(Physics.SphereCast(p + new Vector3(0f, 0.6f, 0f), 0.5f, Vector3.UnitY, out var up, 6.4f, Physics.AllLayers, QueryTriggerInteraction.Ignore), $"{where}: {up.Collider?.Name} above");
                // Near a ramp the drawn check is skipped, since the ramp's own surface lies above
                // the road and would count as a ceiling.
                if (!world.Layout.Ramps.Any(r => Vector3.Distance(r.Position, p) < r.Length))
                {
                    Assert.True(ceilings.LowestAbove(p) > 7f, $"{where}: a surface {ceilings.LowestAbove(p):0.0} m above");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Barriers_stand_on_both_sides_of_the_main_line_and_are_six_metres_tall(string scene)
    {
        var world = Build(scene);
        var main = world.TrackData.data[0].wayPoints.Select(p => p - new Vector3(0f, TrackCatalog.LineHeight, 0f)).ToList();
        var centre = world.Layout.Centreline;

        for (var i = 0; i < main.Count; i += 3)
        {
            var along = main[(i + 1) % main.Count] - main[i];
            // Flattening the heading keeps the side vector, and so the casts, level on a slope.
            along.Y = 0f;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            // Where a fork opens the road widens by the branch's offset on the far side until the island begins,
            // and the branch runs at an angle to the road there.
            var offset = centre.FlatDistance(main[i]);
            // Half the road plus 0.5 m of tolerance, widened where the main line leaves the
            // centreline. On a 30 m road the limit is 15.5 m; with an offset of 4 m it becomes
            // 15.5 + 9.2 + 1 = 25.7 m.
            var reach = world.Layout.RoadWidth * 0.5f + 0.5f + (offset > 0.1f ? 2.3f * offset + 1f : 0f);
            // One cast near the foot and one just below the top, so a barrier that is too low or
            // starts too high fails.
            foreach (var height in new[] { 0.6f, 5.5f })
            {
                foreach (var side in new[] { right, -right })
                {
                    // The cast reaches far past the limit on purpose: a wall that is too distant
                    // is then reported with its distance instead of as missing.
                    var hit = Physics.SphereCast(main[i] + new Vector3(0f, height, 0f), 0.2f, side, out var wall, 100f, Mask(TrackLayers.Collider), QueryTriggerInteraction.Ignore);
                    Assert.True(hit && wall.Distance < reach, $"main point {i} at {height} m: {(hit ? $"{wall.Distance:0.0} m to {wall.Collider?.Name}" : "no barrier")}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_world_keeps_its_budgets_and_its_road_collider_faces_up_in_short_segments(string scene)
    {
        var world = Build(scene);

        Assert.InRange(world.TriangleCount, 1000, 80_000);
        Assert.InRange(world.BatchCount, 1, 150);
        var renderers = new List<MeshRenderer>();
        world.SceneObject.GetAllInChildren(true, renderers);
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 3, Mesh.MaxVertices));

        // Single throws unless exactly one collision mesh is called "Road".
        var road = world.CollisionMeshes.Single(m => m.Name == "Road");
        Assert.InRange(road.Indices.Length / 3, 1, 12_000);
        for (var t = 0; t < road.Indices.Length; t += 3)
        {
            var (a, b, c) = (road.Vertices[road.Indices[t]], road.Vertices[road.Indices[t + 1]], road.Vertices[road.Indices[t + 2]]);
            // The cross product depends on the winding order, so a flipped triangle gives a
            // negative Y. The limit allows a tilt of about 18°. A triangle without area normalises
            // to NaN, which fails the comparison as well.
            Assert.True(Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y > 0.95f, $"road triangle {t / 3} does not face up");
        }
        // The vertices are stored as rows of five across the road, so row k starts at k * 5 and
        // column j follows the road lengthwise.
        var rows = road.Vertices.Length / 5;
        for (var k = 0; k < rows; k++)
        {
            for (var j = 0; j < 5; j++)
            {
                // The modulo binds before the * 5, so the last row is compared with row 0: with
                // 200 rows, k = 199 gives index j. This covers the seam where the loop closes.
                var gap = Vector3.Distance(road.Vertices[k * 5 + j], road.Vertices[(k + 1) % rows * 5 + j]);
                Assert.True(gap <= 4f, $"road rows {k} and {k + 1} are {gap:0.00} m apart at column {j}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Gantries_ramps_and_zones_carry_the_triggers_the_race_looks_for(string scene)
    {
        var world = Build(scene);
        var layout = world.Layout;

        Assert.True(world.StartLine.Get<BoxCollider>()!.IsTrigger);
        Assert.True(world.FinishLine.Get<BoxCollider>()!.IsTrigger);
        // The layer is compared by name, letter for letter, so this string has to change together
        // with the layer's registration.
        Assert.Equal("FinsihLine", Layers.NameOf(world.FinishLine.Layer));
        Assert.Equal(layout.FinishPose(-1).Position, world.FinishLine.Transform.Position);
        var ahead = world.StartLine.Transform.Position - layout.MainLine[0];
        // Projects each slot on the direction from the first point to the start line; a result
        // shorter than that distance means the slot is behind the line.
        Assert.All(layout.GridSlots, slot => Assert.True(Vector3.Dot(slot - layout.MainLine[0], Vector3.Normalize(ahead)) < ahead.Length()));
        Assert.Equal(layout.HighestRoadY + 10f, world.MinimapFinishLine.Transform.Position.Y, 3);

        Assert.Equal(layout.Ramps.Count, world.Ramps.Count);
        Assert.All(world.Ramps, ramp =>
        {
            Assert.Equal("ramps", ramp.Tag);
            Assert.Equal("Ramps", Layers.NameOf(ramp.Layer));
            Assert.True(ramp.Get<BoxCollider>()!.IsTrigger);
        });
        Assert.Equal(scene == "Track10" ? 1 : 0, world.DriftZones.Count);
        Assert.All(world.DriftZones, zone => Assert.True(zone.Get<BoxCollider>()!.IsTrigger));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Breakables_stand_by_a_barrier_and_off_every_line(string scene)
    {
        var world = Build(scene);
        var centre = world.Layout.Centreline;
        var breakables = world.Decorations.Where(d => d.Kind == DecorationKind.Breakable).ToList();

        Assert.InRange(breakables.Count, 1, 40);
        foreach (var decoration in breakables)
        {
            var p = decoration.Transform.Position;
            Assert.Equal("RoadObject", Layers.NameOf(decoration.SceneObject.Layer));
            // Half the width minus the distance from the centreline is how far inside the road
            // edge the object stands: on a 30 m road, 14 m from the centre gives 1 m.
            Assert.InRange(world.Layout.RoadWidth * 0.5f - centre.FlatDistance(p), 0.4f, 2f);
            foreach (var line in world.TrackData.data)
            {
                Assert.True(new ClosedPath(line.wayPoints).FlatDistance(p) > 1.5f, $"{decoration.Name} stands on {line.playerName}");
            }
        }
    }

    /// <summary>
    /// Pairs each scene with a kind of decoration it must contain; a scene that loses its landmark
    /// fails the NotEmpty check.
    /// </summary>
    public static TheoryData<string, DecorationKind> Landmarks() => new()
    {
        { "1_SciFi", DecorationKind.Spin },
        { "2_Space", DecorationKind.Spin },
        { "Track12", DecorationKind.Spin },
        { "Track7", DecorationKind.Blink },
        { "Track8", DecorationKind.Blink },
        { "Track10", DecorationKind.Scroll },
    };

    [Theory]
    [MemberData(nameof(Landmarks))]
    public void Moving_decorations_bring_what_their_behaviour_needs(string scene, DecorationKind kind)
    {
        var world = Build(scene);
        var marked = world.Decorations.Where(d => d.Kind == kind).ToList();

        Assert.NotEmpty(marked);
        foreach (var decoration in marked)
        {
            var renderer = decoration.Get<MeshRenderer>()!;
            // Spin has no case, so for it the test only requires that the scene has such a
            // decoration.
            switch (kind)
            {
                case DecorationKind.Blink:
                    Assert.Equal(2, renderer.SharedMaterials.Length);
                    Assert.NotNull(decoration.OnTexture);
                    Assert.NotNull(decoration.OffTexture);
                    break;
                case DecorationKind.Scroll:
                    // Scrolling moves the texture past its edge, so it has to repeat.
                    Assert.Equal(TextureWrap.Repeat, renderer.SharedMaterial!.MainTexture!.Wrap);
                    break;
            }
        }
    }

    [Fact]
    public void A_car_thrown_off_the_road_lands_on_the_catch_floor()
    {
        var world = Build("2_Space");
        var layout = world.Layout;
        // A spot 60 m beyond the lowest corner of the bounds in both x and z, so that the downward
        // cast passes beside the track.
        var outside = layout.BoundsMin - new Vector3(60f, 0f, 60f);

        Assert.True(Physics.SphereCast(new Vector3(outside.X, layout.HighestRoadY + 50f, outside.Z), 0.5f, -Vector3.UnitY, out var hit, 500f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Collider", Layers.NameOf(hit.Collider!.SceneObject.Layer));
        // The floor must lie 20 m under the lowest road, compared to two decimals.
        Assert.Equal(layout.LowestRoadY - 20f, hit.Point.Y, 2);
    }

    [Fact]
    public void Builds_in_any_order_give_identical_meshes_colliders_and_lines()
    {
        string[] scenes = ["Track8", "Track5", "2_Space"];
        var first = scenes.Select(Fresh).ToList();
        // Building in reverse and then reversing the results lines up the same scene at each
        // index, so any state carried from one build to the next shows as a difference.
        var second = scenes.Reverse().Select(Fresh).Reverse().ToList();

        for (var i = 0; i < scenes.Length; i++)
        {
            Assert.Equal(first[i], second[i]);
        }
    }

    /// <summary>A new layout and world of <paramref name="scene"/> as one comparable text of every number in them.</summary>
    private string Fresh(string scene)
    {
        // Goes to the builders directly instead of using the Build helper, so the layout is
        // generated anew too.
        var info = BuiltInGameData.Track(scene)!;
        var layout = TrackCatalog.Build(info, BuiltInGameData.Layout(info.layout)!);
        var world = TrackWorldBuilder.Build(layout);
        var text = new System.Text.StringBuilder();
        foreach (var line in layout.TrackData.data)
        {
            text.Append(line.playerName).AppendJoin(';', line.wayPoints).AppendLine();
        }
        var renderers = new List<MeshRenderer>();
        world.SceneObject.GetAllInChildren(true, renderers);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            // A colour is represented by its hash code, which is enough here because the text is
            // only compared for equality.
            text.Append(r.Name).Append(r.Transform.Position).AppendJoin(';', mesh.Vertices).AppendJoin(';', mesh.Colors.Select(c => c.GetHashCode())).AppendJoin(';', mesh.Triangles).AppendLine();
        }
        foreach (var (name, vertices, indices) in world.CollisionMeshes)
        {
            text.Append(name).AppendJoin(';', vertices).AppendJoin(';', indices).AppendLine();
        }
        var boxes = new List<BoxCollider>();
        world.SceneObject.GetAllInChildren(true, boxes);
        foreach (var box in boxes)
        {
            text.Append(box.Name).Append(box.Transform.Position).Append(box.Transform.Rotation).Append(box.Center).Append(box.Size).Append(box.IsTrigger).AppendLine();
        }
        // Removes the world once its text is complete, so that it is not left in the scene when
        // the next one is built.
        world.SceneObject.Destroy();
        return text.ToString();
    }

    /// <summary>The world's drawn triangles that are not walls, bucketed by ground cell, to find what lies over a point.</summary>
    private sealed class CeilingIndex
    {
        private const float Cell = 10f;
        /// <summary>
        /// A triangle is listed in every cell that its bounding box touches, so a query needs to
        /// read only the cell holding its point.
        /// </summary>
        private readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> cells = [];

        public CeilingIndex(TrackWorld world)
        {
            var renderers = new List<MeshRenderer>();
            world.SceneObject.GetAllInChildren(false, renderers);
            foreach (var renderer in renderers)
            {
                var mesh = renderer.Mesh!;
                // Vertices are moved into world space first, because the cells and the queries use
                // world coordinates.
                var m = renderer.Transform.LocalToWorld;
                var v = mesh.Vertices.Select(p => Vector3.Transform(p, m)).ToArray();
                var t = mesh.Triangles;
                for (var i = 0; i < t.Length; i += 3)
                {
                    var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                    var n = Vector3.Cross(b - a, c - a);
                    // The length test comes first because normalising a zero vector gives NaN,
                    // which would slip past the second test. That one drops surfaces within about
                    // 6° of vertical, such as walls.
                    if (n.LengthSquared() < 1e-8f || MathF.Abs(Vector3.Normalize(n).Y) < 0.1f)
                    {
                        continue;
                    }
                    var min = Vector3.Min(a, Vector3.Min(b, c));
                    var max = Vector3.Max(a, Vector3.Max(b, c));
                    // Floor, not a bare cast, keeps negative coordinates apart: -3 / 10 floors to
                    // -1, while a cast would give 0. A triangle from x = -3 to 12 is stored in
                    // columns -1, 0 and 1.
                    for (var x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
                    {
                        for (var z = (int)MathF.Floor(min.Z / Cell); z <= (int)MathF.Floor(max.Z / Cell); z++)
                        {
                            if (!cells.TryGetValue((x, z), out var list))
                            {
                                cells[(x, z)] = list = [];
                            }
                            list.Add((a, b, c));
                        }
                    }
                }
            }
        }

        /// <summary>Height over <paramref name="p"/> of the lowest surface above it beyond the road's paint; infinite when none.</summary>
        public float LowestAbove(Vector3 p)
        {
            var lowest = float.PositiveInfinity;
            if (!cells.TryGetValue(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell)), out var list))
            {
                return lowest;
            }
            foreach (var (a, b, c) in list)
            {
                // Paint lies up to 0.1 m over the road; anything higher is in the way.
                if (HeightAt(a, b, c, p.X, p.Z) is { } y && y > p.Y + 0.15f)
                {
                    lowest = MathF.Min(lowest, y - p.Y);
                }
            }
            return lowest;
        }

        private static float? HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z)
        {
            // Twice the signed area of the triangle seen from above. Near zero it is edge-on, and
            // the divisions below would be meaningless.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-6f)
            {
                return null;
            }
            // u, v and w are the weights of a, b and c and add up to 1. With corners at (0, 0),
            // (4, 0) and (0, 4) in x and z and heights 1, 2 and 3, the point (1, 1) gets 0.5, 0.25
            // and 0.25, hence a height of 1.75.
            var u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            var w = 1f - u - v;
            // A negative weight means outside; a weight of zero is on an edge and still counts, so
            // no gap opens between neighbouring triangles.
            return u < 0f || v < 0f || w < 0f ? null : u * a.Y + v * b.Y + w * c.Y;
        }
    }
}
