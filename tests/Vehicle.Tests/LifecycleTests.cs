/*
 * Follows the car through events that change its state: landing and taking off, hitting a wall,
 * lying on its roof and being reset. Rigs with sound and spark visuals let the tests count how
 * often an effect starts, which matters because contact lasts for many steps but should be
 * reported once. The last test plays a long scripted drive twice and requires both recordings to
 * match exactly.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// The clips are silent, since the tests count playbacks and do not listen to them. The spark
    /// needs only an object with a particle system.
    /// </summary>
    private static VehicleVisuals Sounding() => new()
    {
        EngineClip = AudioClip.FromSamples("engine", new float[4410], 1, 44100),
        ImpactClip = AudioClip.FromSamples("impact", new float[441], 1, 44100),
        Spark = new Template("Spark", o => o.Add<ParticleSystem>()),
    };

    [Fact]
    public void The_first_driving_step_on_the_ground_lands_once_and_a_ramp_jump_takes_off_and_lands_once()
    {
        using var rig = new VehicleRig(visuals: Sounding());
        VehicleRig.Ramp(40f, 8f);
        var (grounded, takeOff) = (0, 0);
        rig.Car.VehicleEvents.OnGrounded.AddListener(() => grounded++);
        rig.Car.VehicleEvents.OnTakeOff.AddListener(() => takeOff++);
        rig.Drive(0f, 0f, 0f, 0.5f);
        // Settling on the ground counts as the first landing and starts the engine sound, without
        // a take-off before it.
        Assert.Equal((1, 0, 1), (grounded, takeOff, rig.Audio.PlayCount));
        var airborne = false;
        // The flag collects over the run, because the car is back on the ground when Drive
        // returns.
        rig.Drive(1f, 0f, 0f, 8f, () => airborne |= !rig.Car.vehicleIsGrounded);
        Assert.True(airborne);
        Assert.True(rig.Car.Transform.Position.Z > 55f);
        // The jump adds one take-off and one landing, and the sound that stopped in the air starts
        // a second time.
        Assert.Equal((2, 1, 2), (grounded, takeOff, rig.Audio.PlayCount));
    }

    [Fact]
    public void Two_wall_hits_within_a_second_show_one_spark_and_one_sound_and_shake_twice()
    {
        using var rig = new VehicleRig(visuals: Sounding());
        VehicleRig.Wall(12f);
        var spark = rig.Car.SceneObject.Get<CollisionSpark>()!;
        var frames = 0;
        // The car is stepped until the spark reports the hit, so the second collision is timed
        // from the first. The cap of 200 steps ends the loop if the wall is missed.
        while (!spark._isCollided && frames++ < 200)
        {
            rig.Drive(1f, 0f, 0f, VehicleRig.Dt);
        }
        // Pulled back off the wall, the car runs into it again within the spark's second.
        rig.Body.Position -= new Vector3(0f, 0f, 1.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 6f);
        rig.Drive(1f, 0f, 0f, 0.6f);
        // The flag is still set, so both hits fell within one spark period: the second plays no
        // new sound, yet it shakes the camera again.
        Assert.True(spark._isCollided);
        Assert.Equal(1, spark.SoundCount);
        Assert.True(rig.Race.Shakes >= 2, $"{rig.Race.Shakes} shakes");
        Assert.NotNull(spark._collisionSpark);
    }

    [Fact]
    public void The_body_is_rough_on_its_roof_and_slippery_again_once_it_lands()
    {
        // The car is dropped upside down with driving off, so it comes to rest on its roof.
        using var rig = new VehicleRig(start: new Vector3(0f, 2f, 0f), facing: Rotations.FromEuler(0f, 0f, 180f), drive: false);
        var friction = rig.Car.SceneObject.Get<CustomBodyFriction>()!;
        rig.Drive(0f, 0f, 0f, 2f);
        Assert.Equal(0.5f, friction.bodyFrictionMaterial!.DynamicFriction);
        rig.Car.CanDrive = true;
        rig.Body.Rotation = Quaternion.Identity;
        rig.Body.Position = new Vector3(0f, 1.5f, 0f);
        rig.Drive(0f, 0f, 0f, 1f);
        // Upright and driving again, the body must lose its friction, or it would drag when it
        // brushes the ground or a wall.
        Assert.Equal(0f, friction.bodyFrictionMaterial.DynamicFriction);
    }

    [Fact]
    public void The_same_script_twice_gives_bit_identical_runs()
    {
        // The lists are compared element by element with exact floats. State carried over from the
        // first run, a real clock or an unseeded random value would show as a difference.
        Assert.Equal(Script(), Script());
    }

    private static List<(Vector3, Quaternion, Vector3, Vector3)> Script()
    {
        using var rig = new VehicleRig();
        VehicleRig.Ramp(120f, 8f, 40f);
        var poses = new List<(Vector3, Quaternion, Vector3, Vector3)>();
        // Position, rotation and both velocities are stored, so a divergence is caught at the step
        // where it begins.
        void Record() => poses.Add((rig.Body.Position, rig.Body.Rotation, rig.Body.Velocity, rig.Body.AngularVelocity));
        rig.Drive(1f, 0f, 0f, 4f, Record);
        rig.Drive(1f, 1f, 1f, 1.2f, Record);
        rig.Car.ProvideNosInput();
        rig.Drive(1f, -0.2f, 0f, 6f, Record);
        rig.Body.Rotation = Rotations.FromEuler(0f, 0f, 180f);
        // The car lies on its roof long enough for exactly one automatic reset, which brings the
        // reset path into the comparison too.
        rig.Drive(0f, 0f, 0f, 8.8f, Record);
        Assert.Equal(1, rig.Car.ResetCount);
        return poses;
    }
}
