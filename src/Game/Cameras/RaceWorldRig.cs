/*
 * Creates the objects that film a race and returns them gathered in one instance. Build takes a
 * start point and heading from the track's main line, makes the post-processing, follow rig, chase
 * cameras, minimap, finish rig and boost objects in turn, then hands the decorations to
 * AttachDecorations and tags the ramps. The chase and boost objects are inactive while their
 * references are filled in and are switched on inside Build. The post-processing object and both
 * virtual camera objects are returned inactive, so later code has to activate them.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The cameras, effects, pickups and world behaviour of one race scene, built around its track world in one call.
/// The race set-up then points the chase camera at the player's car (<see cref="CameraManager.SetPlayerCam"/>),
/// shows and hides <see cref="MiniCamera"/>'s object, calls <see cref="AsphaltCamera.OnRaceFinished"/> at the
/// finish, and the race canvas hands its minimap object to <see cref="MiniMapController"/>. The boost split draws
/// the player's car by layer, so every object of that car must be on "Vehicle" (opponents on "AiVehicle").
/// </summary>
public sealed class RaceWorldRig
{
    /// <summary>
    /// Used for both width and height, so the minimap picture is square.
    /// </summary>
    public const int MinimapTextureSize = 256;

    /// <summary>How far above the highest road point the minimap camera looks down from.</summary>
    public const float MinimapHeight = 80f;

    public const float MinimapViewSize = 70f;

    /// <summary>Everything the minimap draws: the ground, road and scenery, and the car markers' own layer.</summary>
    public static readonly string[] MinimapLayerNames =
    [
        "Default", "Water", "UI", TrackLayers.Road, TrackLayers.Collider, TrackLayers.FinishLine, TrackLayers.Ramps,
        TrackLayers.RoadObject, TrackLayers.Minimap,
    ];

    /// <summary>
    /// Private, as are the property setters, so outside code can only get an instance from Build,
    /// where every property is filled.
    /// </summary>
    private RaceWorldRig()
    {
    }

    public CameraManager CameraManager { get; private init; } = null!;

    public CameraShakeNew CameraShake { get; private init; } = null!;

    /// <summary>The rig that follows the player's car; inactive until the car is set.</summary>
    public VirtualCamera PlayerVirtualCamera { get; private init; } = null!;

    /// <summary>The base camera of the chase view: draws nothing but the sky, or the world behind the car during a boost.</summary>
    public Camera MainCamera { get; private init; } = null!;

    /// <summary>Overlay on <see cref="MainCamera"/>: everything, or the player's car alone during a boost.</summary>
    public Camera PlayerCamera { get; private init; } = null!;

    /// <summary>Overlay that draws the effects layer over the chase view.</summary>
    public Camera FxCamera { get; private init; } = null!;

    public PostProcessVolume PostProcessing { get; private init; } = null!;

    public Spawnner Spawnner { get; private init; } = null!;

    public MiniCamera MiniCamera { get; private init; } = null!;

    public Camera MinimapCamera { get; private init; } = null!;

    /// <summary>What the minimap camera draws; the race canvas shows it.</summary>
    public RenderTexture MinimapTexture { get; private init; } = null!;

    /// <summary>Set its <see cref="MiniMapController.miniMap"/> to the canvas's minimap object.</summary>
    public MiniMapController MiniMapController { get; private init; } = null!;

    public AsphaltCamera FinishCamera { get; private init; } = null!;

    public CreateBoost CreateBoost { get; private init; } = null!;

    public static RaceWorldRig Build(Scene scene, TrackWorld world)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(world);
        TrackLayers.Ensure();
        var effectLayer = RaceEffects.EffectLayer;
        var line = world.Layout.MainLine;
        // A track with no points falls back to the world origin, and one without a usable first
        // segment to a heading along +Z. The length test matters because normalising a zero vector
        // gives NaN, which would spread into the camera placement; 1e-8 squared means points
        // closer than 0.0001 units count as the same.
        var start = line.Count > 0 ? line[0] : Vector3.Zero;
        var heading = line.Count > 1 && (line[1] - line[0]).LengthSquared() > 1e-8f ? Vector3.Normalize(line[1] - line[0]) : Vector3.UnitZ;

        var postObject = new SceneObject("PostProcessing");
        var volume = postObject.Add<PostProcessVolume>();
        volume.VignetteIntensity = 0.55f;
        volume.VignetteSmoothness = 0.45f;
        volume.ZoomBlurStrength = 0.2f;
        postObject.SetActive(false);

        var rigObject = new SceneObject("PlayerVirtualCamera");
        rigObject.SetActive(false);
        var rig = rigObject.Add<VirtualCamera>();
        rig.Binding = FollowBinding.TargetYaw;
        rig.FollowOffset = new Vector3(0f, 2.5f, -6.4f);
        rig.FollowDamping = new Vector3(0.25f, 0.5f, 0.2f);
        rig.LookAtOffset = new Vector3(0f, 1.1f, 3f);
        rig.AimDamping = 0.08f;
        // The chase cameras below get this same field of view, so rig and cameras agree from the
        // start.
        rig.Lens.FieldOfView = CameraManager.CamFovMin;
        rig.Noise.Profile = new NoiseProfile(new Vector3(0.18f, 0.14f, 0.05f), new Vector3(1.2f, 1.2f, 0.8f), 9f);
        // Zero gains keep the camera still although a noise profile is set; CameraShakeNew raises
        // them for a shake and returns them to zero.
        rig.Noise.AmplitudeGain = 0f;
        rig.Noise.FrequencyGain = 0f;

        var chase = new SceneObject("ChaseCamera");
        // Stays inactive until the cameras, manager and spawner below are wired together.
        // FxCameraHandler looks for the manager's base camera in its Awake and gives up if there
        // is none, so activating earlier could leave the effects overlay unstacked.
        chase.SetActive(false);
        // Uses the same height and distance as the rig's FollowOffset, so the view begins where
        // the rig would hold it behind a car at the start point. With the start at the origin and
        // heading +Z this gives (0, 2.5, -6.4). Change both together.
        chase.Transform.SetPlacement(start + new Vector3(0f, 2.5f, 0f) - (heading * 6.4f), Rotations.Looking(heading));
        var lens = chase.Add<ChaseLens>();
        var driver = chase.Add<CameraRigDriver>();
        driver.DefaultBlend = 1f;
        var manager = chase.Add<CameraManager>();
        var shake = chase.Add<CameraShakeNew>();
        // Must be set before the shake component's Start, which reads the rig's noise once;
        // without it, TriggerShake returns without doing anything.
        shake.virtualCamera = rig;

        var mainCamera = Child(chase, "MainCamera").Add<Camera>();
        mainCamera.IsMain = true;
        mainCamera.PostProcessing = true;
        mainCamera.FarClip = 2000f;
        var playerCamera = Child(chase, "PlayerCamera").Add<Camera>();
        playerCamera.RenderType = CameraRenderType.Overlay;
        playerCamera.FarClip = 2000f;
        // The player overlay is stacked here, while the effects overlay is added by
        // FxCameraHandler when it wakes. That puts the effects after the car in the stack.
        mainCamera.Stack.Add(playerCamera);
        var fxObject = Child(chase, "FxCamera");
        fxObject.Layer = effectLayer;
        var fxCamera = fxObject.Add<Camera>();
        fxCamera.RenderType = CameraRenderType.Overlay;
        // Turns the layer number into a mask with one bit set, so only that layer is drawn; layer
        // 5, for example, would give 32.
        fxCamera.CullingMask = 1 << effectLayer;
        fxCamera.NearClip = 0.1f;
        fxCamera.FarClip = 400f;
        fxObject.Add<FxCameraHandler>();
        // The order matters: ChaseLens reads its field of view from the first entry and writes it
        // to all of them.
        lens.cameras = [mainCamera, playerCamera, fxCamera];
        foreach (var camera in lens.cameras)
        {
            camera.FieldOfView = CameraManager.CamFovMin;
        }
        manager.playerVirtualCamera = rig;
        manager.playerCamera = playerCamera;
        manager.mainCamera = mainCamera;

        var spawnerObject = Child(chase, "Spawnner");
        spawnerObject.Layer = effectLayer;
        var spawner = spawnerObject.Add<Spawnner>();
        spawner._vfxPrefabData = RaceEffects.Table();
        // Goes live only now that the manager, the lens and the spawner's effect table are filled
        // in.
        chase.SetActive(true);

        var texture = new RenderTexture(MinimapTextureSize, MinimapTextureSize, "Minimap");
        // Max throws on an empty sequence, so a track without points uses height 0.
        var top = line.Count > 0 ? line.Max(p => p.Y) : 0f;
        var miniObject = new SceneObject("MiniCamera");
        // This height is permanent, because MiniCamera follows the car's X and Z but keeps its own
        // Y. With the highest road point at 12 the camera stays at 92, above every point of the
        // main line.
        miniObject.Transform.SetPlacement(start with { Y = top + MinimapHeight }, Rotations.FromEuler(90f, Rotations.ToEuler(Rotations.Looking(heading)).Y, 0f));
        var minimapCamera = miniObject.Add<Camera>();
        minimapCamera.Orthographic = true;
        minimapCamera.OrthographicSize = MinimapViewSize;
        minimapCamera.TargetTexture = texture;
        // Drawing depends on layer names, so an object that should appear on the minimap must be
        // on a layer listed in MinimapLayerNames.
        minimapCamera.CullingMask = Layers.Mask(MinimapLayerNames);
        minimapCamera.ClearMode = CameraClearMode.SolidColor;
        minimapCamera.BackgroundColor = new Color(0.08f, 0.1f, 0.14f);
        minimapCamera.Depth = -10f;
        minimapCamera.NearClip = 1f;
        // Adding MinimapHeight makes the view reach 400 units below the highest road point,
        // whatever height the camera is given.
        minimapCamera.FarClip = MinimapHeight + 400f;
        var miniCamera = miniObject.Add<MiniCamera>();
        var miniMap = new SceneObject("MiniMapController").Add<MiniMapController>();
        // Only the camera is linked here; the controller does nothing until its miniMap is also
        // set.
        miniMap.miniCamera = miniCamera;

        var finishRigObject = new SceneObject("FinishVirtualCamera");
        // Not activated in Build; the finish camera component receives the rig through
        // followCamera.
        finishRigObject.SetActive(false);
        var finishRig = finishRigObject.Add<VirtualCamera>();
        finishRig.Priority = 20;
        finishRig.FollowDamping = new Vector3(0.6f, 0.6f, 0.6f);
        finishRig.AimDamping = 0.3f;
        finishRig.Lens.FieldOfView = 50f;
        var finish = new SceneObject("AsphaltCamera").Add<AsphaltCamera>();
        finish.followCamera = finishRig;

        var boostObject = new SceneObject("CreateBoost");
        // Inactive while the pickup and track data are assigned, so the component does not go live
        // with empty fields.
        boostObject.SetActive(false);
        var boost = boostObject.Add<CreateBoost>();
        boost.mBoostObj = BoostPickup.Registered();
        boost.trackData = world.TrackData;
        boostObject.SetActive(true);

        AttachDecorations(world);
        foreach (var ramp in world.Ramps)
        {
            ramp.Tag = TrackLayers.RampTag;
        }

        return new RaceWorldRig
        {
            CameraManager = manager,
            CameraShake = shake,
            PlayerVirtualCamera = rig,
            MainCamera = mainCamera,
            PlayerCamera = playerCamera,
            FxCamera = fxCamera,
            PostProcessing = volume,
            Spawnner = spawner,
            MiniCamera = miniCamera,
            MinimapCamera = minimapCamera,
            MinimapTexture = texture,
            MiniMapController = miniMap,
            FinishCamera = finish,
            CreateBoost = boost,
        };
    }

    /// <summary>Gives each marked decoration the behaviour its mark asks for.</summary>
    public static void AttachDecorations(TrackWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Built when the first breakable needs it and then shared by the rest, so a track without
        // breakables skips the work.
        Template[]? pieces = null;
        foreach (var decoration in world.Decorations)
        {
            if (!decoration.IsAlive())
            {
                continue;
            }
            var obj = decoration.SceneObject;
            switch (decoration.Kind)
            {
                // Each case also checks that the behaviour is missing. A decoration that already
                // has it matches no case and is left alone, so calling this method again adds no
                // duplicates.
                case DecorationKind.Breakable when obj.Get<BreakableDecoration>() is null:
                    pieces ??= BrokenPieces.For(world.Kit);
                    // A sound source already on the object is kept with its own clip and settings;
                    // only a newly added one gets the break sound, fully spatial.
                    if (obj.Get<AudioSource>() is null)
                    {
                        var sound = obj.Add<AudioSource>();
                        sound.Clip = ResourceStore.Get<AudioClip>(GameAudio.Break);
                        sound.SpatialBlend = 1f;
                    }
                    var breakable = obj.Add<BreakableDecoration>();
                    breakable.brokenPieces = pieces;
                    breakable.power = 30f;
                    breakable.radius = 2f;
                    breakable.upForce = 0.4f;
                    breakable.destroyType = BreakableDecoration.DestroyType.Destroy;
                    breakable.destroyTimer = 4f;
                    break;
                case DecorationKind.Spin when obj.Get<RotateCircle>() is null:
                    obj.Add<RotateCircle>();
                    break;
                case DecorationKind.Blink when obj.Get<LightOnOff>() is null:
                    var light = obj.Add<LightOnOff>();
                    light.mTex_On = decoration.OnTexture;
                    light.mTex_Off = decoration.OffTexture;
                    break;
                case DecorationKind.Scroll when obj.Get<MoveOffSet>() is null:
                    obj.Add<MoveOffSet>();
                    break;
            }
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // Keeps the child's local placement rather than its world one, so it moves with the chase
        // object, which has already been placed at the start.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
