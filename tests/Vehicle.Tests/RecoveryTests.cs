/*
 * Checks when a car is put back on the track and what state it is in afterwards. Each test builds
 * its own VehicleRig, feeds inputs through Drive and reads ResetCount, which goes up both for
 * automatic resets and for direct calls to ResetPosition. The track's Direction decides where a
 * reset car faces, so tests that need another heading set it before the reset happens.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class RecoveryTests
{
    [Theory]
    [InlineData("roof", false, 0.3f)]
    [InlineData("roof", true, 0.3f)]
    // The first stuck check compares with the world origin, so a car standing near it goes at the second.
    [InlineData("standing", false, 2f)]
    [InlineData("backwards", false, 3f)]
    public void A_stuck_car_is_reset_when_its_check_fires(string how, bool record, float seconds)
    {
        var facing = how switch
        {
            "roof" => Rotations.FromEuler(0f, 0f, 180f),
            "backwards" => Rotations.Looking(-Vector3.UnitZ),
            _ => Quaternion.Identity,
        };
        using var rig = new VehicleRig(record: record, start: new Vector3(0f, 1.5f, 0f), facing: facing, drive: false);
        // The car settles for two seconds under the handbrake before it may drive. Driving is
        // enabled only afterwards, so the frames counted below start from a car already at rest.
        rig.Drive(0f, 0f, 1f, 2f);
        rig.Car.CanDrive = rig.Car.CanAccelerate = true;
        var frames = 0;
        var wrongWay = true;
        // The cap of 400 frames is 8 s, well past the longest expected delay, so a reset that
        // never comes fails the count assertion instead of hanging the test.
        while (rig.Car.ResetCount == 0 && frames < 400)
        {
            // Backwards, the car keeps moving so the stuck check does not fire first.
            rig.Drive(how == "backwards" ? 0.4f : 0f, 0f, 0f, VehicleRig.Dt);
            // One backwards frame without the wrong-way flag makes this false for good. The frame
            // in which the reset happens is excused, because the car has been turned round by
            // then.
            wrongWay &= how != "backwards" || rig.Car.IsWrongDirection || rig.Car.ResetCount > 0;
            frames++;
        }
        Assert.Equal(1, rig.Car.ResetCount);
        // The reset may come up to two and a half frames late but not early: for the roof case
        // that is 0.30 to 0.35 s.
        Assert.InRange(frames * VehicleRig.Dt, seconds, seconds + 2.5f * VehicleRig.Dt);
        Assert.True(wrongWay);
        Assert.False(rig.Car.IsWrongDirection);
    }

    [Fact]
    public void In_record_mode_a_car_standing_or_going_the_wrong_way_is_left_alone()
    {
        using var rig = new VehicleRig(record: true, facing: Rotations.Looking(-Vector3.UnitZ));
        // Five seconds is longer than both the 2 s standing delay and the 3 s backwards delay of
        // the timed test, so either check would have fired by now.
        rig.Drive(0f, 0f, 0f, 5f);
        Assert.Equal(0, rig.Car.ResetCount);
    }

    [Fact]
    public void After_a_reset_the_car_drops_from_3_5_m_facing_the_track_and_drives_off_visible()
    {
        using var rig = new VehicleRig(record: false, start: new Vector3(3f, 1.5f, 20f), facing: Rotations.FromEuler(0f, 0f, 180f));
        rig.Track.Direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        rig.Drive(0f, 0f, 0f, 1f);
        Assert.Equal(1, rig.Car.ResetCount);
        rig.Host.RunFrames(0);
        // This second reset is called directly and inspected before another frame runs, so gravity
        // has not yet moved the car from its drop height or given it speed.
        rig.Car.ResetPosition();
        var pos = rig.Car.Transform.Position;
        var point = rig.Track.CurrentSpawnPoint();
        Assert.Equal(point.Y + 3.5f, pos.Y, 3);
        Assert.True(Vector3.Dot(rig.Car.Transform.Forward, rig.Track.Direction) > 0.999f);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        rig.Drive(1f, 0f, 0f, 5f);
        // Still two: five seconds of full throttle along the diagonal track brought no further
        // reset.
        Assert.Equal(2, rig.Car.ResetCount);
        var renderers = new List<MeshRenderer>();
        rig.Car.SceneObject.GetAllInChildren(true, renderers);
        Assert.All(renderers, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void A_zero_track_direction_stands_the_car_upright_on_its_heading()
    {
        using var rig = new VehicleRig(record: true, facing: Rotations.FromEuler(40f, 90f, 170f));
        // A zero vector has no heading, and normalising it would give NaN. The reset has to fall
        // back on the car's own heading and drop its pitch and roll.
        rig.Track.Direction = Vector3.Zero;
        rig.Drive(0f, 0f, 0f, 0.1f);
        rig.Car.ResetPosition();
        var up = rig.Car.Transform.Up;
        Assert.False(float.IsNaN(up.X));
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.999f);
        // Three more seconds let the car fall and land, which shows that it also stays upright on
        // its wheels.
        rig.Drive(0f, 0f, 0f, 3f);
        Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.99f);
    }
}
