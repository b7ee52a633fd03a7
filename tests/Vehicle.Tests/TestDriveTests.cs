/*
 * Runs the complete test drive scene without a display and checks the text of its HUD line. The
 * scene test loads the scene by name, finds its parts by type, replaces the driver's input with a
 * function of time, and inspects car, skid marks, HUD and camera after five seconds.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class TestDriveTests
{
    [Fact]
    public void The_test_drive_builds_headless_and_drives_a_script()
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = 0.02 });
        // The scene registry is static and can outlive this test, so the scene is registered only
        // when it is not there yet.
        if (!Scenes.IsRegistered(TestDriveScene.Name))
        {
            TestDriveScene.Register();
        }
        host.Start(TestDriveScene.Name);
        host.RunFrames(1);
        var driver = SceneObject.FindFirst<TestDriveDriver>()!;
        var car = SceneObject.FindFirst<TorvaneVehicleController>()!;
        var start = car.Transform.Position;
        var pressed = false;
        driver.Script = t =>
        {
            // The latch makes nitro true for a single call, the first one after 1 s, like a key
            // tapped once.
            var nitro = t > 1f && !pressed;
            pressed |= nitro;
            // From 3.5 s on the car steers at 0.6 with the handbrake on, which gives the skid mark
            // assertion something to find.
            return (1f, t > 3.5f ? 0.6f : 0f, t > 3.5f ? 1f : 0f, nitro);
        };
        var hud = SceneObject.FindFirst<TestDriveHud>()!;
        host.RunFor(5);

        Assert.True(car.CanDrive);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 30f);
        Assert.False(float.IsNaN(car.Transform.Position.X));
        Assert.True(car.SkidmarksInstance!.markIndex > 0);
        Assert.StartsWith(SceneObject.FindFirst<GearSystem>()!.VehicleSpeed + " KM/H  GEAR ", hud.Text);
        var rig = SceneObject.FindFirst<VirtualCamera>()!;
        Assert.True(rig.Lens.FieldOfView > TestDriveHost.NormalFov);
    }

    [Theory]
    [InlineData(123.4f, 3, 3.5f, 12.6f, "123 KM/H  GEAR 3  NITRO 3.5 S  DRIFT 13  W/S A/D SPACE SHIFT")]
    [InlineData(-5f, 1, 0f, 0f, "5 KM/H  GEAR 1  NITRO 0.0 S  DRIFT 0  W/S A/D SPACE SHIFT")]
    public void The_hud_line_reads_speed_gear_nitro_and_drift(float kmh, int gear, float nitro, float drift, string expected)
    {
        var line = new char[TestDriveHud.Columns];
        TestDriveHud.Format(line, kmh, gear, nitro, drift);
        // TrimEnd strips white space but not the zero characters of a new array, so Format has to
        // fill the unused columns with blanks. Speed is shown without its sign, and drift is
        // rounded: 12.6 reads 13.
        Assert.Equal(expected, new string(line).TrimEnd());
    }
}
