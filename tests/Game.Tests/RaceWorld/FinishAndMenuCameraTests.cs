/*
 * Checks the finish view, the minimap and the menu cameras by placing their components in a
 * headless race and reading transforms, active flags and camera state back after a known stretch
 * of simulated time. Cars and frames come from the shared TestRace, which steps 0.02 s a frame, so
 * durations translate into frame counts. The usual path is to build objects, wire their public
 * fields, run a frame, trigger the event and run on. GameRandom and GameUi.Scr are static, so
 * tests that depend on them set them first.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class FinishAndMenuCameraTests : IDisposable
{
    private readonly TestRace race = new();

    public void Dispose() => race.Dispose();

    /// <summary>
    /// Deactivates the rig object before the virtual camera goes on it, so IsActiveSelf later tells
    /// whether the finish view switched it on. Callers run a frame after this and before
    /// OnRaceFinished.
    /// </summary>
    private (AsphaltCamera Finish, VirtualCamera Rig) FinishCamera()
    {
        var rigObject = new SceneObject("FinishRig");
        rigObject.SetActive(false);
        var rig = rigObject.Add<VirtualCamera>();
        var finish = new SceneObject("Finish").Add<AsphaltCamera>();
        finish.followCamera = rig;
        return (finish, rig);
    }

    [Fact]
    public void The_finish_view_starts_on_a_drawn_anchor_and_moves_to_the_next_every_two_seconds()
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        var anchors = car.TorvaneVehicleController.AsphaltPos;
        var (finish, rig) = FinishCamera();
        race.Host.RunFrames(1);

        // Draws the start index with the seed the camera is about to use, then reseeds so the
        // camera meets the same sequence. Another draw slipped in before the camera's own would
        // shift the start and fail the test.
        GameRandom.Seed(42);
        var expected = GameRandom.Range(0, anchors.Length);
        GameRandom.Seed(42);
        finish.OnRaceFinished();
        race.Host.RunFrames(1);

        Assert.True(rig.SceneObject.IsActiveSelf);
        var seen = new List<Transform?> { finish.CurrentFocus };
        // One step per anchor gives one entry more than there are anchors, so the walk has to
        // wrap: with 4 anchors and a start at 2 the list is 2, 3, 0, 1, 2.
        for (var i = 0; i < anchors.Length; i++)
        {
            race.Host.RunFor(2.0);
            seen.Add(finish.CurrentFocus);
        }
        Assert.Equal([.. Enumerable.Range(0, anchors.Length + 1).Select(k => anchors[(expected + k) % anchors.Length])], seen);
        Assert.Same(rig.Follow, rig.LookAt);
        Assert.Same(finish.CurrentFocus, rig.Follow);
    }

    [Fact]
    public void Without_anchors_the_finish_keeps_the_chase_view_and_says_so_once()
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        car.TorvaneVehicleController.AsphaltPos = [];
        var (finish, rig) = FinishCamera();
        race.Host.RunFrames(1);

        // The second call and the 2.5 s, longer than one two-second step, both offer a chance to
        // log again; a single line shows that neither does.
        finish.OnRaceFinished();
        finish.OnRaceFinished();
        race.Host.RunFor(2.5);

        Assert.False(rig.SceneObject.IsActiveSelf);
        Assert.Null(finish.CurrentFocus);
        Assert.Single(race.Lines("finish camera has no anchor"));
    }

    [Fact]
    public void The_minimap_camera_keeps_its_height_and_turns_with_the_heading_only()
    {
        var car = race.Car(new Vector3(30f, 1f, -12f), player: true, Rotations.FromEuler(0f, 35f, 0f));
        var mini = new SceneObject("Mini");
        mini.Transform.Position = new Vector3(0f, 90f, 0f);
        var camera = mini.Add<MiniCamera>();
        race.Host.RunFrames(1);

        // Adds pitch and roll while the yaw stays at 35 degrees, so the camera must still look
        // straight down with its up vector on the flat heading.
        car.Transform.Rotation = Rotations.FromEuler(20f, 35f, 15f);
        race.Host.RunFrames(1);

        var p = car.Transform.Position;
        Assert.Equal(new Vector3(p.X, 90f, p.Z), mini.Transform.Position);
        Assert.True(Vector3.Dot(mini.Transform.Forward, -Vector3.UnitY) > 0.9999f);
        var heading = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0f, 35f, 0f));
        Assert.True(Vector3.Dot(mini.Transform.Up, heading) > 0.999f);
    }

    [Fact]
    public void The_minimap_shows_exactly_while_its_camera_is_live()
    {
        var camera = new SceneObject("Mini").Add<MiniCamera>();
        var controller = new SceneObject("Controller").Add<MiniMapController>();
        var map = new SceneObject("Map");
        map.SetActive(false);
        controller.miniCamera = camera;
        controller.miniMap = map;

        race.Host.RunFrames(1);
        Assert.True(map.IsActiveSelf);
        camera.SceneObject.SetActive(false);
        race.Host.RunFrames(1);
        Assert.False(map.IsActiveSelf);
    }

    /// <summary>
    /// -400 + 360 = -40 is clamped to -20; -370 + 360 = -10 and 400 - 360 = 40 lie in range and
    /// stay; 100 needs no fold and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(400f, -20f, 80f, 40f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(15f, -20f, 80f, 15f)]
    public void Clamp_angle_folds_one_turn_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, TouchOrbit.ClampAngle(angle, min, max), 3);

    [Fact]
    public void A_touch_on_the_preview_swings_the_camera_fast_and_the_swing_decays_with_the_pitch_held_in_range()
    {
        var target = new SceneObject("Car").Transform;
        var orbit = new SceneObject("Orbit").Add<TouchOrbit>();
        orbit.target = target;
        race.Host.RunFrames(1);
        Assert.Equal(60, App.FrameRateCap);
        Assert.False(App.VSync);
        GameUi.Scr = GameUi.GameScr.PreviewScr;

        orbit.OnTouchCamera();
        var before = orbit.rotationYAxis;
        race.Host.RunFrames(1);
        Assert.InRange(orbit.rotationYAxis - before, 599f, 601f);
        var first = orbit.velocityX;
        race.Host.RunFor(1.0);
        // Also proves that the swing started out positive: with a first velocity of 0 the
        // comparison would be 0 < 0 and fail.
        Assert.True(orbit.velocityX < first * 0.2f);
        Assert.InRange(orbit.rotationXAxis, -20f, 80f);
        Assert.InRange(Vector3.Distance(orbit.Transform.Position, target.Position), 4.99f, 5.01f);
    }

    [Fact]
    public void Off_the_preview_the_camera_turns_around_the_car_as_a_turntable()
    {
        var target = new SceneObject("Car").Transform;
        var orbit = new SceneObject("Orbit").Add<TouchOrbit>();
        orbit.target = target;
        orbit.Transform.Position = new Vector3(0f, 2f, -6f);
        GameUi.Scr = GameUi.GameScr.MenuScr;
        race.Host.RunFor(1.0);

        // The camera starts at 0 on the angle measured below, so Atan2 reads what it swept in one
        // second, and Abs accepts either direction. About 10 degrees puts it near |x| = 1.04, z =
        // -5.91, still on the circle of radius 6.
        var p = orbit.Transform.Position;
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(6f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.InRange(MathF.Atan2(MathF.Abs(p.X), -p.Z) * MathUtil.Rad2Deg, 9f, 11f);
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(target.Position - p)) > 0.99f);

        orbit.SetCamera();
        Assert.Equal(new Vector3(-6.22f, 2f, 0f), orbit.Transform.Position);
    }

    [Fact]
    public void Choosing_a_car_shows_camera_two_then_camera_three()
    {
        var cameras = new[] { new SceneObject("One"), new SceneObject("Two"), new SceneObject("Three") };
        var trigger = new SceneObject("Trigger").Add<CameraTrigger>();
        trigger.virtualCameras = cameras;
        race.Host.RunFrames(1);
        Assert.Equal([true, false, false], cameras.Select(c => c.IsActiveSelf));

        // Frames of 0.02 s: the switches land on the first frames at or past 0.055 s and 1.05 s.
        trigger.OnSelectCar();
        // Two frames are 0.04 s and the third is 0.06 s, past the first switch. The 49 after it
        // make 52 frames, 1.04 s, and the 53rd, at 1.06 s, passes the second.
        race.Host.RunFrames(2);
        Assert.Equal([true, false, false], cameras.Select(c => c.IsActiveSelf));
        race.Host.RunFrames(1);
        Assert.Equal([false, true, false], cameras.Select(c => c.IsActiveSelf));
        race.Host.RunFrames(49);
        Assert.Equal([false, true, false], cameras.Select(c => c.IsActiveSelf));
        race.Host.RunFrames(1);
        Assert.Equal([false, false, true], cameras.Select(c => c.IsActiveSelf));
    }
}
