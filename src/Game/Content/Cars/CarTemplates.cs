using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>
/// The built-in car templates: "Car/&lt;name&gt;", the racing car with its physics, effects and the race's
/// components, and "Showcase/&lt;name&gt;", the same body on its wheels with no physics, for the menu. Meshes and
/// tunings are made once per host and shared by every instance.
/// </summary>
public static class CarTemplates
{
    public const string RacingPrefix = "Car/";
    public const string ShowcasePrefix = "Showcase/";

    private static readonly object gate = new();
    private static readonly Dictionary<string, CarParts> parts = new(StringComparer.Ordinal);

    static CarTemplates()
    {
        EngineStatics.AddResetHook(static () =>
        {
            lock (gate)
            {
                parts.Clear();
            }
        });
    }

    /// <summary>Registers both templates of every car in the loaded data; nothing before the data is loaded.</summary>
    public static void Register()
    {
        if (GameData.Current is not { } data)
        {
            return;
        }
        foreach (var car in data.Cars.Values)
        {
            Register(car);
        }
    }

    /// <summary>Registers the templates of one car under its asset's template keys.</summary>
    public static void Register(AssetData car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var racing = string.IsNullOrEmpty(car.assetPrefab) ? RacingPrefix + car.Name : car.assetPrefab;
        var showcase = string.IsNullOrEmpty(car.assetShowcasePrefab) ? ShowcasePrefix + car.Name : car.assetShowcasePrefab;
        ResourceStore.Register(racing, new Template(racing, root => BuildRacing(root, car)));
        ResourceStore.Register(showcase, new Template(showcase, root => BuildShowcase(root, car)));
    }

    /// <summary>The tuning the racing template of <paramref name="car"/> is built with.</summary>
    public static VehicleTuning TuningOf(AssetData car) => PartsOf(car).Tuning;

    /// <summary>Builds the racing car onto <paramref name="root"/>: the vehicle, its body and the race's trackers.</summary>
    public static void BuildRacing(SceneObject root, AssetData car)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(car);
        var p = PartsOf(car);
        var wasActive = root.IsActiveSelf;
        root.SetActive(false);
        var controller = VehicleFactory.Build(root, p.Tuning, new VehicleVisuals
        {
            WheelMesh = p.Wheel,
            WheelMaterial = p.Lit,
            SkidMaterial = p.Skid,
            EngineClip = GameAudio.Get(p.Engine.ClipName),
            SkidClip = GameAudio.Get(GameAudio.Skid),
            ImpactClip = GameAudio.Get(GameAudio.Collision),
            BoostClip = GameAudio.Get(GameAudio.NitroStart),
            Smoke = TestDriveContent.Smoke,
            Spark = TestDriveContent.Sparks(),
            Flame = TestDriveContent.Flame,
            Dust = TestDriveContent.Dust,
        });
        var shell = Child(controller.VehicleBody!.SceneObject, "Shell");
        shell.Transform.LocalPosition = new Vector3(0f, p.Shape.GroundY, 0f);
        Show(shell, p);
        root.Add<TrackWayPoint>();
        root.Add<CarManager>();
        root.Add<RampSoundBehaviour>();
        SetLayer(root.Transform, TrackLayers.Of(TrackLayers.Vehicle));
        root.SetActive(wasActive);
    }

    /// <summary>Builds the showcase car onto <paramref name="root"/>, standing with its wheels on y = 0.</summary>
    public static void BuildShowcase(SceneObject root, AssetData car)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(car);
        var p = PartsOf(car);
        Show(Child(root, "Body"), p);
        var shape = p.Shape;
        for (var i = 0; i < 4; i++)
        {
            var wheel = Child(root, VehicleFactory.WheelNames[i]);
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -shape.WheelX : shape.WheelX, shape.WheelRadius, i < 2 ? shape.WheelBase / 2f : -shape.WheelBase / 2f);
            wheel.Transform.LocalScale = new Vector3(0.24f, shape.WheelRadius * 2f, shape.WheelRadius * 2f);
            wheel.Add<MeshFilter>().Mesh = p.Wheel;
            wheel.Add<MeshRenderer>().SharedMaterial = p.Lit;
        }
    }

    private static CarParts PartsOf(AssetData car)
    {
        // Everything the parts are made from, so a car whose data changes gets new parts.
        var key = string.Join("|", car.Name, car.body.style, car.body.paint, car.body.accent, car.body.feature, car.engineSound,
            car.acceleration, car.maxSpeed, car.handling, car.tuning?.ToString(Newtonsoft.Json.Formatting.None));
        lock (gate)
        {
            if (parts.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }
        var built = new CarParts(car);
        lock (gate)
        {
            return parts.TryAdd(key, built) ? built : parts[key];
        }
    }

    private static void Show(SceneObject obj, CarParts p)
    {
        obj.Add<MeshFilter>().Mesh = p.Body;
        obj.Add<MeshRenderer>().SharedMaterials = [.. p.BodySurfaces.Select(p.MaterialOf)];
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    /// <summary>What every instance of one car shares.</summary>
    private sealed class CarParts
    {
        public CarParts(AssetData car)
        {
            Shape = CarShape.Of(car.body.style);
            Engine = GameAudio.Engine(car.engineSound) ?? GameAudio.EngineSounds[0];
            Tuning = CarTuning.For(car);
            var body = CarBodyBuilder.Body(car.body);
            Body = body.ToMesh("Body " + car.Name);
            BodySurfaces = body.Surfaces;
            Wheel = CarBodyBuilder.Wheel(CarBodyBuilder.RimOf(car.body)).ToMesh("Wheel " + car.Name);
        }

        public CarShape Shape { get; }

        public EngineSoundClass Engine { get; }

        public VehicleTuning Tuning { get; }

        public Mesh Body { get; }

        public IReadOnlyList<SurfaceKind> BodySurfaces { get; }

        public Mesh Wheel { get; }

        public Material Lit { get; } = new(MaterialKind.Lit, "Car Paint");

        public Material Glow { get; } = new(MaterialKind.Unlit, "Car Lights");

        public Material Glass { get; } = new(MaterialKind.Transparent, "Car Glass") { DoubleSided = true };

        public Material Skid { get; } = new(MaterialKind.Transparent, "Skid") { Color = new Color(0.05f, 0.05f, 0.05f) };

        public Material MaterialOf(SurfaceKind surface) => surface switch
        {
            SurfaceKind.Glow => Glow,
            SurfaceKind.Glass => Glass,
            _ => Lit,
        };
    }
}
