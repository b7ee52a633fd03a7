/*
 * Checks the layouts that TrackCatalog produces, without building a world or starting a host. Most
 * tests run once per scene named in TrackTable and fetch the layout through TrackCatalog.Get, then
 * measure its lines, grid, pickups and forks with plain vector maths. A few tests name particular
 * scenes and pin down which have forks, ramps, drift zones or a reversed course. The build-order
 * test instead goes through the private Build helper, which feeds BuiltInGameData straight to
 * TrackCatalog.Build.
 */
using System.Numerics;

namespace NitroRacer.Game.Tests;

public class TrackLayoutTests
{
    public static TheoryData<string> Scenes() => [.. TrackTable.Scenes];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_keeps_the_geometry_rules(string scene)
    {
        var layout = TrackCatalog.Get(scene);

        // A null here means a scene is in TrackTable but the catalog has no layout for it; the
        // other tests use ! and would fail less clearly.
        Assert.NotNull(layout);
        Assert.Empty(TrackRules.Check(layout));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Lines_are_closed_loops_spaced_for_the_tracker_and_named_in_entry_order(string scene)
    {
        var track = TrackCatalog.Get(scene)!;
        var lines = track.TrackData.data;

        // The order matters as well as the names: on a forked track the fork sits at index 1 and
        // pushes the opponents back by one, and the fork test below reads data[1] on that basis.
        var names = track.TrackData.isFork
            ? new[] { "Main", "Fork", "Opponent0", "Opponent1", "Opponent2", "Opponent3", "Opponent4" }
            : ["Main", "Opponent0", "Opponent1", "Opponent2", "Opponent3", "Opponent4"];
        Assert.Equal(names, lines.Select(l => l.playerName));
        foreach (var line in lines)
        {
            var p = line.wayPoints;
            // The modulo pairs the last point with the first, so the closing gap is measured like
            // the others; with 200 points, i = 199 compares with p[0].
            var gaps = p.Select((q, i) => Vector3.Distance(q, p[(i + 1) % p.Count])).ToList();
            Assert.InRange(gaps.Min(), 8f, 12f);
            Assert.InRange(gaps.Max(), 8f, 12f);
            Assert.Equal(p[0], line.spawnPoint);
            Assert.Equal(400f, line.maxSpeed);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_grid_stands_the_player_behind_five_distinct_slots_clear_of_the_origin(string scene)
    {
        var track = TrackCatalog.Get(scene)!;
        var main = track.MainLine;
        var forward = Vector3.Normalize(main[1] - main[0]);
        // Index 0 is the player on the first main-line point and 1 to 5 are the opponents' slots,
        // which is how to read the numbers in the failure message.
        var cars = track.GridSlots.Prepend(main[0]).ToList();

        Assert.Equal(5, track.GridSlots.Count);
        for (var i = 0; i < cars.Count; i++)
        {
            Assert.True(new Vector2(cars[i].X, cars[i].Z).Length() > 2f);
            // Starting at i + 1 visits each pair once and never compares a car with itself: six
            // cars give 15 pairs.
            for (var j = i + 1; j < cars.Count; j++)
            {
                Assert.True(Vector3.Distance(cars[i], cars[j]) >= 7f, $"cars {i} and {j}");
            }
        }
        // A positive projection on the starting direction puts a slot ahead of the player, so the
        // player starts last.
        Assert.All(track.GridSlots, s => Assert.True(Vector3.Dot(s - main[0], forward) > 0f));
        Assert.Equal(main[0] + new Vector3(0, 2, 0), track.PlayerSpawnPoint);
        // The start line must project further along than the foremost slot, so that no car begins
        // beyond it.
        Assert.True(Vector3.Dot(track.StartLine.Position - main[0], forward) > track.GridSlots.Max(s => Vector3.Dot(s - main[0], forward)));
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(track.GridSlots[k], track.TrackData.OpponentLine(k).wayPoints[0]);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_pickup_of_every_row_lies_on_the_road(string scene)
    {
        var track = TrackCatalog.Get(scene)!;
        var main = track.MainLine;
        // OfType drops a null branch, so a track without a fork is measured against its main
        // branch alone.
        var roads = new[] { track.MainBranch, track.ForkBranch }.OfType<ClosedPath>().ToList();

        Assert.NotEmpty(track.PickupRows);
        Assert.Equal(scene == "Track5" ? 6 : 3, track.PickupRows[0]);
        foreach (var i in track.PickupRows)
        {
            // Placed as the race places them: 2 m along world x from the point, then 10 m to either side of its heading.
            var d = Vector3.Normalize(main[i + 1] - main[i]);
            // Up crossed with the heading gives the right-hand side: a heading along +z yields +x.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            var centre = main[i] + new Vector3(2, 1, 0);
            foreach (var pickup in new[] { centre, centre - 10 * right, centre + 10 * right })
            {
                // The nearest branch counts, so a pickup may lie on either side of a fork. The
                // metre taken off keeps it inside the edge: on a 30 m road it must be under 14 m
                // from a centreline.
                Assert.True(roads.Min(r => r.FlatDistance(pickup)) < track.RoadWidth / 2 - 1f, $"row at point {i}");
            }
        }
    }

    [Theory]
    [InlineData("Track8")]
    [InlineData("1_SciFi")]
    [InlineData("Track9")]
    public void The_fork_line_leaves_the_main_line_round_an_island_and_rejoins_it(string scene)
    {
        var track = TrackCatalog.Get(scene)!;
        var main = new ClosedPath(track.MainLine);
        var fork = track.TrackData.data[1].wayPoints;

        Assert.True(track.TrackData.isFork);
        // Marks each fork point more than 1 m from the main line. The marked points must form one
        // unbroken run with unmarked points at both ends: for F F T T T F, first is 2, last is 4
        // and the three values between must all be true. A fork that never leaves gives first = -1
        // and fails.
        var apart = fork.Select(p => main.FlatDistance(p) > 1f).ToList();
        var first = apart.IndexOf(true);
        var last = apart.LastIndexOf(true);
        Assert.True(first > 0 && last < fork.Count - 1);
        Assert.All(apart.Skip(first).Take(last - first + 1), Assert.True);
        Assert.True(fork.Max(p => main.FlatDistance(p)) >= 28f);
    }

    [Fact]
    public void Zones_are_where_the_tracks_need_them()
    {
        Assert.Single(TrackCatalog.Get("Track10")!.DriftZones);
        Assert.Equal(["1_SciFi", "2_Space", "Track12"], TrackTable.Scenes.Where(s => TrackCatalog.Get(s)!.Ramps.Count > 0).Order());
        Assert.Equal(["1_SciFi", "Track8", "Track9"], TrackTable.Scenes.Where(s => TrackCatalog.Get(s)!.TrackData.isFork).Order());
    }

    [Fact]
    public void A_reversed_track_runs_the_other_way_from_elsewhere_on_the_loop()
    {
        var ahead = TrackCatalog.Get("Track1")!;
        var back = TrackCatalog.Get("Track4")!;

        Assert.True(Vector3.Distance(ahead.MainLine[0], back.MainLine[0]) > 100f);
        Assert.Equal(ahead.Centreline.Length, back.Centreline.Length, 0.5f);
        var mid = ahead.MainLine.Count / 2;
        // Tuples compare by distance first, so Min finds the closest point and its index comes
        // along. The headings of the two tracks are then compared at the same place on the loop.
        var nearest = back.MainLine.Select((p, i) => (d: Vector3.Distance(p, ahead.MainLine[mid]), i)).Min().i;
        var aheadDir = ahead.MainLine[mid + 1] - ahead.MainLine[mid];
        // The nearest point may be the last one, so its successor wraps; mid + 1 above needs no
        // wrap because mid is half the count.
        var backDir = back.MainLine[(nearest + 1) % back.MainLine.Count] - back.MainLine[nearest];
        Assert.True(Vector3.Dot(aheadDir, backDir) < 0f);
    }

    [Fact]
    public void Builds_in_any_order_give_identical_lines()
    {
        var forward = TrackTable.Scenes.Select(Build).ToList();
        // The second Reverse puts the results back in table order, so index t means the same scene
        // in both lists. A difference would show that one build affects a later one.
        var backward = TrackTable.Scenes.Reverse().Select(Build).Reverse().ToList();

        for (var t = 0; t < forward.Count; t++)
        {
            var a = forward[t].TrackData.data;
            var b = backward[t].TrackData.data;
            Assert.Equal(a.Count, b.Count);
            for (var l = 0; l < a.Count; l++)
            {
                Assert.Equal(a[l].wayPoints, b[l].wayPoints);
            }
            Assert.Equal(forward[t].GridSlots, backward[t].GridSlots);
        }
    }

    [Fact]
    public void The_finish_faces_along_the_main_line_and_the_minimap_marker_floats_above_the_road()
    {
        var track = TrackCatalog.Get("Track2")!;

        var (position, rotation) = track.FinishPose(40);
        var (marker, markerRotation) = track.MinimapFinishPose(-1);

        Assert.Equal(track.MainLine[40] - new Vector3(0f, TrackCatalog.LineHeight, 0f), position);
        // Dropping Y shortens the vector on a slope, hence the second Normalize below. A dot
        // product above 0.999 allows roughly 2.5° between the pose's forward axis and the road.
        var along = Vector3.Normalize(track.MainLine[41] - track.MainLine[40]) with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Normalize(along)) > 0.999f);
        Assert.Equal((track.MainLine[0].X, track.HighestRoadY + 10f, track.MainLine[0].Z), (marker.X, marker.Y, marker.Z));
        Assert.Equal(track.FinishPose(-1).Rotation, markerRotation);
    }

    private static TrackLayout Build(string scene)
    {
        var info = BuiltInGameData.Track(scene)!;
        return TrackCatalog.Build(info, BuiltInGameData.Layout(info.layout)!);
    }
}
