/*
 * Covers how opponents are sped up and slowed down, from the arithmetic to a live race. The first
 * tests call UpdateCarSpeed and ResetCarSpeed on a car with known base values, also while nitro
 * burns. One theory checks which table and column a difficulty lookup reads. The last joins both:
 * Walk moves the player and an opponent along a ring, and the AI controller changes the opponent's
 * speed by the table's percentage.
 */
using System.Numerics;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Tests;

public sealed class SpeedBalancingTests : IDisposable
{
    private readonly TestRace race = new();

    public void Dispose() => race.Dispose();

    /// <summary>
    /// Makes a car whose base values are the given ones, so that expected results can be worked out
    /// by hand.
    /// </summary>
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
        // The repeat shows that top speed and gears are taken from the base and do not build up:
        // 200 becomes 220 both times, not 242, and gear 40 becomes 44.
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
            // Acceleration does build up, by 0.2 of the base 30 on each call: 24, 18, 12, 6, and
            // then the floor of 5 in place of 0.
            car.UpdateCarSpeed(0.2f, faster: false);
            seen.Add(MathF.Round(car.TorvaneVehicleController.Acceleration, 3));
        }
        Assert.Equal([24f, 18f, 12f, 6f, 5f, 5f], seen);
        car.UpdateCarSpeed(0.5f, faster: true);
        // Each call adds 15, so 5 goes to 20 and then would reach 35, but the base of 30 caps it.
        car.UpdateCarSpeed(0.5f, faster: true);
        Assert.Equal(30f, car.TorvaneVehicleController.Acceleration);
    }

    [Fact]
    public void Balancing_during_a_burn_leaves_the_balanced_value_once_the_nitro_is_off()
    {
        var car = Car(200f, 30f, [40, 80]);
        var controller = car.TorvaneVehicleController;
        controller.CanDrive = true;
        // The same call switches nitro on and off: this one lights it, the next one below ends the
        // burn.
        controller.ProvideNosInput();
        race.Host.RunFrames(2);
        Assert.True(controller.IsNitroBonusApplied);
        for (var i = 0; i < 10; i++)
        {
            car.UpdateCarSpeed(0.2f, faster: false);
        }
        // Ten steps bring the balanced part down to its floor of 5, and the boost stays on top,
        // outside the floor. Switching nitro off must then leave exactly 5.
        Assert.Equal(5f + TorvaneVehicleController.BoostAcceleration, controller.Acceleration, 3);
        controller.ProvideNosInput();
        Assert.Equal(5f, controller.Acceleration, 3);

        controller.ProvideNosInput();
        race.Host.RunFrames(2);
        // A reset during the burn restores the base of 30 but may not take the boost with it.
        car.ResetCarSpeed();
        Assert.Equal(30f + TorvaneVehicleController.BoostAcceleration, controller.Acceleration, 3);
        controller.ProvideNosInput();
        Assert.Equal(30f, controller.Acceleration, 3);
    }

    /// <summary>
    /// Only 0 and 1 have tables of their own here; other values, negative ones included, read the
    /// hard table.
    /// </summary>
    [Theory]
    [InlineData(0, "easy")]
    [InlineData(1, "medium")]
    [InlineData(2, "hard")]
    [InlineData(7, "hard")]
    [InlineData(-1, "hard")]
    public void Difficulty_values_pick_their_table(int difficulty, string table)
    {
        var tables = new LevelDifficulty();
        // The first column is constant and the second grows by 0.01 per level, so a read from the
        // wrong row or column gives a different number. At level 7 the second column is 0.07
        // higher.
        float[][] Rows(float v) => [.. Enumerable.Range(0, 40).Select(i => new[] { v, v + 0.01f * i })];
        tables.easy = new DifficultyData { LapCompleteSlowDownSpeedPercent = Rows(0.1f), EvadeLagSpeedPercent = Rows(0.2f) };
        tables.medium = new DifficultyData { LapCompleteSlowDownSpeedPercent = Rows(0.3f), EvadeLagSpeedPercent = Rows(0.4f) };
        tables.hard = new DifficultyData { LapCompleteSlowDownSpeedPercent = Rows(0.5f), EvadeLagSpeedPercent = Rows(0.6f) };
        var base_ = table switch { "easy" => 0.1f, "medium" => 0.3f, _ => 0.5f };
        Assert.Equal(base_, tables.LapCompletionPercent(difficulty, 7), 5);
        Assert.Equal(base_ + 0.07f, tables.SlowDownSpeedPercent(difficulty, 7), 5);
        Assert.Equal(base_ + 0.1f, tables.EvadeSpeedPercent(difficulty, 7), 5);
        // The lag table starts 0.1 above the lap table, and the second column at level 7 adds
        // 0.07, together 0.17.
        Assert.Equal(base_ + 0.17f, tables.LagSpeedPercent(difficulty, 7), 5);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(-2, true)]
    public void A_change_starts_at_three_hundredths_and_is_undone_after_a_swap_of_one_and_a_half(int swapPoints, bool undone)
    {
        _ = new Lazy<GameData>(GameDataLoader.LoadBuiltIn).Value;
        // The difficulty data has to be registered before LevelDifficulty is read further down.
        GameDataLoader.RegisterDifficulty();
        var ring = Enumerable.Range(0, 100).Select(i => RingRace.Point(i, 100)).ToList();
        var track = new TrackData { data = [.. Enumerable.Range(0, 6).Select(_ => new TrackData.Data { wayPoints = [.. ring] })] };
        race.Controller.Level = new LevelDatas { totalLaps = 3, trackData = track };
        PlayerData.CurrentLevel = 5;
        PlayerData.LevelDifficulty = 1;
        var player = race.Car(ring[0], player: true);
        var opponent = race.Car(ring[0], player: false);
        player.TrackWayPoint.Initialize(0, track, false);
        opponent.TrackWayPoint.Initialize(0, track, true);
        var ai = opponent.SceneObject.Add<AICarController>();
        LevelManager.Instance!.IsLevelPlaying = true;
        var table = RC_Manager.LevelDifficulty();
        var baseSpeed = opponent.BaseMaxSpeed;

        // One point is a hundredth of a lap, so a player lead of five points is 0.05, past the
        // 0.03 in the test's name. The opponent, now behind, is sped up.
        Walk(player, 0, 5);
        Assert.True(ai.IsSpeedChanged);
        Assert.True(ai.IsSpeedIncreased);
        Assert.Equal(baseSpeed * (1f + table.EvadeSpeedPercent(1, 5)), opponent.TorvaneVehicleController.MaxSpeed, 2);

        // Takes the opponent past the player at point 5. At point 6 it leads by 0.01, short of the
        // 0.015 needed, and the change stays; at point 7 it leads by 0.02 and the base speed
        // returns.
        Walk(opponent, 0, 5 - swapPoints);
        Assert.Equal(!undone, ai.IsSpeedChanged);
        if (undone)
        {
            Assert.Equal(baseSpeed, opponent.TorvaneVehicleController.MaxSpeed, 2);
        }
    }

    /// <summary>Carries a car along the ring point by point, a frame each, holding it still there.</summary>
    private void Walk(CarManager car, int from, int to)
    {
        // No point is skipped, so progress can follow the waypoints in order; the starting point
        // itself is not visited again.
        for (var i = from + 1; i <= to; i++)
        {
            var here = RingRace.Point(i, 100);
            var body = car.Get<NitroRacer.Engine.Rigidbody>()!;
            body.Position = here;
            body.Rotation = NitroRacer.Engine.Rotations.Looking(Vector3.Normalize(RingRace.Point(i + 1, 100) - here));
            body.Velocity = Vector3.Zero;
            race.Host.RunFrames(1);
        }
        // One more frame lets the other car react to the last position before the caller checks
        // it.
        race.Host.RunFrames(1);
    }
}
