/*
 * Checks how the car rests on its springs, once when free to drive and once while held before the
 * start. Both tests let a VehicleRig run for a few seconds and then compare the settled body with
 * what the tuning predicts or allows.
 */
namespace NitroRacer.Vehicle.Tests;

public sealed class SuspensionTests
{
    [Fact]
    public void A_driving_car_at_rest_sits_at_the_static_compression_on_four_wheels()
    {
        using var rig = new VehicleRig();
        rig.Drive(0f, 0f, 0f, 3f);

        var t = rig.Tuning;
        var depth = MathF.Abs(t.WheelY);
        var msd = t.WheelRadius + depth + 0.1f;
        // At rest each wheel carries a quarter of the weight plus downforce, and the spring force
        // grows with the square of the compression. Solving SpringForce × c² = load gives c as a
        // share of depth, hence c × depth below.
        var c = MathF.Sqrt(t.Mass * (9.81f + t.DownForce) / 4f / t.SpringForce);
        var expectedHeight = msd + 0.1f - c * depth;
        Assert.Equal(4, rig.Car.NumberOfGroundedWheels);
        Assert.InRange(rig.Car.Transform.Position.Y, expectedHeight - 0.01f, expectedHeight + 0.01f);
        Assert.True(rig.Body.Velocity.Length() < 0.01f, $"still moving at {rig.Body.Velocity.Length()} m/s");
    }

    [Fact]
    public void Before_the_start_the_car_only_settles_with_the_handbrake_on()
    {
        // The engine clip is supplied so that a play count of zero shows the car keeping silent,
        // not a missing sound.
        using var rig = new VehicleRig(drive: false, visuals: new VehicleVisuals { EngineClip = NitroRacer.Engine.AudioClip.FromSamples("e", new float[441], 1, 44100) });
        var events = 0;
        rig.Car.VehicleEvents.OnGrounded.AddListener(() => events++);
        rig.Drive(1f, 1f, 0f, 2f);

        // Full throttle and steering were fed in, yet the held car replaces them with zero and
        // pulls the handbrake itself.
        Assert.Equal((0f, 0f, 1f), (rig.Car.accelerationInput, rig.Car.steerInput, rig.Car.handbrakeInput));
        Assert.Equal(0, events);
        Assert.Equal(0, rig.Audio.PlayCount);
        Assert.False(rig.Car.GroundedProperty);
        Assert.True(rig.Body.Velocity.Length() < 0.05f);
        Assert.InRange(rig.Car.Transform.Position.Y, 0.6f, 0.9f);
    }
}
