/*
 * Builds the benchmark scene in the engine and runs it one frame at a time through the desktop
 * host. The constructor registers Build, starts the scene and pumps frames until Build has set the
 * driver, so the other methods can count on the scene's objects. Frame hands the frame number to
 * the driver and then times the host, while Record reads back the camera and particle state that
 * the frame left behind. The driver moves cars, skids and the minimap camera, and a virtual camera
 * follows the first car.
 */
using System.Diagnostics;
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;

namespace NitroRacer.FrameCost;

/// <summary>The race-like scene built from engine objects and drawn by the desktop presenter.</summary>
internal sealed class EngineRun
{
    public const string SceneName = "FrameCost";
    public const int HudLayer = 5;
    public const int MinimapSize = 256;
    public const float MinimapHalfHeight = 40f;
    private readonly DesktopHost host;
    private readonly HudText hud = new();
    private BenchDriver? driver;
    private SceneObject? boost;
    private Camera? main;
    private Camera? overhead;
    private ParticleSystem[] systems = [];

    public EngineRun(DesktopHost host)
    {
        this.host = host;
        Scenes.Register(SceneName, Build);
        // The lambda looks up the driver at each draw, since it is still null when this is
        // assigned and on frames drawn before the scene loads; those show frame 0.
        host.Presenter.DrawOverlays = () => hud.Draw(driver?.Frame ?? 0);
        host.Start(SceneName);
        // Loading may take more than one host frame. Build assigns the driver near its end, so a
        // non-null driver shows that the objects before it exist; after ten tries the constructor
        // gives up.
        for (var i = 0; i < 10 && driver is null; i++)
        {
            host.RunFrame();
        }
        if (driver is null)
        {
            throw new InvalidOperationException($"The scene \"{SceneName}\" did not load.");
        }
    }

    public BenchWorld World { get; private set; } = null!;

    /// <summary>
    /// Without an active light this falls back to straight down, and LightColor to black.
    /// </summary>
    public Vector3 LightDirection => Light.Active?.Direction ?? -Vector3.UnitY;

    public Vector3 LightColor => Light.Active is { } light ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : Vector3.Zero;

    public PostProcessVolume Volume { get; private set; } = null!;

    public static Color MinimapBackground => new(0.1f, 0.1f, 0.12f);

    /// <summary>The inset's centre in pixels from the screen's centre, y up.</summary>
    public static Vector2 InsetCentre => new(490f, 210f);

    /// <summary>Switches the boost post-processing on or off for the frames that follow.</summary>
    public void SetPostProcessing(bool on)
    {
        // The volume's object and the camera's own flag are switched together, so the effect's
        // settings and its use on the main camera stay in step.
        boost!.SetActive(on);
        main!.PostProcessing = on;
    }

    /// <summary>Runs one whole frame; returns its time in milliseconds and adds what it allocated to <paramref name="allocated"/>.</summary>
    public double Frame(int frame, ref long allocated)
    {
        // The number must be set before the host runs, because the driver reads it during the
        // update.
        driver!.Frame = frame;
        // Counts allocations on the calling thread only. The count is read outside the timed span,
        // so reading it doesn't add to the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.RunFrame();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed;
    }

    /// <summary>Records where the cameras stood and the particles flew at <paramref name="frame"/>.</summary>
    public void Record(int frame, CameraTrack mainTrack, CameraTrack minimapTrack, ParticleTrack particles)
    {
        // Copies the state as it stands now, so call this right after running the same frame
        // number.
        mainTrack.Record(frame, main!);
        minimapTrack.Record(frame, overhead!);
        particles.Record(frame, systems);
    }

    /// <summary>Draws frame <paramref name="frame"/> once more and writes it to <paramref name="path"/>.</summary>
    public void Capture(int frame, string path)
    {
        driver!.Frame = frame;
        host.Presenter.ScreenshotPath = path;
        host.RunFrame();
    }

    public ParticleTrack NewParticleTrack(int frames) => new(frames, systems);

