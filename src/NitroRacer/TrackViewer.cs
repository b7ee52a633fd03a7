/*
 * Builds a camera over a loaded track and moves it every frame, either on an orbit or in free
 * flight. Attach creates the object, fills the viewer's fields from the track layout and sets the
 * first pose; this must happen before Update, which reads the world and the overlay. In orbit mode
 * Update recomputes the whole pose from elapsed unscaled time and the hand adjustments, whereas in
 * flight it adds each frame's movement to a stored position. The driving lines are one mesh built
 * up front, so showing them only switches an object on.
 */
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>
/// The camera of the scene viewer: it circles the track once a minute from behind and above the grid, its pose
/// set by time alone; dragging and the wheel adjust the orbit, "F" flies freely (WASD, Q/E, mouse drag) and "L"
/// shows the driving lines.
/// </summary>
public sealed class TrackViewer : Component
{
    public const float OrbitSeconds = 60f;

    private TrackWorld world = null!;
    private SceneObject lines = null!;
    private Vector3 centre;
    private float radius;
    private float height;
    private float startAngle;
    /// <summary>
    /// NaN means no Update has run yet; the orbit's clock starts at the first one, so time spent
    /// before it does not turn the camera.
    /// </summary>
    private float startTime = float.NaN;
    private float yawOffset;
    /// <summary>
    /// An exponent on the orbit's height rather than an angle: 0 leaves the height as it is.
    /// </summary>
    private float pitchOffset;
    private float zoom = 1f;
    private bool free;
    private Vector3 flyPosition;
    private float flyYaw;
    private float flyPitch;
    private Vector2 lastMouse;

    /// <summary>Puts the viewer's camera over <paramref name="track"/>; the scene viewer's hook after each world.</summary>
    public static void Attach(Scene scene, TrackWorld track)
    {
        var eye = new SceneObject("ViewerCamera");
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.NearClip = 0.5f;
        camera.FarClip = 4000f;
        camera.FieldOfView = 55f;
        // The minimap's marker hangs above the track for the minimap camera only.
        camera.CullingMask = ~(1 << TrackLayers.Of(TrackLayers.Ui));
        eye.Add<AudioListener>();
        var viewer = eye.Add<TrackViewer>();
        viewer.world = track;
        viewer.lines = LinesOverlay(track);
        viewer.lines.SetActive(false);
        var layout = track.Layout;
        viewer.centre = (layout.BoundsMin + layout.BoundsMax) * 0.5f;
        // The bounds give the middle in X and Z only; the height looked at is halfway between the
        // lowest and highest road.
        viewer.centre.Y = (layout.HighestRoadY + layout.LowestRoadY) * 0.5f;
        var size = layout.BoundsMax - layout.BoundsMin;
        var diagonal = new Vector2(size.X, size.Z).Length();
        var grid = layout.MainLine[0];
        var forward = layout.MainLine[1] - grid;
        // Flattened so that a sloping grid does not shorten the step back. The first two points of
        // the main line must differ in X or Z, or normalising gives NaN.
        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        var behind = grid - forward * 160f - viewer.centre;
        // The orbit passes 160 units behind the grid unless that is too close for the track's
        // size. With a diagonal of 1000 the radius is at least 360, so a distance of 300 becomes
        // 360 and one of 500 stays.
        viewer.radius = MathF.Max(new Vector2(behind.X, behind.Z).Length(), diagonal * 0.36f);
        viewer.height = diagonal * 0.14f + 35f;
        // X comes before Z to match OrbitPose, which takes the sine for X and the cosine for Z;
        // time zero therefore lies on the grid's side.
        viewer.startAngle = MathF.Atan2(behind.X, behind.Z);
        viewer.Place(0f);
    }

    /// <summary>The orbit's pose <paramref name="seconds"/> after the start, before any adjustment by hand.</summary>
    public (Vector3 Position, Quaternion Rotation) OrbitPose(float seconds)
    {
        // A full turn takes OrbitSeconds, so 15 seconds add a quarter turn to the start angle and
        // the dragged yaw.
        var angle = startAngle + yawOffset + MathF.Tau * seconds / OrbitSeconds;
        var r = radius * zoom;
        var position = centre + new Vector3(MathF.Sin(angle) * r, height * zoom * MathF.Exp(pitchOffset), MathF.Cos(angle) * r);
        return (position, Rotations.Looking(Vector3.Normalize(centre - position)));
    }

