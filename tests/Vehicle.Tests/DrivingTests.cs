/*
 * Drives a simulated car through a VehicleRig and compares its motion with the handling rules:
 * acceleration, top speed, braking, steering geometry, slopes, drifting and broken tuning values.
 * Each test builds a rig, sometimes with altered tuning, and calls Drive with throttle, steering,
 * handbrake and a duration in seconds. It then reads the body, the car's own angles or the nitro
 * charge. Expected values are mostly worked out from the tuning at the speed reached, so they
 * follow a change to those numbers.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class DrivingTests
{
    [Fact]
    public void The_reference_car_reaches_100_in_3_to_4_seconds_and_tops_out_near_190()
    {
        using var rig = new VehicleRig();
        // A second without input lets the car settle on its wheels, so the timing does not include
        // the drop.
        rig.Drive(0f, 0f, 0f, 1f);
        var frames = 0;
        // The frame cap ends the loop even if the car never reaches 100 km/h.
        while (rig.Kmh < 100f && frames < 500)
        {
            rig.Drive(1f, 0f, 0f, VehicleRig.Dt);
            frames++;
        }
        Assert.InRange(frames * VehicleRig.Dt, 3f, 4f);
        rig.Drive(1f, 0f, 0f, 40f);
        Assert.InRange(rig.Kmh, 180f, 220f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Top_speed_is_where_the_drive_meets_its_limit(bool reference)
    {
        // The second tuning has a flat curve and no drag, so nothing but MaxSpeed itself ends the
        // acceleration at 30 m/s.
        var tuning = reference
            ? VehicleTuning.Reference
            : VehicleTuning.Reference with { AccelerationCurve = [new(0, 1), new(1, 1)], Drag = 0f, MaxSpeed = 30f };
        using var rig = new VehicleRig(tuning);
        rig.Drive(1f, 0f, 0f, 45f);
        var speed = rig.ForwardSpeed;
        if (reference)
        {
            // Drive gain Acceleration × curve(v / top) balances drag 0.1 × v (rolling resistance is off under throttle).
            var curve = VehicleTuning.CreateCurve(tuning.AccelerationCurve);
            var balance = tuning.Acceleration * curve.Evaluate(speed / tuning.MaxSpeed) - tuning.Drag * speed;
            // The remaining net acceleration may be at most 2 % of the drag, which also shows that
            // 45 seconds were enough to settle.
            Assert.InRange(balance, -0.02f * tuning.Drag * speed, 0.02f * tuning.Drag * speed);
        }
        else
        {
            // The speed may pass the limit by one step of full acceleration, because a step that
            // begins just below it still adds its whole gain.
            Assert.InRange(speed, tuning.MaxSpeed - 0.1f, tuning.MaxSpeed + tuning.Acceleration * VehicleRig.Dt + 0.05f);
        }
    }

    [Theory]
    [InlineData("handbrake", 10f)]
    [InlineData("reverse", 0f)]
    [InlineData("coast", 2f)]
    public void Braking_decelerates_by_its_rule(string how, float expected)
    {
        using var rig = new VehicleRig();
        Assert.True(rig.SpeedUpTo(60f));
        var v0 = rig.ForwardSpeed;
        var (throttle, handbrake) = how switch { "handbrake" => (0f, 1f), "reverse" => (-1f, 0f), _ => (0f, 0f) };
        rig.Drive(throttle, 0f, handbrake, 0.5f);
        // The mean deceleration over half a second has the drag at the mean speed taken out,
        // leaving the brake's own share. Coasting from 16.6 to 14.8 m/s with drag 0.1 gives 3.6 −
        // 1.57 = 2.03, inside the 10 % band around 2.
        var decel = (v0 - rig.ForwardSpeed) / 0.5f - rig.Tuning.Drag * (v0 + rig.ForwardSpeed) / 2f;
        // The 0 in the test row is a placeholder, since this value depends on the speeds measured
        // in the run.
        if (how == "reverse")
        {
            // Throttle against the motion: Acceleration × (|v| / top + 1), without the curve.
            expected = rig.Tuning.Acceleration * ((v0 + rig.ForwardSpeed) / 2f / rig.Tuning.MaxSpeed + 1f);
        }
        if (how == "handbrake")
        {
            // The handbrake also rolls resistance in, since the throttle is zero.
            expected += rig.Tuning.RollingResistance;
        }
        Assert.InRange(decel, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void The_handbrake_stops_the_car_from_100_without_creeping_back()
    {
        using var rig = new VehicleRig();
        Assert.True(rig.SpeedUpTo(100f));
        rig.Drive(0f, 0f, 1f, 8f);
        var z = rig.Car.Transform.Position.Z;
        Assert.True(MathF.Abs(rig.ForwardSpeed) < 0.05f, $"{rig.ForwardSpeed} m/s");
        // Two more seconds on the handbrake show whether the brake force pushes a stopped car
        // backwards, which one speed reading could miss.
        rig.Drive(0f, 0f, 1f, 2f);
        Assert.True(MathF.Abs(rig.Car.Transform.Position.Z - z) < 0.05f);
    }

    [Fact]
    public void Full_right_lock_at_walking_pace_circles_clockwise_on_the_ackermann_radius()
    {
        // Counter-steer would add the slip angle to the lock; the geometry is checked without it.
        using var rig = new VehicleRig(VehicleTuning.Reference with { AutoCounterSteer = false });
        Assert.True(rig.SpeedUpTo(18f));
        var start = rig.Car.Transform.Forward;
        var heading = 0f;
        var rearSpeed = 0f;
        var n = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            // Holds about 5 m/s: throttle below it, coasting above.
            rig.Drive(rig.ForwardSpeed < 5f ? 0.3f : 0f, 1f, 0f, VehicleRig.Dt);
            // The first half of the run is left out so that the turn is steady before the radius
            // is averaged.
            if (frame < 150)
            {
                continue;
            }
            var yawRate = rig.Body.AngularVelocity.Y;
            // Hard points 2 and 3 are the rear wheels. Their midpoint is used because the
            // Ackermann radius is measured from the centre of the rear axle.
            var rear = (rig.Car.HardPoints[2]!.Position + rig.Car.HardPoints[3]!.Position) / 2f;
            // Speed divided by yaw rate is the radius of the circle: 5 m/s at 0.5 rad/s gives 10
            // m. So rearSpeed sums radii, not speeds. The floor under the yaw rate prevents a
            // division by zero if the car does not turn.
            rearSpeed += rig.Body.GetPointVelocity(rear).Length() / MathF.Max(yawRate, 1e-3f);
            heading = yawRate;
            n++;
        }
        var radius = rearSpeed / n;
        // The stored wheel angles do not yet include the turn curve, which reduces the lock with
        // speed, so the mean angle is scaled by it here.
        var mean = (rig.Car.ackermennLeftAngle + rig.Car.ackermennRightAngle) / 2f
            * VehicleTuning.CreateCurve(rig.Tuning.TurnCurve).Evaluate(rig.Car.localVehicleVelocity.Z / rig.Tuning.MaxSpeed);
        var expected = rig.Car.wheelBase / MathF.Tan(mean * MathUtil.Deg2Rad);
        Assert.True(heading > 0f, "turning right is a positive yaw rate about +y");
        // A dot product below 0.99 means that the car ends more than about 8° away from its first
        // heading.
        Assert.True(Vector3.Dot(start, rig.Car.Transform.Forward) < 0.99f);
        Assert.InRange(rig.ForwardSpeed, 3f, 7f);
        Assert.InRange(radius, expected * 0.9f, expected * 1.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_axle_lines_meet_the_rear_axle_at_the_turning_radius(float steer)
    {
        using var rig = new VehicleRig();
        rig.Drive(0f, steer, 0f, 0.1f);
        var c = rig.Car;
        // MaxTurnAngle sets the radius at the middle of the rear axle, and the wheels then run
        // half a rear track inside and outside it. With a wheelbase of 2.5, a radius of 5 and a
        // track of 1.5, the inner wheel turns atan(2.5 / 4.25) ≈ 30.5° and the outer atan(2.5 /
        // 5.75) ≈ 23.5°.
        var radius = c.wheelBase / MathF.Tan(rig.Tuning.MaxTurnAngle * MathUtil.Deg2Rad);
        // The inner wheel is on the side of the turn. Absolute values let the same checks serve
        // both directions.
        var inner = steer > 0 ? c.ackermennRightAngle : c.ackermennLeftAngle;
        var outer = steer > 0 ? c.ackermennLeftAngle : c.ackermennRightAngle;
        Assert.True(MathF.Abs(inner) > MathF.Abs(outer));
        Assert.Equal(radius - c.rearTrack / 2f, c.wheelBase / MathF.Tan(MathF.Abs(inner) * MathUtil.Deg2Rad), 2);
        Assert.Equal(radius + c.rearTrack / 2f, c.wheelBase / MathF.Tan(MathF.Abs(outer) * MathUtil.Deg2Rad), 2);
    }

    [Fact]
    public void No_turn_angle_keeps_the_wheels_straight()
    {
        // The tangent of a zero angle is 0, so the turning radius has no finite value. Both wheel
        // angles must still come out as exactly 0, even with full steering input.
        using var rig = new VehicleRig(VehicleTuning.Reference with { MaxTurnAngle = 0f });
        rig.Drive(1f, 1f, 0f, 2f);
        Assert.Equal((0f, 0f), (rig.Car.ackermennLeftAngle, rig.Car.ackermennRightAngle));
        Assert.True(MathF.Abs(rig.Car.Transform.Position.X) < 0.05f);
    }

    [Theory]
    [InlineData(20f, "stand", true)]
    [InlineData(20f, "handbrake", true)]
    [InlineData(20f, "roll", false)]
    [InlineData(35f, "stand", false)]
    public void On_a_slope_the_car_holds_or_runs_down(float degrees, string how, bool holds)
    {
        var up = Vector3.Transform(Vector3.UnitY, Rotations.FromEuler(-degrees, 0f, 0f));
        // The cross product of the x axis and the slope's normal points along the surface, so the
        // car starts parallel to the slope, 1.1 units off it along the normal.
        var facing = Rotations.Looking(Vector3.Cross(Vector3.UnitX, up), up);
        using var rig = new VehicleRig(slopeDegrees: degrees, start: up * 1.1f, facing: facing);
        // The handbrake holds the car while it settles, so the distance measured later contains no
        // landing movement.
        rig.Drive(0f, 0f, 1f, 2f);
        if (how == "roll")
        {
            // A push of 1 m/s backwards breaks the standstill: on the same 20° slope where a
            // standing car holds, a rolling one must keep going.
            rig.Body.Velocity += rig.Car.Transform.Forward * -1f;
        }
        var before = rig.Car.Transform.Position;
        rig.Drive(0f, 0f, how == "handbrake" ? 1f : 0f, 3f);
        var moved = Vector3.Distance(before, rig.Car.Transform.Position);
        if (holds)
        {
            Assert.True(moved < 0.2f, $"slid {moved} m");
        }
        else
        {
            Assert.True(moved > 1f, $"only moved {moved} m");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handbrake_turn_from_110_drifts_and_charges_the_nitro(bool handbrake)
    {
        using var rig = new VehicleRig();
        Assert.True(rig.SpeedUpTo(110f));
        var charge = rig.Car._boostTimer;
        var heading = rig.Car.Transform.Forward;
        var maxDrift = 0f;
        // The peak is tracked in each step because the drift angle may already have fallen by the
        // end of the phase.
        rig.Drive(1f, 1f, handbrake ? 1f : 0f, 1.2f, () => maxDrift = MathF.Max(maxDrift, rig.Car.driftAngle));
        // After a handbrake turn the car gets 0.3 s of throttle and steering alone; the run
        // without the handbrake adds no time here.
        rig.Drive(1f, 1f, 0f, handbrake ? 0.3f : 0f, () => maxDrift = MathF.Max(maxDrift, rig.Car.driftAngle));
        if (handbrake)
        {
            Assert.True(maxDrift > 20f, $"drift {maxDrift}");
            Assert.True(VectorMath.Angle(heading, rig.Car.Transform.Forward) >= 60f);
            // The charge must have grown during the slide, although no pickup was collected.
            Assert.True(rig.Car._boostTimer > charge);
            Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.9f);
            Assert.True(rig.Body.Velocity.Length() * 3.6f > 40f);
        }
        else
        {
            Assert.True(maxDrift < 10f, $"drift {maxDrift}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_balanced_top_speed_of_zero_or_less_gives_no_numbers_that_are_not_numbers(float maxSpeed)
    {
        using var rig = new VehicleRig();
        // The car must already be moving, because speed / top speed with a top speed of 0 is then
        // infinite rather than 0 / 0. Negative limits turn the ratio's sign.
        rig.Drive(1f, 0f, 0f, 1f);
        // The speed balancing writes base − base × p, and p comes from a remote table.
        rig.Car.MaxSpeed = maxSpeed;
        rig.Gears.gearSpeeds = [0, 0, 0, 0, 0];
        rig.Drive(1f, 1f, 0f, 1f);
        rig.Drive(-1f, -1f, 1f, 1f);
        // IsFinite rejects both NaN and infinity. A single NaN in a force would spread to velocity
        // and position, so checking these after two seconds also catches an earlier one.
        Assert.True(float.IsFinite(rig.Body.Velocity.Length()) && float.IsFinite(rig.Car.Transform.Position.Y));
        Assert.All(rig.Car.forwardSlip, s => Assert.True(float.IsFinite(s)));
        Assert.True(float.IsFinite(rig.Car.ackermennLeftAngle));
    }
}
