/*
 * Checks small scene components and lookup helpers against a headless race host. Each test builds
 * its objects in code, then either steps the host by frames or seconds or calls a component's
 * handler directly, and compares what can be seen from outside: textures, rotations, events, log
 * lines, meshes. Expected numbers come from frame counts and object sizes, so a change to a
 * component's rate or to a shape's size here means working them out again.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class WorldObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own race
    /// and disposes it afterwards.
    /// </summary>
    private readonly TestRace race = new();

    public void Dispose() => race.Dispose();

    [Fact]
    public void A_blinking_lamp_is_off_for_8_frames_in_every_64()
    {
        var on = new Texture2D(1, 1, name: "On");
        var off = new Texture2D(1, 1, name: "Off");
        var lamp = new SceneObject("Lamp");
        lamp.Add<MeshFilter>().Mesh = MeshShapes.Cube();
        // Two slots, because the lamp must change slot 1 and the test watches that slot alone.
        var shared = new[] { new Material(name: "Pole"), new Material(name: "Head") };
        var renderer = lamp.Add<MeshRenderer>();
        renderer.SharedMaterials = shared;
        var blink = lamp.Add<LightOnOff>();
        blink.mTex_On = on;
        blink.mTex_Off = off;

        var shown = new List<string>();
        // 130 frames hold two whole cycles of 64 and the first two frames of a third, so the
        // restart of the cycle is checked twice.
        for (var frame = 0; frame < 130; frame++)
        {
            race.Host.RunFrames(1);
            shown.Add(renderer.Materials[1].MainTexture!.Name);
        }
        // Frames 0–7, 64–71 and 128–129 give "Off", the rest "On".
        var expected = Enumerable.Range(0, 130).Select(f => f % 64 < 8 ? "Off" : "On");
        Assert.Equal(expected, shown);
        // The blinking must go to the renderer's own materials; a texture written to the shared
        // one would show on every object using it.
        Assert.Null(shared[1].MainTexture);
    }

    [Fact]
    public void A_scrolling_texture_runs_through_five_widths_and_wraps()
    {
        var board = new SceneObject("Board");
        board.Add<MeshFilter>().Mesh = MeshShapes.Cube();
        var renderer = board.Add<MeshRenderer>();
        renderer.SharedMaterial = new Material(name: "Chevrons");
        var scroll = board.Add<MoveOffSet>();
        var offsets = new List<float>();
        for (var i = 0; i < 330; i++)
        {
            race.Host.RunFrames(1);
            offsets.Add(renderer.Material!.GetTextureOffset(Material.MainTextureName).X);
        }
        // The offset is shown before it wraps, so one frame's share past 5 can show.
        Assert.All(offsets, o => Assert.InRange(o, 0f, 5.021f));
        // The peak must come close to 5, which rules out an offset that wraps after a single
        // width.
        Assert.InRange(offsets.Max(), 4.98f, 5.021f);
        // A step of 0.02 a frame gives 330 × 0.02 = 6.6, and one wrap of 5 leaves 1.6, the middle
        // of this range.
        Assert.InRange(offsets[^1], 1.5f, 1.7f);
        Assert.InRange(scroll.offset, 0f, 5f);
    }

    [Theory]
    [InlineData("Circle", 0f, 0f, 1f)]
    [InlineData("Wind", -1f, 0f, 0f)]
    public void Spinners_turn_20_degrees_a_second_about_their_own_axis(string kind, float x, float y, float z)
    {
        var obj = new SceneObject("Spinner");
        // The yaw of 30 degrees pulls the local axes away from the world's, so a spin about a
        // world axis would fail the last check.
        obj.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        var axis = Vector3.Transform(new Vector3(x, y, z), obj.Transform.Rotation);
        var start = obj.Transform.Rotation;
        if (kind == "Circle")
        {
            obj.Add<RotateCircle>();
        }
        else
        {
            obj.Add<RotateWind>();
        }
        race.Host.RunFor(1.0);
        // Multiplying by the inverse of the start leaves only the turn made since, in world space.
        // Its vector part lies along the turn axis with length sin(10°) ≈ 0.17 for 20 degrees,
        // hence the normalising below.
        var turned = obj.Transform.Rotation * Quaternion.Inverse(start);
        Assert.InRange(Rotations.AngleBetween(start, obj.Transform.Rotation), 19.5f, 20.5f);
        var turnAxis = Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z));
        // A dot product above 0.999 allows about 2.5 degrees of error and also fixes the sense of
        // the turn, since the opposite spin would give -1.
        Assert.True(Vector3.Dot(turnAxis, axis) > 0.999f, $"{turnAxis} against {axis}");
    }

    [Fact]
    public void The_spinning_body_speeds_up_the_same_whatever_its_mass()
    {
        SceneObject Body(float mass)
        {
            var obj = new SceneObject("Top");
            // Mass also sets the place: masses 1 and 40 stand at x = 10 and x = 400, so the bodies
            // cannot touch. The height of 50 keeps them clear of the ground for the short run.
            obj.Transform.Position = new Vector3(mass * 10f, 50f, 0f);
            obj.Add<SphereCollider>();
            var body = obj.Add<Rigidbody>();
            body.Mass = mass;
            // Without drag, nothing but the spinning component should shape the angular speed
            // being compared.
            body.AngularDrag = 0f;
            obj.Add<test>();
            return obj;
        }
        var light = Body(1f).Get<Rigidbody>()!;
        var heavy = Body(40f).Get<Rigidbody>()!;
        race.Host.RunFor(0.2);
        // Two bodies at rest would pass the equality below, so a real spin is required first.
        Assert.True(light.AngularVelocity.Y > 1f);
        Assert.Equal(light.AngularVelocity.Y, heavy.AngularVelocity.Y, 2);
    }

    [Fact]
    public void A_trigger_box_passes_entering_and_leaving_colliders_on()
    {
        var box = new SceneObject("Gate");
        // The box spans y = 3.5 to 6.5. The ball starts at 12 with radius 0.5, so it begins fully
        // outside and has to fall through.
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        box.Add<BoxCollider>().Size = new Vector3(6f, 3f, 2f);
        var trigger = box.Add<TriggerCollider>();
        var events = new List<string>();
        trigger.actions += c => events.Add("in " + c.Name);
        trigger.onExit += c => events.Add("out " + c.Name);
        // The collider was added as an ordinary one, so it is the added TriggerCollider that must
        // have turned it into a trigger.
        Assert.True(box.Get<BoxCollider>()!.IsTrigger);

        // Dropped through the box onto the ground below it.
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 12f, 0f);
        ball.Add<SphereCollider>().Radius = 0.5f;
        ball.Add<Rigidbody>();
        race.Host.RunFor(3.0);
        // The whole list is compared, so a repeated event, a wrong order or one raised by the
        // ground fails.
        Assert.Equal(["in Ball", "out Ball"], events);
    }

    [Theory]
    [InlineData("ramps", true)]
    [InlineData("Untagged", false)]
    public void Only_a_ramp_trigger_marks_the_car(string tag, bool marks)
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        var ramp = new SceneObject("Ramp") { Tag = tag };
        var marker = car.Get<RampSoundBehaviour>()!;
        // The handler is called directly, without physics, so the tag alone decides between the
        // two cases.
        marker.OnTriggerEnter(ramp.Add<BoxCollider>());
        Assert.Equal(marks, marker.IsRamp);
        Assert.Equal(marks ? 1 : 0, race.Host.LogLines.Count(l => l.EndsWith("ramps", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_car_driving_onto_a_ramp_is_marked_by_the_ramp_trigger()
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        var ramp = new SceneObject("Ramp") { Tag = TrackLayers.RampTag, Layer = Layers.IndexOf(TrackLayers.Ramps) };
        // The box is 4 deep around z = 15, so its near face is at z = 13 and the car, starting at
        // z = 0, has to drive there.
        ramp.Transform.Position = new Vector3(0f, 1f, 15f);
        var box = ramp.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 4f, 4f);
        var controller = car.TorvaneVehicleController;
        controller.CanDrive = true;
        controller.CanAccelerate = true;
        var marker = car.Get<RampSoundBehaviour>()!;
        // The limit of 300 frames ends the loop if the trigger never fires, leaving the assertion
        // below to report it.
        for (var i = 0; i < 300 && !marker.IsRamp; i++)
        {
            controller.ProvideInputs(1f, 0f, 0f);
            race.Host.RunFrames(1);
        }
        Assert.True(marker.IsRamp);
    }

    [Fact]
    public void A_dotted_path_finds_the_named_object_then_a_child_per_name()
    {
        var root = new SceneObject("Canvas");
        var menu = new SceneObject("Menu");
        menu.Transform.SetParent(root.Transform);
        var play = new SceneObject("Play");
        play.Transform.SetParent(menu.Transform);
        var label = play.Add<BoxCollider>();
        // A second "Play" directly under the canvas: a search by the last name alone could return
        // this one instead of the one under "Menu".
        new SceneObject("Play").Transform.SetParent(root.Transform);

        Assert.Same(play.Transform, Utilities.Get("Canvas.Menu.Play"));
        Assert.Same(menu.Transform, Utilities.Get(["Canvas", "Menu"]));
        // With a starting transform the path is relative to it, and a single entry may itself hold
        // several names parted by slashes.
        Assert.Same(play.Transform, Utilities.Get(root.Transform, ["Menu/Play"]));
        Assert.Same(label, Utilities.Get<BoxCollider>("Canvas.Menu.Play"));
        Assert.Same(root.Transform, Utilities.Get("Canvas"));
        // A missing name in the middle ends the search with null, although a "Play" does exist
        // directly under "Canvas".
        Assert.Null(Utilities.Get("Canvas.Missing.Play"));
        Assert.Null(Utilities.Get("Nowhere.Menu"));
        // The object is found here but carries no such component, which also gives null.
        Assert.Null(Utilities.Get<BoxCollider>("Canvas.Menu"));
    }

    [Fact]
    public void Two_taps_within_half_a_second_raise_the_callback_once_per_enabling()
    {
        var button = new SceneObject("Button");
        var taps = button.Add<DoubleTapInvoker>();
        var calls = 0;
        taps.SetUpDoubleTap(2f, () => calls++);
        // The 2 passed in does not become the window; it stays at 0.5, which the waits below rely
        // on.
        Assert.Equal(0.5f, taps.doubleTapBufferTime);
        var e = new PointerEvent();
        race.Host.RunFrames(5);

        taps.OnPointerDown(e);
        Assert.Equal(0, calls);
        race.Host.RunFor(0.4);
        taps.OnPointerDown(e);
        Assert.Equal(1, calls);
        // The third tap falls within 0.5 s of the second, yet must not raise the callback again.
        race.Host.RunFor(0.2);
        taps.OnPointerDown(e);
        Assert.Equal(1, calls);

        button.SetActive(false);
        button.SetActive(true);
        // Waiting longer than the window makes the next tap a first tap, not the second of a pair
        // with the one before.
        race.Host.RunFor(0.6);
        taps.OnPointerDown(e);
        Assert.Equal(1, calls);
        race.Host.RunFor(0.2);
        // The pair is still recognised after switching off and on, but the count stays at 1: the
        // callback set up earlier is not raised again.
        Assert.True(taps.IsDoubleTap());
        taps.OnPointerDown(e);
        Assert.Equal(1, calls);
        // Even a tap that raises nothing restarts the time since the last tap.
        Assert.InRange(taps.TimePassedFromLastTap(), 0f, 0.001f);
    }

    [Fact]
    public void Combined_meshes_are_placed_by_their_objects_and_leave_the_sources_alone()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(10f, 0f, 0f);
        var fa = a.Add<MeshFilter>();
        fa.Mesh = MeshShapes.Cube();
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(-10f, 0f, 0f);
        var fb = b.Add<MeshFilter>();
        fb.Mesh = MeshShapes.Cube();
        var host = new SceneObject("Combined");
        // The object stays inactive until its sources are assigned. No frame runs between
        // activation and the checks, so the combined mesh has to be built on activation.
        host.SetActive(false);
        host.Add<MeshFilter>();
        var combined = host.Add<CombinedMesh>();
        combined.meshFilters = [fa, fb];
        host.SetActive(true);

        var mesh = combined.combinedMeshFilter!.Mesh!;
        Assert.Equal(fa.Mesh.VertexCount * 2, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
        // Unit cubes centred at x = 10 and x = -10 reach from -10.5 to 10.5, which is 21 wide;
        // ignoring the placements would give 1.
        Assert.Equal(21f, mesh.Bounds.Size.X, 3);
        Assert.Equal(1f, fa.Mesh.Bounds.Size.X, 3);
    }
}
