/*
 * Build creates a main chase camera and an orthographic minimap camera, and keeps both on a
 * RaceViews component. LateUpdate then eases the chase camera after the GameController's player
 * each frame, while the minimap camera stays where Build put it. The minimap texture reaches
 * RaceCanvas.LastMinimap in Build if that picture is already alive, otherwise in a later
 * LateUpdate.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Stand-in race views until the race world's own camera rig joins: a plain chase camera behind the player's car
/// and a top-down minimap camera drawing into the HUD's minimap picture.
/// </summary>
public sealed class RaceViews : Component
{
    private const float Back = 7.5f;
    private const float Up = 3f;

    private Camera? chase;
    /// <summary>
    /// Smoothed camera position carried from frame to frame; it means nothing until placed is true.
    /// </summary>
    private Vector3 eye;
    private bool placed;

    /// <summary>Creates both views and returns the minimap camera.</summary>
    public static Component Build(Scene scene, TrackWorld world)
    {
        var rig = new SceneObject("RaceViews");
        var views = rig.Add<RaceViews>();
        var chaseObject = new SceneObject("ChaseCamera");
        var camera = chaseObject.Add<Camera>();
        camera.IsMain = true;
        camera.NearClip = 0.3f;
        camera.FarClip = 2500f;
        camera.FieldOfView = 62f;
        // Inverting the two layer bits draws everything except those layers; layers 5 and 8, say,
        // would clear 32 and 256.
        camera.CullingMask = ~((1 << TrackLayers.Of(TrackLayers.Ui)) | (1 << TrackLayers.Of(TrackLayers.Minimap)));
        chaseObject.Add<AudioListener>();
        views.chase = camera;
        var spawn = world.PlayerSpawnPoint;
        // This view of the spawn point holds until a player exists to follow.
        chaseObject.Transform.Position = spawn + new Vector3(0f, 20f, -30f);
        chaseObject.Transform.LookAt(spawn);

        var (min, max) = Bounds(world.TrackData.data[0].wayPoints);
        var centre = (min + max) * 0.5f;
        var mapObject = new SceneObject("MiniCamera");
        var map = mapObject.Add<Camera>();
        map.Orthographic = true;
        // The size is half the view's height, so 0.5 would just fit the longer side; the rest is
        // margin. A 1000 by 600 track gives 570, a view 1140 across on the square texture.
        map.OrthographicSize = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.55f + 20f;
        map.NearClip = 1f;
        map.FarClip = 3000f;
        map.ClearMode = CameraClearMode.SolidColor;
        map.BackgroundColor = new Color(0.05f, 0.07f, 0.12f, 1f);
        map.Depth = -10f;
        map.TargetTexture = new RenderTexture(384, 384, "Minimap");
        mapObject.Transform.Position = new Vector3(centre.X, max.Y + 400f, centre.Z);
        // Looking straight down runs parallel to world up, so +Z is passed as the up direction and
        // becomes the top of the map.
        mapObject.Transform.Rotation = Rotations.Looking(-Vector3.UnitY, Vector3.UnitZ);
        if (RaceCanvas.LastMinimap.IsAlive())
        {
            RaceCanvas.LastMinimap!.Texture = map.TargetTexture;
        }
        views.minimap = map;
        return map;
    }

    private Camera? minimap;

    protected override void LateUpdate()
    {
        // Only a picture without a texture is filled, so one that is already set is not replaced.
        if (minimap is not null && RaceCanvas.LastMinimap is { } picture && picture.IsAlive() && picture.Texture is null)
        {
            picture.Texture = minimap.TargetTexture;
        }
        if (chase is null || GameController.Instance?.Player is not { } player)
        {
            return;
        }
        var car = player.Transform;
        var forward = car.Forward;
        // Dropping the vertical part keeps the car's pitch from swinging the camera up or down. A
        // car pointing almost straight up leaves too little to normalise, hence the +Z fallback.
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var wanted = car.Position - forward * Back + Vector3.UnitY * Up;
        // The first followed frame snaps to the target; later ones close part of the gap, 16% at
        // 0.02 s. The clamp stops frames longer than 0.125 s from overshooting.
        eye = placed ? Vector3.Lerp(eye, wanted, Math.Clamp(Clock.DeltaTime * 8f, 0f, 1f)) : wanted;
        placed = true;
        chase.Transform.Position = eye;
        chase.Transform.LookAt(car.Position + forward * 4f + Vector3.UnitY * 1.2f);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(IReadOnlyList<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Without points the extreme starting values would survive as an inverted box, so an empty
        // line gives zeros instead.
        return points.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
