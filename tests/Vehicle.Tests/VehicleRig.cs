using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

/// <summary>
/// A headless world at one 50 Hz step per frame with a ground surface, a recording host, a straight track and
/// one car, driven by scripted inputs.
/// </summary>
public sealed class VehicleRig : IDisposable
{
    public const float Dt = 0.02f;

    public VehicleRig(VehicleTuning? tuning = null, float slopeDegrees = 0f, bool record = true, Vector3? start = null, Quaternion? facing = null, bool drive = true, VehicleVisuals? visuals = null)
    {
        Host = new HeadlessHost(new HostOptions { FrameStep = Dt });
        Host.Start();
        Clock.FixedStep = Dt;
        var hostObject = new SceneObject("RaceHost");
        Race = hostObject.Add<RecordingHost>();
        Race.Record = record;
        Ground = Surface(8000f, Rotations.FromEuler(-slopeDegrees, 0f, 0f));
        Tuning = tuning ?? VehicleTuning.Reference;

        var root = new SceneObject("Car");
        root.SetActive(false);
        root.Transform.SetPlacement(start ?? new Vector3(0f, 1.2f, 0f), facing ?? Quaternion.Identity);
        Car = VehicleFactory.Build(root, Tuning, visuals);
        Track = root.Add<StraightTrack>();
        root.SetActive(true);
        Body = root.Get<Rigidbody>()!;
        Gears = root.Get<GearSystem>()!;
        Audio = root.Get<AudioSystem>()!;
        if (drive)
        {
            Car.CanDrive = true;
            Car.CanAccelerate = true;
        }
    }

    public HeadlessHost Host { get; }

    public RecordingHost Race { get; }

    public SceneObject Ground { get; }

    public VehicleTuning Tuning { get; }

    public TorvaneVehicleController Car { get; }

    public StraightTrack Track { get; }

    public Rigidbody Body { get; }

    public GearSystem Gears { get; }

    public AudioSystem Audio { get; }

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Transform.Forward);

    public float Kmh => ForwardSpeed * 3.6f;

    /// <summary>A square surface of the given side at height 0 turned by the rotation, its front facing up.</summary>
    public static SceneObject Surface(float size, Quaternion rotation, Vector3 centre = default)
    {
        var h = size / 2f;
        var obj = new SceneObject("Ground");
        obj.Transform.SetPlacement(centre, rotation);
        obj.Add<MeshCollider>().SetMesh([new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)], [0, 1, 2, 0, 2, 3]);
        return obj;
    }

    /// <summary>A 10 m ramp of the given angle whose foot lies across the x axis at z.</summary>
    public static SceneObject Ramp(float z, float degrees, float width = 8f)
    {
        var half = 5f;
        var rise = MathF.Sin(degrees * MathUtil.Deg2Rad) * half;
        var run = MathF.Cos(degrees * MathUtil.Deg2Rad) * half;
        var obj = new SceneObject("Ramp");
        var w = width / 2f;
        obj.Add<MeshCollider>().SetMesh([new(-w, -0.01f, z), new(-w, 2 * rise, z + 2 * run), new(w, 2 * rise, z + 2 * run), new(w, -0.01f, z)], [0, 1, 2, 0, 2, 3]);
        return obj;
    }

    public static SceneObject Wall(float z)
    {
        var obj = new SceneObject("Wall");
        obj.Transform.Position = new Vector3(0f, 1f, z);
        obj.Add<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        return obj;
    }

    /// <summary>Feeds the inputs every frame for the time given; the callback sees every frame.</summary>
    public void Drive(float throttle, float steer, float handbrake, float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Car.ProvideInputs(throttle, steer, handbrake);
            Host.RunFrames(1);
            eachFrame?.Invoke();
        }
    }

    /// <summary>Drives straight at full throttle until the speed is reached; false when it never is.</summary>
    public bool SpeedUpTo(float kmh, float maxSeconds = 20f)
    {
        for (var t = 0f; t < maxSeconds; t += Dt)
        {
            if (Kmh >= kmh)
            {
                return true;
            }
            Drive(1f, 0f, 0f, Dt);
        }
        return false;
    }

    public void Dispose() => Host.Dispose();
}
