using System.Numerics;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Tests;

public sealed class SpeedBalancingTests : IDisposable
{
    private readonly TestRace race = new();

    public void Dispose() => race.Dispose();

    private CarManager Car(float maxSpeed, float acceleration, int[] gears)
    {
        var car = race.Car(Vector3.Zero, player: false);
        var controller = car.TorvaneVehicleController;
        controller.MaxSpeed = maxSpeed;
        controller.Acceleration = acceleration;
        car.GearSystem.gearSpeeds = gears;
        // The base values are taken when the car handle wakes; a fresh handle takes these.
        car.Destroy();
        race.Host.RunFrames(1);
        return car.SceneObject.Add<CarManager>();
    }

    [Theory]
    [InlineData(true, 220f, new[] { 44, 88 })]
    [InlineData(false, 180f, new[] { 36, 72 })]
    public void Top_speed_and_gears_scale_from_the_base_values(bool faster, float maxSpeed, int[] gears)
    {
        var car = Car(200f, 30f, [40, 80]);
        car.UpdateCarSpeed(0.1f, faster);
        car.UpdateCarSpeed(0.1f, faster);
        Assert.Equal(maxSpeed, car.TorvaneVehicleController.MaxSpeed, 3);
        Assert.Equal(gears, car.GearSystem.gearSpeeds);
        car.ResetCarSpeed();
        Assert.Equal(200f, car.TorvaneVehicleController.MaxSpeed);
        Assert.Equal(30f, car.TorvaneVehicleController.Acceleration);
        Assert.Equal([40, 80], car.GearSystem.gearSpeeds);
    }

    [Fact]
    public void Slowing_every_frame_lowers_the_acceleration_to_its_floor_and_a_speed_up_never_passes_the_base()
    {
        var car = Car(200f, 30f, [40, 80]);
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            car.UpdateCarSpeed(0.2f, faster: false);
            seen.Add(MathF.Round(car.TorvaneVehicleController.Acceleration, 3));
        }
        Assert.Equal([24f, 18f, 12f, 6f, 5f, 5f], seen);
        car.UpdateCarSpeed(0.5f, faster: true);
        car.UpdateCarSpeed(0.5f, faster: true);
        Assert.Equal(30f, car.TorvaneVehicleController.Acceleration);
    }

    [Fact]
    public void Balancing_during_a_burn_leaves_the_balanced_value_once_the_nitro_is_off()
    {
        var car = Car(200f, 30f, [40, 80]);
        var controller = car.TorvaneVehicleController;
        controller.CanDrive = true;
        controller.ProvideNosInput();
        race.Host.RunFrames(2);
        Assert.True(controller.IsNitroBonusApplied);
        for (var i = 0; i < 10; i++)
        {
            car.UpdateCarSpeed(0.2f, faster: false);
        }
        Assert.Equal(5f + TorvaneVehicleController.BoostAcceleration, controller.Acceleration, 3);
        controller.ProvideNosInput();
        Assert.Equal(5f, controller.Acceleration, 3);

        controller.ProvideNosInput();
        race.Host.RunFrames(2);
        car.ResetCarSpeed();
        Assert.Equal(30f + TorvaneVehicleController.BoostAcceleration, controller.Acceleration, 3);
        controller.ProvideNosInput();
        Assert.Equal(30f, controller.Acceleration, 3);
    }

    [Theory]
    [InlineData(0, "easy")]
    [InlineData(1, "medium")]
    [InlineData(2, "hard")]
    [InlineData(7, "hard")]
    [InlineData(-1, "hard")]
    public void Difficulty_values_pick_their_table(int difficulty, string table)
    {
        var tables = new LevelDifficulty();
        float[][] Rows(float v) => [.. Enumerable.Range(0, 40).Select(i => new[] { v, v + 0.01f * i })];
        tables.easy = new DifficultyData { LapCompleteSlowDownSpeedPercent = Rows(0.1f), EvadeLagSpeedPercent = Rows(0.2f) };
        tables.medium = new DifficultyData { LapCompleteSlowDownSpeedPercent = Rows(0.3f), EvadeLagSpeedPercent = Rows(0.4f) };
        tables.hard = new DifficultyData { LapCompleteSlowDownSpeedPercent = Rows(0.5f), EvadeLagSpeedPercent = Rows(0.6f) };
        var base_ = table switch { "easy" => 0.1f, "medium" => 0.3f, _ => 0.5f };
        Assert.Equal(base_, tables.LapCompletionPercent(difficulty, 7), 5);
        Assert.Equal(base_ + 0.07f, tables.SlowDownSpeedPercent(difficulty, 7), 5);
        Assert.Equal(base_ + 0.1f, tables.EvadeSpeedPercent(difficulty, 7), 5);
        Assert.Equal(base_ + 0.17f, tables.LagSpeedPercent(difficulty, 7), 5);
    }
}
