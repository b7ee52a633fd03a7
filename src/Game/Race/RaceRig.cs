/*
 * Enable installs a hook on TrackScenes that hands a scene and its world to Attach. Attach creates
 * the spawn point and the GameController, fills in the controller's references, adds trigger
 * components to the world's own line and zone objects, and takes the cameras from RaceWorldRig
 * last. Register belongs before Attach, which looks the marker template up in ResourceStore by its
 * name. Nothing is kept in this class; the results live on in the scene objects and the returned
 * controller.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Turns a built track world into a race: the race controller on the world's spawn point and anchors, the line
/// triggers, the drift zones, the loading overlay, and the cameras and effects around the player's car.
/// </summary>
public static class RaceRig
{
    public const string MarkerTemplate = "Race/Marker";

    /// <summary>Makes every track scene built from now on a race (the scene viewer sets its own hook instead).</summary>
    public static void Enable() => TrackScenes.AfterWorld = (scene, world) => Attach(scene, world);

    public static void Register() =>
        ResourceStore.Register(MarkerTemplate, new Template(MarkerTemplate, root =>
        {
            root.Layer = TrackLayers.Of(TrackLayers.Minimap);
            // The picture sits on a child, so its height, quarter turn and scale are local and the
            // root's own placement stays free. The turn about X lays the sprite flat for a camera
            // looking down.
            var look = new SceneObject("Sprite");
            look.Layer = root.Layer;
            look.Transform.SetParent(root.Transform, worldPositionStays: false);
            look.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
            look.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
            look.Transform.LocalScale = new Vector3(12f);
            look.Add<SpriteRenderer>().Sprite = UiArt.Get("Marker/Car");
        }));

    public static GameController Attach(Scene scene, TrackWorld world)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(world);
        var line = world.TrackData.data[0].wayPoints;
        var spawn = new SceneObject("PlayerSpawnPoint");
        var heading = line.Count > 1 ? (line[1] - line[0]).Normalized() : Vector3.UnitZ;
        spawn.Transform.SetPlacement(world.PlayerSpawnPoint, heading == Vector3.Zero ? Quaternion.Identity : Rotations.Looking(heading));

        var obj = new SceneObject("GameController");
        var controller = obj.Add<GameController>();
        controller.playerSpawnPoint = spawn.Transform;
        controller.startLine = world.StartLine.Transform;
        controller.finishLine = world.FinishLine.Transform;
        controller.minimapFinishLine = world.MinimapFinishLine.Transform;
        // The field takes a bit mask, not a layer number: layer 9 would become 1 << 9 = 512.
        controller.playerIgnorableLayers = 1 << TrackLayers.Of(TrackLayers.BrokenPiece);
        controller.marker = ResourceStore.Get<Template>(MarkerTemplate);
        controller.loading = LoadingOverlay();

        world.StartLine.Add<DisableStartLine>();
        // Its Awake looks for the Collider on this same object and turns it into a trigger.
        world.FinishLine.Add<StopRecordWayPointCollider>();
        foreach (var zone in world.DriftZones)
        {
            zone.Add<DriftTutorial>();
        }
        var views = RaceWorldRig.Build(scene, world);
        controller.miniCamera = views.MiniCamera;
        controller.minimapTexture = views.MinimapTexture;
        controller.miniMapController = views.MiniMapController;
        return controller;
    }

    /// <summary>
    /// Returns the canvas's scene object, so the controller holds backdrop and message as one unit.
    /// The backdrop has alpha 1 and is stretched over the whole canvas.
    /// </summary>
    private static SceneObject LoadingOverlay()
    {
        var canvas = Canvas.Create("RaceLoading", sortOrder: 50);
        canvas.SceneObject.Get<CanvasScaler>()!.Match = 0.5f;
        var back = RectTransform.CreateObject("Back", canvas.Transform);
        ((RectTransform)back.Transform).Stretch();
        back.Add<Image>().Color = new Color(0.03f, 0.04f, 0.08f, 1f);
        var label = RectTransform.CreateObject("Message", canvas.Transform);
        var rect = (RectTransform)label.Transform;
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(1700f, 300f);
        var text = label.Add<Text>();
        text.FontSize = 56f;
        text.Wrap = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Value = "Loading...";
        return canvas.SceneObject;
    }
}
