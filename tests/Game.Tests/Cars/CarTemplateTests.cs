/*
 * Checks that every car's racing template is complete, that its stats reach the controller, and
 * that it drives as those stats promise. CarRig.Place instantiates a template 1 m above a flat
 * road, and FullThrottle then drives it in steps of 0.02 s. The driving tests let a car settle
 * before they measure it, because it first has to drop onto its wheels. Speeds in the data are in
 * km/h, while the controller works in metres per second.
 */
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Tests;

public sealed class CarTemplateTests : IDisposable
{
    private readonly CarRig rig = new();

    public static TheoryData<Cars> Cars() => [.. CarNames.All];

    public void Dispose() => rig.Dispose();

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_racing_template_holds_everything_the_controller_and_the_race_expect(Cars id)
    {
        var asset = CarRig.Car(id);
        var car = rig.Place(id);
        var root = car.SceneObject;

        Assert.Equal(4, car.Wheels.Length);
        // Each wheel needs a child, and that child needs a child of its own.
        Assert.All(car.Wheels, w => Assert.True(w.ChildCount > 0 && w.GetChild(0).ChildCount > 0, "tyre with its look and skid feeder"));
        // Hard points and wheels must hang under the same parent, so that their local positions
        // can be compared directly.
        Assert.All(car.HardPoints, h => Assert.Same(car.Wheels[0].Parent, h!.Parent));
        Assert.NotNull(car.VehicleBody);
        Assert.NotNull(car.CenterOfMass_air);
        Assert.True(car.AsphaltPos.Length >= 2);
        Assert.NotEmpty(car.DustEffect);
        Assert.NotNull(car.WheelSkid);
        Assert.NotNull(car.SkidMarkController);
        Assert.NotNull(car.boostSfx);
        Assert.NotNull(root.Get<Rigidbody>());
        Assert.NotNull(root.Get<BoxCollider>());
        Assert.NotNull(root.Get<TrackWayPoint>());
        Assert.NotNull(root.Get<CarManager>()!.TrackWayPoint);
        Assert.NotNull(root.Get<RampSoundBehaviour>());

        var boost = root.Transform.Find("Boost")!;
        // Flames sit two levels below Boost: its children are the pipes, and the children of each
        // pipe carry the particle systems.
        var flames = Enumerable.Range(0, boost.ChildCount).Select(boost.GetChild)
            .SelectMany(pipe => Enumerable.Range(0, pipe.ChildCount).Select(pipe.GetChild)).ToList();
        Assert.NotEmpty(flames);
        Assert.All(flames, f => Assert.NotNull(f.SceneObject.Get<ParticleSystem>()));

        var engine = GameAudio.Engine(asset.engineSound)!;
        var sound = root.Get<AudioSystem>()!;
        Assert.Same(GameAudio.Get(engine.ClipName), sound.engineSound!.Clip);
        Assert.Equal((engine.minPitch, engine.maxPitch), (sound.minPitch, sound.maxPitch));

    }

    [Fact]
    public void Every_object_of_a_racing_template_is_on_the_vehicle_layer()
    {
        var vehicle = TrackLayers.Of(TrackLayers.Vehicle);
        foreach (var id in CarNames.All)
        {
            // Before it wakes, so only the template's own objects are there, not the skid feeders it spawns.
            var root = ResourceStore.Get<Template>("Car/" + CarNames.Name(id))!.Instantiate();
            var all = new List<Transform>();
            Collect(root.Transform, all);
            Assert.All(all, t => Assert.Equal(vehicle, t.SceneObject.Layer));
            // Destroyed before the next template is made, so the instances do not pile up in the
            // scene.
            root.Destroy();
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_bars_are_honest_top_speed_and_gear_table_come_from_the_stats(Cars id)
    {
        var asset = CarRig.Car(id);
        var car = rig.Place(id);

        Assert.Equal(asset.maxSpeed / 3.6f, car.MaxSpeed, 3);
        var gears = car.SceneObject.Get<GearSystem>()!.gearSpeeds;
        // The gears are the steps 40 to 220 scaled to the car's top speed and rounded. At 170 km/h
        // the third is 170 * 120 / 220 = 92.7, so 93. The last step is 220 itself, which makes the
        // last gear the top speed.
        Assert.Equal([.. new[] { 40, 80, 120, 160, 220 }.Select(s => (int)MathF.Round(asset.maxSpeed * s / 220f))], gears);
        Assert.Equal((int)asset.maxSpeed, gears[^1]);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_settles_upright_on_four_wheels_and_reaches_90_kmh_within_8_seconds(Cars id)
    {
        var car = rig.Place(id);
        // 100 frames are two seconds, time for the drop from 1 m and the bounce of the springs to
        // die down.
        rig.Host.RunFrames(100);

        Assert.Equal(4, car.NumberOfGroundedWheels);
        // A dot product of 0.99 allows a tilt of about 8 degrees. The 0.95 used after the run
        // allows about 18.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f, "settles level");
        var start = car.Transform.Position;

        rig.FullThrottle(car, 8f);

        Assert.True(CarRig.Kmh(car) >= 90f, $"{CarRig.Kmh(car):0.0} km/h after 8 s");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "upright");
        Assert.Equal(4, car.NumberOfGroundedWheels);
        // Cars are placed without rotation, so forward is +Z and this measures distance along the
        // starting direction, not just speed.
        Assert.True(Vector3.Dot(car.Transform.Position - start, Vector3.UnitZ) > 100f, "drove forward");
    }

    [Fact]
    public void A_fuller_acceleration_bar_reaches_100_kmh_sooner()
    {
        var times = new List<(float Stat, float Seconds, Cars Car)>();
        var x = 0f;
        foreach (var id in CarNames.All)
        {
            var car = rig.Place(id, new Vector3(x, 1f, 0f));
            // Each car gets a fresh strip of road 12 m further along. The last one starts at x =
            // 204, well inside the road's 2000 m half width.
            x += 12f;
            rig.Host.RunFrames(60);
            // Stops at the first frame that reaches 100 km/h. A car that never gets there is
            // booked with the full 20 s, so it loses to any faster one.
            var seconds = rig.FullThrottle(car, 20f, c => CarRig.Kmh(c) >= 100f);
            times.Add((CarRig.Car(id).acceleration, seconds, id));
            car.SceneObject.Destroy();
            rig.Host.RunFrames(1);
        }

        foreach (var a in times)
        {
            // Only pairs more than 5 points apart are compared, since closer stats need not show
            // in the times: 72 is checked against 78 but not against 76.
            foreach (var b in times.Where(b => b.Stat > a.Stat + 5f))
            {
                Assert.True(b.Seconds < a.Seconds, $"{b.Car} ({b.Stat}) takes {b.Seconds:0.00} s, {a.Car} ({a.Stat}) {a.Seconds:0.00} s");
            }
        }
    }

    /// <summary>
    /// Adds the transform itself and then its descendants, depth first, so the root's layer is
    /// checked too.
    /// </summary>
    private static void Collect(Transform t, List<Transform> all)
    {
        all.Add(t);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), all);
        }
    }
}
