/*
 * Checks where boost pickups are laid along a track and what happens when a car touches one.
 * Placement is tested both as a plain calculation of point indices and as built objects in a
 * scene. The collision tests share one set-up with a pickup, a player, an opponent and an effect
 * spawner; most call OnTriggerEnter directly with a collider, and one drives the car through
 * instead. The charge is read from the car's _boostTimer, which the set-up empties first.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class PickupTests : IDisposable
{
    private readonly TestRace race = new();

    public void Dispose() => race.Dispose();

    /// <summary>
    /// The step is points / divisor in whole numbers, the first index is 3, or 6 on Track5, and
    /// indices stay below points - 10. 100 and 8 give steps of 12 up to 87, as 99 is past 90; on
    /// Track5 the walk ends at 78 because 90 is not below 90. With 14 points there is room for
    /// index 3 alone. A divisor below 1 or above the point count yields no rows.
    /// </summary>
    public static TheoryData<int, int, string, int[]> Rows() => new()
    {
        { 100, 8, "Track1", [3, 15, 27, 39, 51, 63, 75, 87] },
        { 100, 8, "Track5", [6, 18, 30, 42, 54, 66, 78] },
        { 100, 1, "Track1", [3] },
        { 100, 100, "Track1", [.. Enumerable.Range(3, 87)] },
        { 14, 8, "Track1", [3] },
        { 10, 1, "Track1", [] },
        { 16, 8, "Track5", [] },
        { 100, 0, "Track1", [] },
        { 100, -3, "Track1", [] },
        { 100, 101, "Track1", [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_lie_a_step_apart_below_the_last_ten_points(int points, int divisor, string scene, int[] expected) =>
        Assert.Equal(expected, CreateBoost.RowIndices(points, divisor, scene));

    /// <summary>
    /// Template and divisor are set before Place, which is called directly with no frame run. The
    /// scene name is fixed to Track1, so rows begin at point 3, and points lie 5 units apart.
    /// </summary>
    private CreateBoost Boosts(int points, int divisor)
    {
        var create = new SceneObject("CreateBoost").Add<CreateBoost>();
        create.mBoostObj = BoostPickup.Template();
        create.numberOfBoostSet = divisor;
        // A line along +x, so every row faces +x and its right is -z.
        create.Place([.. Enumerable.Range(0, points).Select(i => new Vector3(i * 5f, 0.5f, 0f))], "Track1");
        return create;
    }

    [Fact]
    public void Each_row_is_three_pickups_across_the_line_facing_along_it()
    {
        var create = Boosts(100, 8);

        Assert.Equal(8, create._cnt);
        Assert.Equal(8, create._mBoostObjClone.Length);
        Assert.Equal(24, create.Transform.ChildCount);
        for (var row = 0; row < 8; row++)
        {
            // Row 1 sits on point 15, x = 75; 2 along the line and 1 up give (77, 1.5, 0), with
            // its left pickup at z = 10 and its right at z = -10.
            var p = new Vector3((3 + (12 * row)) * 5f, 0.5f, 0f) + new Vector3(2f, 1f, 0f);
            var centre = create._mBoostObjClone[row];
            Assert.Equal("Boost" + row, centre.Name);
            Assert.Equal("BoostLeft" + row, create._mBoostObjLeft[row].Name);
            Assert.Equal("BoostRight" + row, create._mBoostObjRight[row].Name);
            Assert.True(Vector3.Distance(p, centre.Transform.Position) < 1e-3f);
            Assert.True(Vector3.Dot(centre.Transform.Forward, Vector3.UnitX) > 0.9999f);
            Assert.True(Vector3.Distance(p + new Vector3(0f, 0f, 10f), create._mBoostObjLeft[row].Transform.Position) < 1e-3f);
            Assert.True(Vector3.Distance(p - new Vector3(0f, 0f, 10f), create._mBoostObjRight[row].Transform.Position) < 1e-3f);
            Assert.Same(create.Transform, centre.Transform.Parent);
        }
    }

    /// <summary>
    /// 0 and 101 are the nearest values outside the accepted range, whose upper end is the point
    /// count. The clone array is then empty rather than null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(101)]
    public void A_divisor_outside_the_line_is_reported_and_places_nothing(int divisor)
    {
        var create = Boosts(100, divisor);
        Assert.Equal(0, create._cnt);
        Assert.Empty(create._mBoostObjClone);
        Assert.Equal(0, create.Transform.ChildCount);
        Assert.Single(race.Lines($"numberOfBoostSet {divisor} is outside 1..100"));
    }

    private sealed class Scene
    {
        public required BoostCollision Pickup { get; init; }
        public required CarManager Player { get; init; }
        public required CarManager Opponent { get; init; }
        public required Spawnner Spawner { get; init; }
    }

    /// <summary>
    /// The frame runs before the timers are zeroed, so whatever charge the cars begin with is
    /// overwritten and the tests count from an empty tank.
    /// </summary>
    private Scene Pickup()
    {
        var spawner = new SceneObject("Spawnner").Add<Spawnner>();
        spawner._vfxPrefabData = RaceEffects.Table();
        var pickup = BoostPickup.Template().Instantiate(new Vector3(0f, 1f, 40f), Quaternion.Identity).Get<BoostCollision>()!;
        var player = race.Car(new Vector3(0f, 1f, 0f), player: true);
        var opponent = race.Car(new Vector3(8f, 1f, 0f), player: false);
        race.Host.RunFrames(1);
        player.TorvaneVehicleController._boostTimer = 0f;
        opponent.TorvaneVehicleController._boostTimer = 0f;
        return new Scene { Pickup = pickup, Player = player, Opponent = opponent, Spawner = spawner };
    }

    private static Collider Body(CarManager car) => car.Get<BoxCollider>()!;

    /// <summary>
    /// A pickup is hidden through its children, not its own object, so this reads the children's
    /// flags. One inactive child is enough for false.
    /// </summary>
    private static bool Shown(BoostCollision pickup) =>
        Enumerable.Range(0, pickup.Transform.ChildCount).All(i => pickup.Transform.GetChild(i).SceneObject.IsActiveSelf);

    [Fact]
    public void The_player_takes_a_pickup_once_with_a_flash_and_a_sound_and_it_comes_back_after_three_seconds()
    {
        var s = Pickup();
        var sound = AudioManager.Instance!.SoundSource!;

        s.Pickup.OnTriggerEnter(Body(s.Player));
        s.Pickup.OnTriggerEnter(Body(s.Player));

        Assert.Equal(3.5f, s.Player.TorvaneVehicleController._boostTimer);
        Assert.False(Shown(s.Pickup));
        // The collider stays on while the pickup is hidden, so something other than it has to turn
        // away the repeated entry.
        Assert.True(s.Pickup.Get<BoxCollider>()!.Enabled);
        var flash = s.Spawner.GetVfxPrefab(RaceEffects.BoostCollect)!;
        Assert.True(flash.IsActiveSelf);
        Assert.Same(s.Player.Transform, flash.Transform.Parent);
        Assert.Equal(Vector3.Zero, flash.Transform.LocalPosition);
        Assert.Equal(GameAudio.BoostCollect, sound.Clip?.Name);
        Assert.True(sound.IsPlaying);

        // 2.9 s is still inside the three-second pause, so this entry is refused; 0.2 s more
        // reaches 3.1 s, when the pickup is back and the flash is off.
        race.Host.RunFor(2.9);
        s.Pickup.OnTriggerEnter(Body(s.Player));
        Assert.Equal(3.5f, s.Player.TorvaneVehicleController._boostTimer, 1);
        race.Host.RunFor(0.2);
        Assert.True(Shown(s.Pickup));
        Assert.False(flash.IsActiveSelf);

        s.Pickup.OnTriggerEnter(Body(s.Player));
        Assert.True(s.Player.TorvaneVehicleController._boostTimer > 6f);
    }

    [Fact]
    public void The_next_rows_pickup_keeps_its_flash_for_its_own_three_seconds()
    {
        var s = Pickup();
        var next = BoostPickup.Template().Instantiate(new Vector3(0f, 1f, 100f), Quaternion.Identity).Get<BoostCollision>()!;
        race.Host.RunFrames(1);
        var flash = s.Spawner.GetVfxPrefab(RaceEffects.BoostCollect)!;

        // Both pickups use the one shared flash. The first is taken at 0 s and the second at 1.5
        // s; at 3.1 s the first is back but must leave the flash on, since the second's time runs
        // to 4.5 s. At 4.6 s it is off.
        s.Pickup.OnTriggerEnter(Body(s.Player));
        race.Host.RunFor(1.5);
        next.OnTriggerEnter(Body(s.Player));
        race.Host.RunFor(1.6);
        Assert.True(Shown(s.Pickup));
        Assert.True(flash.IsActiveSelf);
        race.Host.RunFor(1.5);
        Assert.False(flash.IsActiveSelf);
    }

    [Fact]
    public void An_opponent_takes_the_charge_without_flash_or_sound_and_the_pickup_hides_all_the_same()
    {
        var s = Pickup();
        var sound = AudioManager.Instance!.SoundSource!;
        sound.Stop();

        s.Pickup.OnTriggerEnter(Body(s.Opponent));

        Assert.Equal(3.5f, s.Opponent.TorvaneVehicleController._boostTimer);
        Assert.False(Shown(s.Pickup));
        Assert.Null(s.Pickup._boostCollectEffect);
        Assert.False(sound.IsPlaying);
    }

    /// <summary>
    /// Being taken is a state of the single pickup, not of the car, so two in the same frame add
    /// 3.5 each.
    /// </summary>
    [Fact]
    public void Two_pickups_of_one_row_each_give_their_charge()
    {
        var s = Pickup();
        var beside = BoostPickup.Template().Instantiate(new Vector3(10f, 1f, 40f), Quaternion.Identity).Get<BoostCollision>()!;
        race.Host.RunFrames(1);
        s.Pickup.OnTriggerEnter(Body(s.Player));
        beside.OnTriggerEnter(Body(s.Player));
        Assert.Equal(7f, s.Player.TorvaneVehicleController._boostTimer, 4);
    }

    /// <summary>
    /// 9 + 3.5 = 12.5 is cut to 10, 6.5 + 3.5 lands exactly on the limit, and 2 + 3.5 stays below
    /// it.
    /// </summary>
    [Theory]
    [InlineData(9f, 10f)]
    [InlineData(6.5f, 10f)]
    [InlineData(2f, 5.5f)]
    public void A_pickup_fills_the_tank_up_to_ten_seconds(float before, float after)
    {
        var s = Pickup();
        s.Player.TorvaneVehicleController._boostTimer = before;
        s.Pickup.OnTriggerEnter(Body(s.Player));
        Assert.Equal(after, s.Player.TorvaneVehicleController._boostTimer, 4);
    }

    /// <summary>
    /// Each row breaks one of two conditions: the first collider has a CarManager above it but the
    /// wrong layer, the second has the layer but no car.
    /// </summary>
    [Theory]
    [InlineData("Default", true)]
    [InlineData("Vehicle", false)]
    public void Only_a_car_on_a_car_layer_takes_a_pickup(string layer, bool withCarManager)
    {
        var s = Pickup();
        var thing = new SceneObject("Thing") { Layer = Layers.IndexOf(layer) };
        var collider = thing.Add<BoxCollider>();
        if (withCarManager)
        {
            thing.Transform.SetParent(s.Player.Transform);
        }
        s.Pickup.OnTriggerEnter(collider);
        Assert.False(s.Pickup._isCollide);
        Assert.True(Shown(s.Pickup));
        Assert.Equal(0f, s.Player.TorvaneVehicleController._boostTimer);
    }

    [Fact]
    public void A_car_driving_through_a_row_takes_the_pickup_it_crosses()
    {
        var s = Pickup();
        var car = s.Player.TorvaneVehicleController;
        car.CanDrive = true;
        car.CanAccelerate = true;
        // Here the physics must find the contact itself. Inputs are given anew before each frame,
        // and the cap of 300 frames, 6 s, turns a miss into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 300 && !s.Pickup._isCollide; i++)
        {
            car.ProvideInputs(1f, 0f, 0f);
            race.Host.RunFrames(1);
        }
        Assert.True(s.Pickup._isCollide);
        Assert.Equal(3.5f, car._boostTimer, 1);
        Assert.Equal(0f, s.Opponent.TorvaneVehicleController._boostTimer);
    }
}
