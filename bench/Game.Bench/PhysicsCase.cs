using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Bench;

/// <summary>
/// Six of the game's cars driving round each track, against the same six driving round a wide circle on a flat
/// mesh of 3,300 triangles: a track's colliders may make the physics step at most half as dear again.
/// </summary>
public static class PhysicsCase
{
    public const double BudgetRatio = 1.5;
    public const int FlatTriangles = 3300;
    private const int Warmup = 500;
    private const int Measured = 1500;
    private const float Dt = 0.02f;

    /// <summary>Points of the flat mesh's circle, 10 m apart: a bend of about 300 m radius.</summary>
    private const int Circle = 190;

    private static float lastSpeed;

    private static readonly Cars[] six = [Cars.P207, Cars.Bmw, Cars.Mustang, Cars.FerrariCalifornia, Cars.Mclaren, Cars.BatMobile];

    public static bool Run(string[] args)
    {
        Budget.Data();
        GameBoot.Register();
        var worst = 0.0;
        var worstScene = string.Empty;
        foreach (var scene in TrackTable.Scenes)
        {
            // Each track is paired with a flat run just before it, so a busy machine weighs on both alike.
            var flat = Measure(null);
            var flatSpeed = lastSpeed;
            var step = Measure(scene);
            Console.WriteLine($"  {scene}: {step:0.0} µs per step at {lastSpeed:0} km/h, flat {flat:0.0} µs at {flatSpeed:0} km/h: {step / flat:0.00}×");
            if (step / flat > worst)
            {
                (worst, worstScene) = (step / flat, scene);
            }
        }
        return Budget.Check($"dearest track against the flat mesh ({worstScene})", worst, BudgetRatio, "×");
    }

    /// <summary>Median microseconds of one physics step with six cars on <paramref name="scene"/>, or on the flat mesh.</summary>
    private static double Measure(string? scene)
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = Dt });
        host.Start();
        Clock.FixedStep = Dt;
        var timed = new TimedPhysics(host.Loop.Physics!);
        host.Loop.Physics = timed;
        var poses = new List<(Vector3, Quaternion)>();
        IReadOnlyList<Vector3> line = [];
        if (scene is null)
        {
            Flat();
            line = [.. Enumerable.Range(0, Circle).Select(i => new Vector3(MathF.Sin(MathF.Tau * i / Circle), 0f, MathF.Cos(MathF.Tau * i / Circle)) * (Circle * 10f / MathF.Tau))];
        }
        else
        {
            var layout = TrackCatalog.Get(scene)!;
            TrackWorldBuilder.Build(layout);
            line = layout.MainLine;
        }
        // Spread round the loop, so neither figure counts cars touching each other.
        for (var i = 0; i < six.Length; i++)
        {
            var k = i * line.Count / six.Length;
            var next = line[(k + 1) % line.Count] - line[k];
            poses.Add((line[k] + new Vector3(0f, 2f, 0f), Rotations.Looking(Vector3.Normalize(new Vector3(next.X, 0f, next.Z)))));
        }
        for (var i = 0; i < six.Length; i++)
        {
            var template = ResourceStore.Get<Template>("Car/" + CarNames.Name(six[i]))!;
            var (position, rotation) = poses[i];
            var car = template.Instantiate(position, rotation);
            var driver = car.Add<LineDriver>();
            driver.Line = line;
            host.RunFrames(1);
            driver.Snap();
            var controller = car.Get<TorvaneVehicleController>()!;
            controller.CanDrive = controller.CanAccelerate = true;
        }
        host.RunFrames(Warmup);
        timed.Ticks.Clear();
        host.RunFrames(Measured);
        var found = new List<TorvaneVehicleController>();
        SceneObject.FindAll(false, found);
        // Their mean speed at the end shows they drove round rather than stood against a wall.
        lastSpeed = found.Average(c => c.SceneObject.Get<Rigidbody>()!.Velocity.Length()) * 3.6f;
        return timed.MedianMicroseconds;
    }

    /// <summary>A flat 800 m square of 3,300 triangles on the road layer.</summary>
    private static void Flat()
    {
        const int across = 30;
        const int along = FlatTriangles / 2 / across;
        const float size = 800f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var z = 0; z <= along; z++)
        {
            for (var x = 0; x <= across; x++)
            {
                vertices.Add(new Vector3(x * size / across - size / 2f, 0f, z * size / along - size / 2f));
            }
        }
        for (var z = 0; z < along; z++)
        {
            for (var x = 0; x < across; x++)
            {
                var a = z * (across + 1) + x;
                var b = a + across + 1;
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }
        var road = new SceneObject("Flat") { Layer = TrackLayers.Of(TrackLayers.Road) };
        road.Add<MeshCollider>().SetMesh([.. vertices], [.. indices]);
    }
}