    protected override void Update()
    {
        if (float.IsNaN(startTime))
        {
            startTime = Clock.UnscaledTime;
        }
        // Once the world is gone the camera keeps its last pose and ignores input.
        if (world.IsDestroyed)
        {
            return;
        }
        if (Input.WentDown(Key.L))
        {
            lines.SetActive(!lines.IsActiveSelf);
        }
        if (Input.WentDown(Key.F))
        {
            free = !free;
            // Flight takes over from the current pose, so switching to it does not jump. Switching
            // back returns to the orbit where time has meanwhile carried it.
            flyPosition = Transform.Position;
            var euler = Transform.EulerAngles;
            flyPitch = euler.X;
            flyYaw = euler.Y;
        }
        var mouse = Input.MousePosition;
        // The frame of the press counts as no drag, because its mouse movement began before the
        // button was down.
        var drag = Input.IsMouseHeld(0) && !Input.MouseWentDown(0) ? mouse - lastMouse : Vector2.Zero;
        lastMouse = mouse;
        if (free)
        {
            Fly(drag);
        }
        else
        {
            yawOffset -= drag.X * 0.005f;
            // The limits let the height shrink to about 0.22 times or grow to about 2.7 times its
            // normal value.
            pitchOffset = Math.Clamp(pitchOffset - drag.Y * 0.005f, -1.5f, 1f);
            // Scaling by an exponential makes equal and opposite scrolls cancel out within the
            // limits; a scroll of 1 brings the camera about 10 percent closer.
            zoom = Math.Clamp(zoom * MathF.Exp(-Input.MouseScroll * 0.1f), 0.15f, 3f);
            Place(Clock.UnscaledTime - startTime);
        }
    }

    private void Place(float seconds)
    {
        var (position, rotation) = OrbitPose(seconds);
        Transform.SetPlacement(position, rotation);
    }

    private void Fly(Vector2 drag)
    {
        flyYaw += drag.X * 0.2f;
        // Stopping short of 90 degrees keeps the view from tipping over the vertical.
        flyPitch = Math.Clamp(flyPitch + drag.Y * 0.2f, -89f, 89f);
        var rotation = Rotations.FromEuler(flyPitch, flyYaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = Vector3.Zero;
        move += Input.IsHeld(Key.W) ? forward : Vector3.Zero;
        move -= Input.IsHeld(Key.S) ? forward : Vector3.Zero;
        move += Input.IsHeld(Key.D) ? right : Vector3.Zero;
        move -= Input.IsHeld(Key.A) ? right : Vector3.Zero;
        // E and Q move along the world's vertical, whatever the pitch, while W and S follow the
        // view.
        move += Input.IsHeld(Key.E) ? Vector3.UnitY : Vector3.Zero;
        move -= Input.IsHeld(Key.Q) ? Vector3.UnitY : Vector3.Zero;
        var speed = Input.IsHeld(Key.LeftShift) ? 150f : 40f;
        // Unscaled time keeps the flying speed independent of the game's time scale.
        flyPosition += move * speed * Clock.UnscaledDeltaTime;
        Transform.SetPlacement(flyPosition, rotation);
    }

    /// <summary>Ribbons along every line, a little above the road: main yellow, fork cyan, opponents red.</summary>
    private static SceneObject LinesOverlay(TrackWorld track)
    {
        var mesh = new FlatMeshBuilder();
        foreach (var line in track.TrackData.data)
        {
            var colour = line.playerName switch
            {
                "Main" => new ColorBytes(255, 230, 0),
                "Fork" => new ColorBytes(0, 230, 255),
                _ => new ColorBytes(255, 40, 40),
            };
            var points = line.wayPoints;
            for (var i = 0; i < points.Count; i++)
            {
                var a = points[i] + new Vector3(0f, 0.4f, 0f);
                // The index wraps, so the last point joins the first: with four points, point 3
                // connects to point 0.
                var c = points[(i + 1) % points.Count] + new Vector3(0f, 0.4f, 0f);
                var along = c - a;
                along.Y = 0f;
                // With the slope removed, the ribbon lies level across its width, 0.35 to each
                // side. Neighbouring points must differ in X or Z for the direction to exist.
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * 0.35f;
                mesh.AddQuad(a - side, c - side, c + side, a + side, colour, SurfaceKind.Glow);
                mesh.AddBox(a + new Vector3(0f, 0.4f, 0f), new Vector3(0.8f), Quaternion.Identity, colour, SurfaceKind.Glow);
            }
        }
        var obj = new SceneObject("Lines");
        obj.Add<MeshFilter>().Mesh = mesh.ToMesh("Lines");
        obj.Add<MeshRenderer>().SharedMaterial = new Material(MaterialKind.Unlit, "Lines");
        return obj;
    }
}
