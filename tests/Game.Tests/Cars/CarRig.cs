using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Tests;

/// <summary>A headless host stepping physics once per 50 Hz frame, with the game's resources and a flat road.</summary>
public sealed class CarRig : IDisposable
{
    public const float Dt = 0.02f;

    private static readonly Lazy<GameData> data = new(GameDataLoader.LoadBuiltIn);

    public CarRig()
    {
        _ = data.Value;
        GameBoot.Register();
        Host = new HeadlessHost(new HostOptions { FrameStep = Dt });
        Host.Start();
        Clock.FixedStep = Dt;
        var road = new SceneObject("Road") { Layer = TrackLayers.Of(TrackLayers.Road) };
        const float h = 2000f;
        road.Add<MeshCollider>().SetMesh([new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)], [0, 1, 2, 0, 2, 3]);
    }

    public HeadlessHost Host { get; }

    public static AssetData Car(Cars car) => data.Value.Cars[car];

    public static IEnumerable<Cars> AllCars => data.Value.Cars.Keys;

    /// <summary>Instantiates the racing template of <paramref name="car"/> standing 1 m above the road.</summary>
    public TorvaneVehicleController Place(Cars car, Vector3? at = null)
    {
        var template = ResourceStore.Get<Template>("Car/" + CarNames.Name(car))!;
        var root = template.Instantiate(at ?? new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Host.RunFrames(1);
        return root.Get<TorvaneVehicleController>()!;
    }

    /// <summary>Releases the car and holds full throttle until <paramref name="stop"/> or the time runs out; the seconds taken.</summary>
    public float FullThrottle(TorvaneVehicleController car, float seconds, Func<TorvaneVehicleController, bool>? stop = null)
    {
        car.CanDrive = true;
        car.CanAccelerate = true;
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            car.ProvideInputs(1f, 0f, 0f);
            Host.RunFrames(1);
            if (stop?.Invoke(car) == true)
            {
                return (i + 1) * Dt;
            }
        }
        return seconds;
    }

    public static float Kmh(TorvaneVehicleController car) =>
        Vector3.Dot(car.SceneObject.Get<Rigidbody>()!.Velocity, car.Transform.Forward) * 3.6f;

    public void Dispose() => Host.Dispose();
}
