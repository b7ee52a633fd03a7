/*
 * Pins the small rules of the car, level, track and difficulty classes on hand-made objects,
 * without loading the game files. Car flags turn into an ordered list or a name, track lines are
 * created and then read or extended, and a difficulty number picks a reward or a table. Values
 * outside the known range stand beside the valid ones, because they must end in a defined
 * fallback.
 */
namespace NitroRacer.Game.Tests;

public class CarAndLevelDataTests
{
    /// <summary>
    /// Bit 20 belongs to no car, so the last row expects it to drop out and leave BatMobile alone.
    /// </summary>
    [Theory]
    [InlineData(Cars.P207 | Cars.FordFiesta | Cars.Bmw | Cars.HondaCivic, new[] { Cars.P207, Cars.Bmw, Cars.FordFiesta, Cars.HondaCivic })]
    [InlineData((Cars)0, new Cars[0])]
    [InlineData(Cars.BatMobile | (Cars)(1 << 20), new[] { Cars.BatMobile })]
    public void GetAICars_lists_single_cars_in_opponent_order(Cars flags, Cars[] expected) =>
        Assert.Equal(expected, new LevelDatas { aiCars = flags }.GetAICars());

    [Fact]
    public void GetAICars_with_every_bit_gives_all_18_with_Bmw_before_FordFiesta()
    {
        // -1 sets all the bits, including those without a car, yet just 18 entries may come out.
        var all = new LevelDatas { aiCars = (Cars)(-1) }.GetAICars();

        Assert.Equal(18, all.Count);
        Assert.Equal([Cars.P207, Cars.Bmw, Cars.FordFiesta, Cars.HondaCivic], all.Take(4));
    }

    /// <summary>
    /// 3 has two bits set and 1 &lt;&lt; 18 is a single bit without a car, so neither has a name.
    /// </summary>
    [Theory]
    [InlineData(Cars.Mustang, "Musttang")]
    [InlineData(Cars.BentleyContinental, "B_Contnental")]
    [InlineData(Cars.P207, "P.207")]
    [InlineData((Cars)3, null)]
    [InlineData((Cars)0, null)]
    [InlineData((Cars)(1 << 18), null)]
    public void GetCarName_names_only_the_18_single_values(Cars car, string? expected) =>
        Assert.Equal(expected, new AssetData { assetName = car }.GetCarName());

    /// <summary>
    /// Enum.TryParse would take a number, a comma-separated list or a name with a leading space;
    /// these rows demand that CarNames refuses them.
    /// </summary>
    [Theory]
    [InlineData("P207", true)]
    [InlineData("BatMobile", true)]
    [InlineData("3", false)]
    [InlineData("P207, Bmw", false)]
    [InlineData(" P207", false)]
    [InlineData("p207", false)]
    [InlineData(null, false)]
    public void TryParse_accepts_only_exact_names(string? name, bool valid) =>
        Assert.Equal(valid, CarNames.TryParse(name, out _));

    [Fact]
    public void A_new_level_has_its_defaults()
    {
        var level = new LevelDatas();

        Assert.Equal((1, -1, 1f, LevelDatas.Mode.Classic), (level.totalLaps, level.index, level.lapCompletionPercent, level.mode));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 200)]
    [InlineData(3, 200)]
    [InlineData(-1, 200)]
    public void CashRewardFor_maps_any_other_difficulty_to_hard(int difficulty, int expected) =>
        Assert.Equal(expected, new LevelDatas { cashReward = [100, 150, 200] }.CashRewardFor(difficulty));

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Opponent_slot_0_drives_the_line_after_the_players(bool isFork, int entry)
    {
        var track = new TrackData { isFork = isFork };
        // Seven lines cover both rows: slot 0 takes entry 1 on a plain track and entry 2 on a
        // fork.
        for (var i = 0; i < 7; i++)
        {
            track.CreateAIData($"line{i}", default);
        }

        Assert.Same(track.data[entry], track.OpponentLine(0));
    }

    [Fact]
    public void The_recorder_fills_the_line_it_created()
    {
        var track = new TrackData();
        track.CreateAIData("Rec", new(1, 2, 3));
        track.AddPoint(new(4, 5, 6));
        track.AddPoint(new(7, 8, 9));
        // The second argument is the index of the point to replace, so (7, 8, 9) becomes (0, 0, 1)
        // and the line keeps two points.
        track.UpdatePoint(new(0, 0, 1), 1);

        var line = Assert.Single(track.data);
        Assert.Equal(("Rec", 400f, new System.Numerics.Vector3(1, 2, 3)), (line.playerName, line.maxSpeed, line.spawnPoint));
        Assert.Equal([new(4, 5, 6), new(0, 0, 1)], line.wayPoints);
    }

    [Fact]
    public void The_difficulty_tables_pick_hard_for_any_other_value()
    {
        // Each table has a single row, for level 0. The lag is the second number of its pair, so
        // difficulty 7 falls through to hard and reads 0.03, not 0.2.
        var d = new LevelDifficulty
        {
            easy = new() { LapCompleteSlowDownSpeedPercent = [[0.75f, 0.2f]], EvadeLagSpeedPercent = [[0.05f, 0.15f]] },
            medium = new() { LapCompleteSlowDownSpeedPercent = [[0.85f, 0.1f]], EvadeLagSpeedPercent = [[0.1f, 0.1f]] },
            hard = new() { LapCompleteSlowDownSpeedPercent = [[0.97f, 0.05f]], EvadeLagSpeedPercent = [[0.2f, 0.03f]] },
        };

        Assert.Equal([0.75f, 0.85f, 0.97f, 0.97f], new[] { 0, 1, 2, 5 }.Select(x => d.LapCompletionPercent(x, 0)));
        Assert.Equal(0.03f, d.LagSpeedPercent(7, 0));
    }
}