    /// <summary>
    /// Called by the scene system on load, not directly. It fills the fields the public methods
    /// use, which is why they are nullable or start as null.
    /// </summary>
    private void Build(Scene scene)
    {
        Layers.Set(HudLayer, "UI");
        var world = new BenchWorld();
        World = world;
        scene.Lighting.Fog = true;
        scene.Lighting.FogStart = 60f;
        scene.Lighting.FogEnd = 260f;
        scene.Lighting.FogColor = new Color(0.75f, 0.82f, 0.9f);
        scene.Lighting.SkyTop = new Color(0.2f, 0.4f, 0.8f);
        scene.Lighting.SkyHorizon = new Color(0.75f, 0.82f, 0.9f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Looking(new Vector3(0.4f, -1f, 0.6f));
        sun.Add<Light>().Intensity = 0.9f;

        Place("Ground", world.Ground);
        Place("Road", world.Road);
        for (var i = 0; i < world.Scenery.Length; i++)
        {
            Place($"Scenery{i}", world.Scenery[i]);
        }

        // The same array goes to the driver below, and its order is the car index that
        // CarPlacement and the materials use.
        var cars = new Transform[BenchWorld.CarCount];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = new SceneObject($"Car{i}");
            car.Add<MeshFilter>().Mesh = world.CarMesh;
            car.Add<MeshRenderer>().SharedMaterial = world.CarMaterials[i];
            var (position, rotation) = BenchWorld.CarPlacement(i, 0);
            car.Transform.SetPlacement(position, rotation);
            cars[i] = car.Transform;
            // The skid object stays at the origin and is not a child of the car, because WriteSkid
            // produces world positions; parenting it would apply the car's motion twice.
            var skid = new SceneObject($"Skid{i}");
            skid.Add<MeshFilter>().Mesh = world.SkidMeshes[i];
            skid.Add<MeshRenderer>().SharedMaterial = world.SkidMaterial;
        }

        systems =
        [
            Effect(cars[0], "Smoke", ParticleBlend.Alpha, new Color(0.8f, 0.8f, 0.8f, 0.6f), new Color(0.6f, 0.6f, 0.6f, 0f), 1.2f, 1.5f),
            Effect(cars[1], "Dust", ParticleBlend.Alpha, new Color(0.7f, 0.6f, 0.45f, 0.6f), new Color(0.7f, 0.6f, 0.45f, 0f), 1.4f, 1f),
            Effect(cars[2], "Sparks", ParticleBlend.Additive, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.3f, 0f, 0f), 0.2f, 5f),
            Effect(cars[3], "Flames", ParticleBlend.Additive, new Color(1f, 0.5f, 0.1f), new Color(0.8f, 0.1f, 0f, 0f), 0.6f, 2f),
        ];

        var eye = new SceneObject("MainCamera");
        eye.Transform.SetPlacement(new Vector3(0, 3.5f, -6f), Rotations.Looking(new Vector3(0, -0.22f, 1f)));
        main = eye.Add<Camera>();
        main.IsMain = true;
        main.FarClip = 400f;
        // Clears bit 5 and keeps the rest, so the main view leaves out the inset, which the HUD
        // camera alone draws.
        main.CullingMask = ~(1 << HudLayer);
        eye.Add<CameraRigDriver>();

        var rig = new SceneObject("ChaseRig").Add<VirtualCamera>();
        rig.Follow = cars[0];
        rig.LookAt = cars[0];
        rig.Binding = FollowBinding.TargetYaw;
        rig.FollowOffset = new Vector3(0, 3.5f, -8f);
        rig.LookAtOffset = new Vector3(0, 0.5f, 6f);
        rig.FollowDamping = new Vector3(0.3f, 0.3f, 0.3f);
        rig.Noise.Profile = NoiseProfile.Handheld;

