/*
 * Loads the garage scene and checks that each of the 18 cars stands in it once, that the expected
 * car turns on the table, and that no two cars are too close. Cars are found through their
 * rendered bodies. For the spacing check, Footprint turns each car into a rectangle on the ground,
 * and Overlap tests the rectangles in pairs.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class GarageSceneTests : IDisposable
{
    private readonly CarRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_garage_shows_every_car_once_with_the_cheapest_turning_on_the_table()
    {
        GarageScene.Register();
        var load = Scenes.Load(GarageScene.Name);
        // Loading takes several frames, so the host is stepped until it is done, with 300 frames
        // as the limit. The failure message below carries the load error and the log.
        rig.Host.RunUntil(() => load.IsDone, 300);
        rig.Host.RunFrames(1);
        Assert.False(load.IsFailed, load.Error + string.Join("\n", rig.Host.LogLines));

        var names = CarNames.All.Select(c => CarRig.Car(c).assetShowcasePrefab).ToHashSet();
        var shown = new List<MeshRenderer>();
        SceneObject.FindAll(true, shown);
        // Each car has one renderer named Body, so its parent is the car. Filtering by showcase
        // name drops other objects that happen to have a Body.
        var cars = shown.Where(r => r.SceneObject.Name == "Body").Select(r => r.Transform.Parent!.SceneObject).Where(o => names.Contains(o.Name)).ToList();
        // The distinct count shows that no car is missing, and the plain count that none appears
        // twice.
        Assert.Equal(18, cars.Select(o => o.Name).Distinct().Count());
        Assert.Equal(18, cars.Count);

        var mount = SceneObject.FindFirst<Turntable>()!.SceneObject.Transform.Find("Mount")!;
        var onTable = Assert.Single(cars, c => c.Transform.Parent == mount);
        Assert.Equal("Showcase/P207", onTable.Name);
        var before = onTable.Transform.Forward;
        // 50 frames are one second, in which the car must turn by more than about 8 degrees.
        rig.Host.RunFrames(50);
        Assert.True(Vector3.Dot(before, onTable.Transform.Forward) < 0.99f, "the table turns");

        // No two footprints overlap, with a 30 cm gap to spare.
        var prints = cars.Select(c => Footprint(c, CarShape.Of(CarRig.Car(CarNames.TryParse(c.Name["Showcase/".Length..], out var id) ? id : default).body.style))).ToList();
        for (var i = 0; i < prints.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a car with itself.
            for (var j = i + 1; j < prints.Count; j++)
            {
                Assert.False(Overlap(prints[i], prints[j]), $"{cars[i].Name} and {cars[j].Name}");
            }
        }
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Light.Active);
    }

    private static Vector2[] Footprint(SceneObject car, CarShape shape)
    {
        var t = car.Transform;
        // Growing each car by 15 cm on every side makes two rectangles meet when the cars are
        // still 30 cm apart.
        var half = new Vector2(shape.Width / 2f + 0.15f, shape.Length / 2f + 0.15f);
        // The corners run around the outline, because Overlap takes neighbouring entries as edges.
        return [.. new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }.Select(c =>
        {
            // Position, right and forward place the corner in the world. Height is then dropped,
            // leaving X and Z.
            var p = t.Position + t.Right * (c.Item1 * half.X) + t.Forward * (c.Item2 * half.Y);
            return new Vector2(p.X, p.Z);
        })];
    }

    /// <summary>Two convex quads overlap unless one of their edge normals separates them.</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
        {
            for (var i = 0; i < poly.Length; i++)
            {
                var edge = poly[(i + 1) % poly.Length] - poly[i];
                // The edge turned by 90 degrees. It need not have unit length, since both cars'
                // projections are scaled alike.
                var axis = new Vector2(-edge.Y, edge.X);
                var (minA, maxA) = (a.Min(p => Vector2.Dot(p, axis)), a.Max(p => Vector2.Dot(p, axis)));
                var (minB, maxB) = (b.Min(p => Vector2.Dot(p, axis)), b.Max(p => Vector2.Dot(p, axis)));
                // The comparison is strict, so rectangles that merely touch count as overlapping.
                if (maxA < minB || maxB < minA)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
