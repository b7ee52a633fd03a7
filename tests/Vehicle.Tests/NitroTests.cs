/*
 * Checks the nitro charge, counted in seconds from 0 to 10, and the acceleration bonus that a burn
 * adds. ProvideNosInput toggles the burn, Drive lets time pass, and the tests then read the
 * charge, the bonus and the race's record of view changes, shakes and sounds. Several set
 * _boostTimer directly to start from a known charge. The main rule is that the bonus goes in once
 * and comes out once, however the burn ends.
 */
namespace NitroRacer.Vehicle.Tests;

public sealed class NitroTests
{
    [Fact]
    public void A_new_car_has_3_5_seconds_and_a_toggle_on_an_empty_charge_stays_off()
    {
        using var rig = new VehicleRig();
        // BoostAmount is the charge as a fraction of the full 10 seconds: 3.5 / 10 = 0.35.
        Assert.Equal(0.35f, rig.Car.BoostAmount(), 5);
        rig.Car._boostTimer = 0f;
        rig.Car.ProvideNosInput();
        rig.Drive(1f, 0f, 0f, 0.5f);
        Assert.False(rig.Car.canUseBoost);
        Assert.Equal(0f, rig.Car._boostTimer);
        // The toggle must leave no trace: no bonus left in the acceleration and no shake.
        Assert.Equal(rig.Tuning.Acceleration, rig.Car.Acceleration);
        Assert.Equal(0, rig.Race.Shakes);
    }

    [Fact]
    public void A_burn_uses_a_second_a_second_and_ends_at_exactly_zero_once()
    {
        using var rig = new VehicleRig();
        rig.Car._boostTimer = 1f;
        // Building the rig may already have recorded view calls, and the exact list checked below
        // must hold those of the burn alone.
        rig.Race.FovCalls.Clear();
        rig.Car.ProvideNosInput();
        rig.Drive(1f, 0f, 0f, 0.5f);
        Assert.True(rig.Car.canUseBoost);
        Assert.Equal(rig.Tuning.Acceleration + TorvaneVehicleController.BoostAcceleration, rig.Car.Acceleration);
        Assert.InRange(rig.Car._boostTimer, 0.45f, 0.55f);
        // About half a second of charge is left, so this second runs past its end. The charge must
        // stop at 0 rather than go negative, and the bonus must be removed once.
        rig.Drive(1f, 0f, 0f, 1f);
        Assert.False(rig.Car.canUseBoost);
        Assert.Equal(0f, rig.Car._boostTimer);
        Assert.Equal(rig.Tuning.Acceleration, rig.Car.Acceleration);
        Assert.Equal([true, false], rig.Race.FovCalls);
        Assert.Equal((1, 1), (rig.Race.Shakes, rig.Race.Sounds));
    }

    [Fact]
    public void The_bonus_view_is_on_exactly_while_the_bonus_is_in_the_acceleration()
    {
        using var rig = new VehicleRig();
        rig.Car._boostTimer = 0.5f;
        Assert.False(rig.Car.IsNitroBonusApplied);
        rig.Car.ProvideNosInput();
        rig.Drive(1f, 0f, 0f, 0.1f);
        Assert.True(rig.Car.IsNitroBonusApplied);
        // Switching off removes the bonus at the call itself, as no step is driven before the
        // check.
        rig.Car.ProvideNosInput();
        Assert.False(rig.Car.IsNitroBonusApplied);
        rig.Car.ProvideNosInput();
        rig.Drive(1f, 0f, 0f, 1f);
        Assert.False(rig.Car.IsNitroBonusApplied);
        Assert.Equal(rig.Tuning.Acceleration, rig.Car.Acceleration);
    }

    [Fact]
    public void An_opponent_burns_without_screen_effects()
    {
        using var rig = new VehicleRig();
        // The burn works as for the player, but the view, shake and sound effects are left out.
        rig.Track.IsAiCar = true;
        rig.Race.FovCalls.Clear();
        rig.Car.ProvideNosInput();
        rig.Drive(1f, 0f, 0f, 0.2f);
        Assert.True(rig.Car.canUseBoost);
        Assert.Empty(rig.Race.FovCalls);
        Assert.Equal((0, 0), (rig.Race.Shakes, rig.Race.Sounds));
    }

    /// <summary>
    /// Each car starts with 3.5: one pickup gives 7, three would give 14 and are cut to 10, and −20
    /// stops at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3.5f }, 7f)]
    [InlineData(new[] { 3.5f, 3.5f, 3.5f }, 10f)]
    [InlineData(new[] { -20f }, 0f)]
    public void Pickups_add_charge_within_0_to_10(float[] pickups, float expected)
    {
        using var rig = new VehicleRig();
        foreach (var seconds in pickups)
        {
            rig.Car.OnBoostCollect(seconds);
        }
        Assert.Equal(expected, rig.Car._boostTimer, 4);
    }

    [Fact]
    public void Toggling_off_mid_burn_keeps_the_rest_and_a_balancing_reset_never_leaves_less_than_5()
    {
        using var rig = new VehicleRig();
        rig.Car.ProvideNosInput();
        rig.Drive(1f, 0f, 0f, 0.5f);
        // The speed balancing restores its base value during the burn.
        rig.Car.Acceleration = 6f;
        rig.Car.ProvideNosInput();
        Assert.False(rig.Car.canUseBoost);
        // Taking the bonus off the restored 6 would leave too little to drive with, so the result
        // is held at the minimum.
        Assert.Equal(TorvaneVehicleController.MinAcceleration, rig.Car.Acceleration);
        // Half a second of the initial 3.5 was burnt, and the remaining 3 or so are kept for the
        // next burn.
        Assert.InRange(rig.Car._boostTimer, 2.9f, 3.1f);
    }

    [Fact]
    public void Sliding_sideways_on_both_rear_wheels_charges_a_second_a_second()
    {
        // Without tyre friction the sideways speed is not scrubbed off, so the car slides for the
        // whole two seconds.
        using var rig = new VehicleRig(VehicleTuning.Reference with { FrictionCoefficient = 0f });
        rig.Drive(0f, 0f, 0f, 1f);
        // The charge is emptied after settling, so what is read later comes from the slide alone.
        rig.Car._boostTimer = 0f;
        rig.Body.Velocity = new System.Numerics.Vector3(16f, 0f, 0f);
        rig.Drive(0f, 0f, 0f, 2f);
        // Two seconds of sliding add two seconds of charge; the lower bound allows for two steps
        // that do not count.
        Assert.InRange(rig.Car._boostTimer, 2f - 2 * VehicleRig.Dt, 2f);
    }
}
