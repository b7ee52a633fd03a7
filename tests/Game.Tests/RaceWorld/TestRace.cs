using System.Numerics;
using System.Reflection;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Tests;

/// <summary>
/// A headless race scene at 50 frames a second: the game's managers, a race controller, flat ground and cars built
/// from the reference tuning with the race's handles on their roots.
/// </summary>
public sealed class TestRace : IDisposable
{
    public const float Dt = 0.02f;

    public TestRace(bool ground = true)
    {
        GameBoot.Register();
        if (!Scenes.IsRegistered(GameHost.BootScene))
        {
            Scenes.Register(GameHost.BootScene, _ => GameBoot.Boot());
        }
        Host = new HeadlessHost(new HostOptions { FrameStep = Dt });
        Host.Start(GameHost.BootScene);
        Clock.FixedStep = Dt;
        // The boot scene loads in the first frame and would take anything made before it down with the old scene.
        Host.RunFrames(1);
        TrackLayers.Ensure();
        Controller = new SceneObject("GameController").Add<GameController>();
        if (ground)
        {
            var floor = new SceneObject("Ground") { Layer = Layers.IndexOf(TrackLayers.Road) };
            const float h = 2000f;
            floor.Add<MeshCollider>().SetMesh([new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)], [0, 1, 2, 0, 2, 3]);
        }
    }

    public HeadlessHost Host { get; }

    public GameController Controller { get; }

    public IEnumerable<string> Lines(string fragment) => Host.LogLines.Where(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A car standing at <paramref name="at"/>; the player's becomes the controller's player.</summary>
    public CarManager Car(Vector3 at, bool player, Quaternion? facing = null) => Car(Controller, at, player, facing);

    /// <summary>A car in whatever scene is live, the player's handed to <paramref name="controller"/>.</summary>
    public static CarManager Car(GameController controller, Vector3 at, bool player, Quaternion? facing = null)
    {
        var root = new SceneObject(player ? "Player" : "Opponent");
        root.SetActive(false);
        root.Transform.SetPlacement(at, facing ?? Quaternion.Identity);
        VehicleFactory.Build(root, VehicleTuning.Reference);
        SetLayer(root.Transform, Layers.IndexOf(player ? TrackLayers.Vehicle : TrackLayers.AiVehicle));
        root.Add<TrackWayPoint>();
        root.Add<RampSoundBehaviour>();
        var car = root.Add<CarManager>();
        root.SetActive(true);
        if (player)
        {
            SetPlayer(controller, car);
        }
        else
        {
            car.TrackWayPoint.SetPlayerToAI();
        }
        return car;
    }

    /// <summary>Stands in for the race set-up, which is the only code that names the player.</summary>
    public static void SetPlayer(GameController controller, CarManager car) =>
        typeof(GameController).GetProperty(nameof(GameController.Player), BindingFlags.Public | BindingFlags.Instance)!
            .SetValue(controller, car);

    /// <summary>The whole car on its layer, so the boost view's split draws all of it.</summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    public void Dispose() => Host.Dispose();
}
