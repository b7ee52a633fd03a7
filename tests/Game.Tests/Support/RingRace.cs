using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>
/// A race controller on a ring of waypoints with light stand-in cars (a tracker and a car handle, no physics), moved
/// by hand. Rules that need exact placement run here.
/// </summary>
public sealed class RingRace : IDisposable
{
    public const float Radius = 100f;

    public RingRace(int points = 100, LevelDatas.Mode mode = LevelDatas.Mode.Classic, int laps = 1, int index = -1, float eliminationTime = 0f)
    {
        GameBoot.Register();
        if (!Scenes.IsRegistered(GameHost.BootScene))
        {
            Scenes.Register(GameHost.BootScene, _ => GameBoot.Boot());
        }
        Host = new HeadlessHost();
        Host.Start(GameHost.BootScene);
        Host.RunFrames(1);
        TrackLayers.Ensure();
        var line = Enumerable.Range(0, points).Select(i => Point(i, points)).ToList();
        Track = new TrackData { data = [new TrackData.Data { wayPoints = line }, .. Enumerable.Range(0, 5).Select(_ => new TrackData.Data { wayPoints = [.. line] })] };
        Level = new LevelDatas { mode = mode, totalLaps = laps, index = index, eliminationTime = eliminationTime, trackData = Track };
        Controller = new SceneObject("GameController").Add<GameController>();
        Controller.Level = Level;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public GameController Controller { get; }

    public TrackData Track { get; }

    public LevelDatas Level { get; }

    public int Points => Track.data[0].wayPoints.Count;

    /// <summary>Point <paramref name="i"/> of the ring, counter-clockwise seen from above, starting on +x.</summary>
    public Vector3 Point(int i) => Point(i, Track?.data[0].wayPoints.Count ?? 100);

    public static Vector3 Point(int i, int count)
    {
        var a = MathF.Tau * i / count;
        return new Vector3(Radius * MathF.Cos(a), 0f, Radius * MathF.Sin(a));
    }

    /// <summary>A stand-in car on its line; the player's becomes the controller's player.</summary>
    public CarManager Car(bool player, int slot = 0)
    {
        var root = new SceneObject(player ? "Player" : "Opponent" + slot) { Layer = TrackLayers.Of(TrackLayers.Vehicle) };
        root.SetActive(false);
        root.Add<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
        var tracker = root.Add<TrackWayPoint>();
        var car = root.Add<CarManager>();
        root.SetActive(true);
        tracker.Initialize(player ? 0 : slot, Track, !player);
        if (player)
        {
            Controller.Player = car;
        }
        else
        {
            Controller.AICarManagers.Add(car);
        }
        return car;
    }

    /// <summary>Puts the car on ring point <paramref name="i"/> (wrapping), facing along the ring, and runs a frame.</summary>
    public void MoveTo(CarManager car, int i, bool frame = true)
    {
        var n = Points;
        var k = ((i % n) + n) % n;
        var here = Point(k);
        var next = Point(k + 1);
        car.Transform.SetPlacement(here, Rotations.Looking(Vector3.Normalize(next - here)));
        if (frame)
        {
            Host.RunFrames(1);
        }
    }

    /// <summary>Drives the car forward point by point, one frame each, for <paramref name="steps"/> points.</summary>
    public void Drive(CarManager car, int from, int steps)
    {
        for (var s = 1; s <= steps; s++)
        {
            MoveTo(car, from + s);
        }
    }

    /// <summary>A HUD and referee on a plain object, without the canvas.</summary>
    public GamePlay Hud()
    {
        var hud = new SceneObject("GamePlay").Add<GamePlay>();
        Host.RunFrames(1);
        return hud;
    }

    public void Dispose() => Host.Dispose();
}
