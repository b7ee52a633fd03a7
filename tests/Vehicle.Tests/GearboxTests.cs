/*
 * Checks how speed selects a gear and how gear, throttle and ground contact shape the engine's
 * pitch, volume and playback. The first two tests call the calculations directly. The others give
 * a rig a short silent clip, because the engine source needs one, and sample its pitch after each
 * driving step through the callback passed to Drive. Falls in pitch between two samples are how
 * shifts and limiter bounces are recognised.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class GearboxTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(80f, 1)]
    [InlineData(81f, 2)]
    [InlineData(120f, 2)]
    [InlineData(121f, 3)]
    [InlineData(160f, 3)]
    [InlineData(161f, 4)]
    [InlineData(220f, 4)]
    [InlineData(221f, 5)]
    [InlineData(300f, 5)]
    public void The_gear_counts_the_table_entries_the_speed_exceeds(float kmh, int gear)
    {
        // An entry counts only once the speed is above it, and the result is never below 1: 80
        // km/h exceeds just 40 and stays in first, 81 exceeds 40 and 80 and gives second, and 0
        // exceeds none yet still gives first.
        Assert.Equal(gear, GearSystem.GearFor(kmh, [40, 80, 120, 160, 220]));
        // The balancing scales the table with the top speed; the gear scales with it.
        Assert.Equal(gear, GearSystem.GearFor(kmh * 1.1f, [44, 88, 132, 176, 242]));
    }

    /// <summary>
    /// 98.5 is the telling row: half-to-even gives 98, while rounding halves up would give 99.
    /// </summary>
    [Theory]
    [InlineData(99.5f, 100f)]
    [InlineData(98.5f, 98f)]
    public void Speeds_round_halves_to_even(float kmh, float shown) => Assert.Equal(shown, MathUtil.RoundHalfEven(kmh));

    [Fact]
    public void A_run_climbs_through_the_gears_pitching_the_engine_and_coasting_brings_it_back_to_first()
    {
        using var rig = new VehicleRig(visuals: new VehicleVisuals { EngineClip = AudioClip.FromSamples("e", new float[4410], 1, 44100) });
        var changes = 0;
        rig.Car.VehicleEvents.OnGearChange.AddListener(() => changes++);
        var gears = new List<int>();
        var lastGear = 0;
        var lastPitch = 0f;
        var pitch = rig.Audio.engineSound!;
        var risesInGear = 0;
        var dropsAtShift = 0;
        // The callback compares each step with the one before, so lastGear and lastPitch are
        // updated at its end.
        rig.Drive(1f, 0f, 0f, 20f, () =>
        {
            var gear = rig.Gears.currentGear;
            Assert.InRange(pitch.Pitch, rig.Tuning.MinPitch, rig.Tuning.MaxPitch);
            if (gear != lastGear)
            {
                gears.Add(gear);
                // An upshift counts if the pitch falls or stays level within 0.0001. The lastGear
                // > 0 test leaves out the first sample, which enters first gear without a shift.
                dropsAtShift += gear > lastGear && lastGear > 0 && pitch.Pitch < lastPitch + 1e-4f ? 1 : 0;
            }
            else if (pitch.Pitch > lastPitch)
            {
                risesInGear++;
            }
            lastGear = gear;
            lastPitch = pitch.Pitch;
        });
        Assert.Equal([1, 2, 3, 4], gears);
        // Four gears are seen but only three changes, since starting in first raises no event.
        Assert.Equal(3, changes);
        Assert.Equal(3, dropsAtShift);
        Assert.True(risesInGear > 100);
        rig.Drive(0f, 0f, 1f, 15f);
        Assert.Equal(1, rig.Gears.currentGear);
        // The count stays at 3 after the car has dropped back to first, so OnGearChange is not
        // raised for downshifts.
        Assert.Equal(3, changes);
        // The engine sound was started once and kept running through all shifts, with only its
        // pitch changing.
        Assert.Equal(1, rig.Audio.PlayCount);
    }

    [Fact]
    public void A_launch_with_the_handbrake_bounces_below_the_top_pitch()
    {
        using var rig = new VehicleRig(visuals: new VehicleVisuals { EngineClip = AudioClip.FromSamples("e", new float[4410], 1, 44100) });
        var source = rig.Audio.engineSound!;
        var top = 0f;
        var bounces = 0;
        var last = 0f;
        rig.Drive(1f, 0f, 1f, 5f, () =>
        {
            top = MathF.Max(top, source.Pitch);
            // A fall of more than 0.1 within one step is a bounce off the limiter. The first step
            // cannot count, as last begins at 0.
            bounces += source.Pitch < last - 0.1f ? 1 : 0;
            last = source.Pitch;
        });
        Assert.True(top < rig.Tuning.MaxPitch && top > rig.Tuning.MaxPitch - 0.1f);
        Assert.True(bounces >= 3);
    }

    [Fact]
    public void The_engine_follows_the_sound_setting_and_the_game_pause()
    {
        using var rig = new VehicleRig(visuals: new VehicleVisuals { EngineClip = AudioClip.FromSamples("e", new float[4410], 1, 44100) });
        rig.Drive(1f, 0f, 0f, 2f);
        var source = rig.Audio.engineSound!;
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        rig.Race.SoundVolume = 0f;
        rig.Drive(1f, 0f, 0f, VehicleRig.Dt);
        // Muting takes effect within one step, whereas turning the sound back on fades in: half a
        // second brings the volume to about 0.5.
        Assert.Equal(0f, source.Volume);
        rig.Race.SoundVolume = 1f;
        rig.Drive(1f, 0f, 0f, 0.5f);
        Assert.InRange(source.Volume, 0.45f, 0.55f);
        rig.Race.Pause();
        Assert.False(source.IsPlaying);
        rig.Race.Resume();
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(150f, false)]
    public void In_the_air_the_engine_revs_and_bounces_only_in_first(float kmh, bool bounces)
    {
        using var rig = new VehicleRig(visuals: new VehicleVisuals { EngineClip = AudioClip.FromSamples("e", new float[4410], 1, 44100) });
        rig.Drive(0f, 0f, 0f, 0.5f);
        Assert.True(rig.SpeedUpTo(kmh));
        var gear = rig.Gears.currentGear;
        // The height has to outlast the 1.8 s of driving below. Under normal gravity the car falls
        // about 16 m in that time, well short of 25.
        rig.Body.Position += new System.Numerics.Vector3(0f, 25f, 0f);
        var source = rig.Audio.engineSound!;
        var (top, drops, last) = (0f, 0, source.Pitch);
        rig.Drive(1f, 0f, 0f, 1.8f, () =>
        {
            // Touching down early would mix ground behaviour into the samples, so each step
            // confirms that the car is still airborne.
            Assert.False(rig.Car.vehicleIsGrounded);
            top = MathF.Max(top, source.Pitch);
            drops += source.Pitch < last - 0.1f ? 1 : 0;
            last = source.Pitch;
        });
        // The gear held at take-off is kept in the air. In first the pitch climbs and falls back
        // repeatedly, while in a higher gear it climbs to the top and stays there.
        Assert.Equal(gear, rig.Gears.currentGear);
        Assert.Equal(bounces, drops > 0);
        Assert.True(top > rig.Tuning.MaxPitch - 0.06f && top <= rig.Tuning.MaxPitch);
        // The source is silent in the air although its pitch is still updated.
        Assert.False(source.IsPlaying);
    }
}
