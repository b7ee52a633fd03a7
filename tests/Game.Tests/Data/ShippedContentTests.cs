/*
 * Checks the balance of the built-in content rather than its format: car tiers, difficulty tables
 * and level rules. All tests read one lazily loaded GameData, and the difficulty test also parses
 * the text in the resource store, which the load has to provide first. A change to the content
 * files that breaks a progression fails here even when the loader accepts the files.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public class ShippedContentTests
{
    private static readonly Lazy<GameData> shipped = new(GameDataLoader.LoadBuiltIn);

    // Body styles from the cheapest class to the dearest; each tier outruns and outprices the one before.
    private static readonly string[][] tiers =
    [
        ["hatchback", "cityCar", "saloon"],
        ["finnedSaloon", "muscle"],
        ["gt", "midEngine", "wedge"],
        ["concept", "batCar"],
    ];

    [Fact]
    public void Cars_rise_in_top_speed_and_price_by_tier_within_the_bars()
    {
        var cars = shipped.Value.Cars.Values.ToList();
        var byTier = tiers.Select(t => cars.Where(c => t.Contains(c.body.style)).ToList()).ToList();

        // A car whose body style is in no tier would be lost above, and a style in two tiers would
        // count twice; the sum of 18 guards the grouping.
        Assert.Equal(18, byTier.Sum(t => t.Count));
        // Equal bounds pin the value: the slowest car does exactly 170, the fastest 320.
        Assert.InRange(cars.Min(c => c.maxSpeed), 170f, 170f);
        Assert.InRange(cars.Max(c => c.maxSpeed), 320f, 320f);
        Assert.Equal((0, 500000), (cars.Min(c => c.price), cars.Max(c => c.price)));
        for (var t = 1; t < byTier.Count; t++)
        {
            // The best of the lower tier must stay below the weakest of the next, so the bands may
            // not even touch.
            Assert.True(byTier[t - 1].Max(c => c.maxSpeed) < byTier[t].Min(c => c.maxSpeed), $"top speed of tier {t}");
            Assert.True(byTier[t - 1].Max(c => c.price) < byTier[t].Min(c => c.price), $"price of tier {t}");
        }
        Assert.Equal(18, cars.Select(c => (c.body.style, c.body.paint)).Distinct().Count());
        Assert.All(cars, c => Assert.Equal(("Car/" + c.Name, "Showcase/" + c.Name, "Cars/" + c.Name), (c.assetPrefab, c.assetShowcasePrefab, c.assetReferencePrefab)));
    }

    [Fact]
    public void The_difficulty_text_reads_as_the_table_and_its_values_change_gently()
    {
        var data = shipped.Value;
        var text = ResourceStore.Get<TextResource>(LevelDifficulty.ResourceName)!.Text;

        var parsed = FieldJson.FromJson<LevelDifficulty>(text);

        Assert.Equal(data.Difficulty.hard.EvadeLagSpeedPercent, parsed.hard.EvadeLagSpeedPercent);
        // The tutorial race is the first a player ever drives: on every difficulty its opponents never speed up
        // and ease off for good early, so it can be won and the game moves on.
        for (var difficulty = 0; difficulty < 3; difficulty++)
        {
            Assert.Equal(0f, parsed.EvadeSpeedPercent(difficulty, 0));
            Assert.True(parsed.LapCompletionPercent(difficulty, 0) <= 0.3f);
            Assert.True(parsed.LagSpeedPercent(difficulty, 0) >= parsed.LagSpeedPercent(0, 1));
        }
        for (var level = 1; level < TrackTable.LevelCount; level++)
        {
            Assert.InRange(parsed.LapCompletionPercent(0, level), 0.7f, 0.8f);
            Assert.InRange(parsed.LapCompletionPercent(2, level), 0.97f, 1f);
            Assert.True(parsed.EvadeSpeedPercent(2, level) > parsed.EvadeSpeedPercent(0, level));
            Assert.True(parsed.LagSpeedPercent(0, level) > parsed.LagSpeedPercent(2, level));
            // Level 1 is left out because its predecessor is the tutorial, whose far lower value
            // would break the limit of 0.01 per step.
            if (level > 1)
            {
                Assert.InRange(MathF.Abs(parsed.LapCompletionPercent(1, level) - parsed.LapCompletionPercent(1, level - 1)), 0f, 0.01f);
            }
        }
    }

    [Fact]
    public void Levels_eliminate_every_20_seconds_and_laps_follow_the_mode()
    {
        foreach (var level in shipped.Value.Levels)
        {
            var n = level.LevelNumber;
            // The remainder by 4 sets the mode and the number sets the laps: level 22 is an
            // Elimination with 3 laps, 23 a Challenge with 2 and 29 a Classic with 2.
            var (mode, laps) = (n % 4) switch
            {
                2 => (LevelDatas.Mode.Elimination, 3),
                3 => (LevelDatas.Mode.Challenge, n < 20 ? 1 : 2),
                _ => (LevelDatas.Mode.Classic, n < 10 ? 1 : n < 30 ? 2 : 3),
            };
            Assert.Equal((mode, laps, -1), (level.mode, level.totalLaps, level.index));
            // The interval is 20 on all levels, also where the mode is not Elimination.
            Assert.Equal(20f, level.eliminationTime);
        }
    }
}