        var minimap = new RenderTexture(MinimapSize, MinimapSize, "Minimap");
        var top = new SceneObject("MinimapCamera");
        top.Transform.SetPlacement(BenchWorld.MinimapPosition(0), BenchWorld.MinimapRotation);
        overhead = top.Add<Camera>();
        overhead.Orthographic = true;
        // Half the visible height: the square map shows 80 by 80 units on 256 pixels, or 3.2
        // pixels per unit.
        overhead.OrthographicSize = MinimapHalfHeight;
        // The camera hangs about 80.6 units up, so 200 reaches the ground with room to spare.
        overhead.FarClip = 200f;
        overhead.TargetTexture = minimap;
        overhead.ClearMode = CameraClearMode.SolidColor;
        overhead.BackgroundColor = MinimapBackground;
        overhead.CullingMask = ~(1 << HudLayer);
        // Ranks well below the HUD camera's 10, so the texture is filled before the inset shows
        // it.
        overhead.Depth = -10;

        var hudObject = new SceneObject("HudCamera");
        // The HUD sits 1000 units below the track, and the inset is placed relative to the same
        // height.
        hudObject.Transform.SetPlacement(new Vector3(0, -1000, 0), Quaternion.Identity);
        var hudCamera = hudObject.Add<Camera>();
        hudCamera.Orthographic = true;
        // A half height of 3.6 shows 7.2 units, which at 100 pixels per unit matches a screen 720
        // pixels high. The inset's centre of (490, 210) pixels therefore becomes (4.9, 2.1) units.
        hudCamera.OrthographicSize = 3.6f;
        // Clearing depth alone keeps the main camera's picture beneath the HUD.
        hudCamera.ClearMode = CameraClearMode.DepthOnly;
        hudCamera.CullingMask = 1 << HudLayer;
        hudCamera.Depth = 10;
        var inset = new SceneObject("MinimapInset") { Layer = HudLayer };
        inset.Transform.Position = new Vector3(InsetCentre.X / 100f, -1000 + InsetCentre.Y / 100f, 5f);
        inset.Add<SpriteRenderer>().Sprite = Sprite.Create(minimap);

        boost = new SceneObject("Boost");
        Volume = boost.Add<PostProcessVolume>();
        Volume.VignetteIntensity = 0.45f;
        Volume.ZoomBlurStrength = 0.8f;
        Volume.ZoomBlurTaps = PostProcessVolume.MaxBlurTaps;
        // Starts off; SetPostProcessing turns it on for the runs that want it.
        boost.SetActive(false);

        driver = new SceneObject("Driver").Add<BenchDriver>();
        driver.Cars = cars;
        driver.Skids = world.SkidMeshes;
        driver.Minimap = top.Transform;
    }

    private static void Place(string name, Piece piece)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalScale = piece.Scale;
        obj.Transform.SetPlacement(piece.Position, piece.Rotation);
        obj.Add<MeshFilter>().Mesh = piece.Mesh;
        obj.Add<MeshRenderer>().SharedMaterial = piece.Material;
    }

    /// <summary>
    /// Attaches an emitter 2 units behind the car's centre, blowing backwards and up, so the
    /// particles' source travels with the car.
    /// </summary>
    private static ParticleSystem Effect(Transform car, string name, ParticleBlend blend, Color start, Color end, float size, float speed)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(car, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(0f, -0.3f, -2f);
        obj.Transform.LocalRotation = Rotations.Looking(new Vector3(0f, 0.6f, -1f));
        var fx = obj.Add<ParticleSystem>();
        fx.MaxParticles = 150;
        fx.Blend = blend;
        fx.StartColor = start;
        fx.EndColor = end;
        // At 200 a second and lifetimes of 0.9 to 1.2 seconds, at least 180 particles would be
        // alive, above the limit of 150. The limit thus sets the load, and the count stays near it
        // once the system has filled.
        fx.EmissionRate = 200f;
        fx.StartLifetimeMin = 0.9f;
        fx.StartLifetimeMax = 1.2f;
        fx.StartSpeedMin = speed * 0.5f;
        fx.StartSpeedMax = speed;
        fx.StartSizeMin = size * 0.6f;
        fx.StartSizeMax = size;
        // Alpha-blended puffs double in size over their life, while additive ones shrink to half.
        fx.EndSizeScale = blend == ParticleBlend.Alpha ? 2f : 0.5f;
        fx.ConeAngle = 25f;
        // A seed taken from the name's length is the same in every run: 5 for "Smoke", 4 for
        // "Dust".
        fx.RandomSeed = name.Length;
        return fx;
    }
}
