/*
 * Builds the whole test scene in code; Register stores Build under Name. Build goes from lighting
 * and ground through obstacles, host and car to the chase camera, HUD camera and text, and later
 * steps link back to earlier objects: the host gets its Rig and the HUD its Car only once both
 * exist. Solid makes an object with a box collider and has Visual add the visible mesh as a child,
 * while Ramp works out the pose of a tilted Solid. HudLayer separates the cameras: the main one
 * leaves that layer out, the HUD one draws nothing else.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>
/// A 400 m grid with a wall round it, ramps of 8°, 15° and 25°, bumps of 10 and 25 cm and slopes of 20° and 35°,
/// and the reference car facing a ramp and the bumps, driven from the keyboard behind a chase camera.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";
    private const int HudLayer = 5;

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        Layers.Set(HudLayer, "UI");
        scene.Lighting.Fog = true;
        scene.Lighting.FogStart = 80f;
        scene.Lighting.FogEnd = 400f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Looking(new Vector3(0.4f, -1f, 0.5f));
        sun.Add<Light>().Intensity = 0.9f;

        var cube = MeshShapes.Cube();
        var ground = new SceneObject("Ground");
        ground.Add<MeshCollider>().SetMesh([new(-200, 0, -200), new(-200, 0, 200), new(200, 0, 200), new(200, 0, -200)], [0, 1, 2, 0, 2, 3]);
        var grid = new Material(MaterialKind.Lit, "Grid") { MainTexture = TestDriveContent.Grid(), MainTextureScale = new Vector2(400f, 400f) };
        // The drawn slab is 0.1 m thick and centred 0.05 m down, so its top lies at y = 0, level
        // with the two collider triangles.
        Visual(ground, cube, grid, new Vector3(0f, -0.05f, 0f), new Vector3(400f, 0.1f, 400f));

        var concrete = new Material(MaterialKind.Lit, "Concrete") { Color = new Color(0.62f, 0.6f, 0.56f) };
        var yellow = new Material(MaterialKind.Lit, "Marking") { Color = new Color(0.95f, 0.75f, 0.1f) };
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0, 1, 200), new Vector3(402, 2, 1)), (new Vector3(0, 1, -200), new Vector3(402, 2, 1)),
            (new Vector3(200, 1, 0), new Vector3(1, 2, 402)), (new Vector3(-200, 1, 0), new Vector3(1, 2, 402)),
        })
        {
            Solid("Wall", cube, concrete, centre, Quaternion.Identity, size);
        }
        // The bumps are centred at ground level, so half of the height shows: 0.2 m gives 10 cm
        // and 0.5 m gives 25 cm.
        Solid("Bump10", cube, yellow, new Vector3(0f, 0f, 18f), Quaternion.Identity, new Vector3(8f, 0.2f, 0.8f));
        Solid("Bump25", cube, yellow, new Vector3(0f, 0f, 26f), Quaternion.Identity, new Vector3(8f, 0.5f, 1.2f));
        Ramp("Ramp8", cube, concrete, new Vector3(0f, 0f, 45f), 8f, 12f);
        Ramp("Ramp15", cube, concrete, new Vector3(-25f, 0f, 40f), 15f, 10f);
        Ramp("Kicker25", cube, concrete, new Vector3(25f, 0f, 40f), 25f, 4f);
        Ramp("Slope20", cube, concrete, new Vector3(-70f, 0f, -20f), 20f, 40f, 14f);
        Ramp("Slope35", cube, concrete, new Vector3(70f, 0f, -20f), 35f, 30f, 14f);

        var hostObject = new SceneObject("TestDriveHost");
        var host = hostObject.Add<TestDriveHost>();

        var root = new SceneObject("PlayerCar");
        // The car stays inactive while its parts and the track and driver components are added,
        // and is switched on only when the set is complete.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var tuning = VehicleTuning.Reference;
        var paint = new Material(MaterialKind.Lit, "Paint") { Color = new Color(0.85f, 0.12f, 0.1f) };
        var tyre = new Material(MaterialKind.Lit, "Tyre") { Color = new Color(0.08f, 0.08f, 0.08f), DoubleSided = true };
        var car = VehicleFactory.Build(root, tuning, new VehicleVisuals
        {
            BodyMesh = cube,
            BodyMaterial = paint,
            WheelMesh = TestDriveContent.Cylinder(),
            WheelMaterial = tyre,
            SkidMaterial = new Material(MaterialKind.Transparent, "Skid") { Color = new Color(0.05f, 0.05f, 0.05f) },
            EngineClip = TestDriveContent.Engine(),
            SkidClip = TestDriveContent.Skid(),
            ImpactClip = TestDriveContent.Impact(),
            BoostClip = TestDriveContent.Nitro(),
            Smoke = TestDriveContent.Smoke,
            Spark = TestDriveContent.Sparks(),
            Flame = TestDriveContent.Flame,
            Dust = TestDriveContent.Dust,
        });
        var cabin = new SceneObject("Cabin");
        // The cabin takes over the body's frame instead of keeping its world position, so the
        // offset given to Visual is measured from the body. It has no collider.
        cabin.Transform.SetParent(car.VehicleBody, worldPositionStays: false);
        Visual(cabin, cube, new Material(MaterialKind.Lit, "Glass") { Color = new Color(0.15f, 0.2f, 0.3f) }, new Vector3(0f, 0.7f, -0.3f), new Vector3(1.5f, 0.5f, 2f));
        root.Add<TestDriveTrack>();
        root.Add<TestDriveDriver>();
        root.SetActive(true);
        car.CanDrive = true;
        car.CanAccelerate = true;

        var eye = new SceneObject("MainCamera");
        eye.Transform.SetPlacement(new Vector3(0f, 3f, -7f), Rotations.Looking(new Vector3(0f, -0.2f, 1f)));
        var main = eye.Add<Camera>();
        main.IsMain = true;
        main.FarClip = 600f;
        main.CullingMask = ~(1 << HudLayer);
        eye.Add<CameraRigDriver>();
        eye.Add<AudioListener>();
        var rig = new SceneObject("ChaseRig").Add<VirtualCamera>();
        rig.Follow = root.Transform;
        rig.LookAt = root.Transform;
        rig.Binding = FollowBinding.TargetYaw;
        rig.FollowOffset = new Vector3(0f, 3.4f, -11f);
        rig.LookAtOffset = new Vector3(0f, 0.4f, 7f);
        rig.FollowDamping = new Vector3(0.2f, 0.3f, 0.25f);
        rig.Lens.FieldOfView = TestDriveHost.NormalFov;
        rig.Noise.Profile = NoiseProfile.Handheld;
        host.Rig = rig;

        var hudEye = new SceneObject("HudCamera");
        // The HUD lives 1000 m below the arena. The sprite's position further down repeats the
        // -1000, so both must move together.
        hudEye.Transform.SetPlacement(new Vector3(0f, -1000f, 0f), Quaternion.Identity);
        var hudCamera = hudEye.Add<Camera>();
        hudCamera.Orthographic = true;
        hudCamera.OrthographicSize = 3.6f;
        // Only depth is cleared, so the text is drawn over the main camera's picture instead of
        // replacing it.
        hudCamera.ClearMode = CameraClearMode.DepthOnly;
        hudCamera.CullingMask = 1 << HudLayer;
        hudCamera.Depth = 10;
        var hudObject = new SceneObject("Hud") { Layer = HudLayer };
        var hud = hudObject.Add<TestDriveHud>();
        hud.Car = car;
        hud.Gears = root.Get<GearSystem>();
        // The pivot (0, 1) is the top left corner, so the position set below fixes where the text
        // begins.
        var sprite = Sprite.Create(hud.Texture, new Rect(0, 0, hud.Texture.Width, hud.Texture.Height), new Vector2(0f, 1f), 32f);
        hudObject.Transform.Position = new Vector3(-6.2f, -1000f + 3.45f, 5f);
        hudObject.Add<SpriteRenderer>().Sprite = sprite;
    }

    private static void Ramp(string name, Mesh cube, Material material, Vector3 foot, float degrees, float length, float width = 6f)
    {
        const float thickness = 0.4f;
        var rotation = Rotations.FromEuler(-degrees, 0f, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The foot is the middle of the top face's lower edge; half the length up the slope and
        // half the thickness into it lead to the box centre. Ramp8, with foot (0, 0, 45), 8
        // degrees and 12 m, gets a centre near (0, 0.64, 50.97) and a top edge about 1.67 m high.
        var centre = foot + along * (length / 2f) - up * (thickness / 2f);
        Solid(name, cube, material, centre, rotation, new Vector3(width, thickness, length));
    }

    private static void Solid(string name, Mesh cube, Material material, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPlacement(centre, rotation);
        // The size goes to the collider and to the child's scale; the object itself stays
        // unscaled, so the collider is not enlarged twice.
        obj.Add<BoxCollider>().Size = size;
        Visual(obj, cube, material, Vector3.Zero, size);
    }

    private static void Visual(SceneObject parent, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var look = new SceneObject(parent.Name + "Look");
        look.Transform.SetParent(parent.Transform, worldPositionStays: false);
        look.Transform.LocalPosition = position;
        look.Transform.LocalScale = size;
        look.Add<MeshFilter>().Mesh = mesh;
        look.Add<MeshRenderer>().SharedMaterial = material;
    }
}
