/*
 * Checks the loader of the game's JSON data from both sides: the built-in files must load into
 * consistent levels, tracks and cars, and damaged copies must be refused with exact messages. The
 * positive tests share one lazily loaded GameData. The negative ones take a fresh dictionary of
 * file texts from BuiltInFiles, damage it through Break or Edit, and pass it to
 * GameDataLoader.Load, which collects its findings in a GameDataException. Break finds its edit by
 * the fault's name, so the names in the test rows and in its switch must stay equal.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Game.Tests;

public class GameDataTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, which therefore must not
    /// change it.
    /// </summary>
    private static readonly Lazy<GameData> shipped = new(GameDataLoader.LoadBuiltIn);

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, TrackTable.LevelCount)];

    [Fact]
    public void The_shipped_data_loads_and_offers_the_difficulty_text()
    {
        // Reading Value runs the load, so it comes before the lookups in the resource store and
        // the track catalogue below.
        var data = shipped.Value;

        Assert.Equal(TrackTable.LevelCount, data.Levels.Length);
        // Both sides are sorted, so the test compares the set of cars and not the order of the
        // dictionary.
        Assert.Equal(CarNames.All.Order(), data.Cars.Keys.Order());
        Assert.Equal(TrackTable.TrackCount, data.Tracks.Count);
        Assert.NotNull(NitroRacer.Engine.ResourceStore.Get<NitroRacer.Engine.TextResource>(LevelDifficulty.ResourceName));
        Assert.Equal(LevelDatas.Mode.Classic, data.Levels[0].mode);
        Assert.Equal(1, data.Levels[0].totalLaps);
        // Same, not Equal: the level must point at the catalogue's own track object and not at a
        // copy.
        Assert.Same(TrackCatalog.Get("Track10")!.TrackData, data.Levels[0].trackData);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_races_its_tables_track_with_a_full_field_and_rising_rewards(int number)
    {
        var level = shipped.Value.Levels[number];

        Assert.Equal(TrackTable.SceneOfLevel(number), level.TrackName);
        Assert.Same(shipped.Value.Tracks[level.TrackName].TrackData, level.trackData);
        Assert.Equal("Level/" + level.TrackName, level.sprite);
        // A Challenge is a duel with one opponent; the other modes fill five slots.
        var slots = level.mode == LevelDatas.Mode.Challenge ? 1 : 5;
        foreach (var player in CarNames.All)
        {
            // The player's own car cannot be an opponent, so it is taken out before the slots are
            // filled. A Classic level that lists six cars still gives five when the player drives
            // one of them; with five listed it would give four.
            var opponents = level.GetAICars().Where(c => c != player).Take(slots).Count();
            Assert.Equal(slots, opponents);
            Assert.True(level.trackData!.data.Count >= TrackData.LinesNeeded(level.mode, level.trackData.isFork));
        }
        Assert.True(level.CashRewardFor(0) < level.CashRewardFor(1) && level.CashRewardFor(1) < level.CashRewardFor(2));
        Assert.Equal(level.FinishLinePosition.X, level.Minimap_FinishPosition.X);
        // The minimap marker shares X with the finish line but floats 10 above the highest road of
        // the track; the 3 compares to three decimals, which absorbs float rounding.
        Assert.Equal(shipped.Value.Tracks[level.TrackName].HighestRoadY + 10f, level.Minimap_FinishPosition.Y, 3);
    }

    /// <summary>
    /// The first value selects the edit in Break, the second is the start of the expected message:
    /// file, entry, member, then the fault.
    /// </summary>
    [Theory]
    [InlineData("unknown track", "levels.json › level 5 › TrackName: unknown track \"Track99\"")]
    [InlineData("unknown car", "levels.json › level 5 › aiCars[0]: unknown car \"Ferrari\"")]
    [InlineData("repeated level", "levels.json › level 4 › LevelNumber: repeated level")]
    [InlineData("missing level", "levels.json › level 39 › LevelNumber: missing level")]
    [InlineData("index 0", "levels.json › level 5 › index: 0 must be -1 or 1..")]
    [InlineData("interval 0", "levels.json › level 2 › eliminationTime: an Elimination level needs a time above 0")]
    [InlineData("two rewards", "levels.json › level 5 › cashReward: needs 3 non-negative whole numbers")]
    [InlineData("five candidates", "levels.json › level 5 › aiCars: 5 distinct cars; Classic needs 6")]
    [InlineData("lower-case mode", "levels.json › level 3 › mode: \"challenge\" is not Classic")]
    [InlineData("track mismatch", "levels.json › level 5 › TrackName: \"Track4\" differs from the level's track \"Track1\"")]
    [InlineData("39 difficulty rows", "LevelDifficulty.json › hard › EvadeLagSpeedPercent: 39 rows, expected 40")]
    [InlineData("key with ..", "tracks.json › track 0 › layout: \"../canyon\" is not a content key")]
    [InlineData("stat out of range", "cars.json › Bmw › maxSpeed: 450 is outside 0..400")]
    [InlineData("unknown member", "levels.json › level 5 › laps: unknown member")]
    [InlineData("weightless car", "cars.json › Mustang › tuning: Car \"Mustang\": Mass must be positive")]
    [InlineData("unknown tuning member", "cars.json › Mustang › tuning: Car \"Mustang\": turbo is not a known member")]
    public void A_broken_file_is_rejected_with_its_fault(string fault, string message)
    {
        var files = BuiltInFiles();
        Break(files, fault);

        var e = Assert.Throws<GameDataException>(() => GameDataLoader.Load(files));

        // One fault must give one message. A follow-up complaint, say about the missing track data
        // after an unknown track name, would fail here.
        var problem = Assert.Single(e.Problems);
        Assert.StartsWith(message, problem);
    }

    [Fact]
    public void Two_faults_give_two_messages()
    {
        // The two edits hit different files, so the loader has to go on after the first finding to
        // report both.
        var files = BuiltInFiles();
        Break(files, "unknown track");
        Break(files, "39 difficulty rows");

        var e = Assert.Throws<GameDataException>(() => GameDataLoader.Load(files));

        Assert.Equal(2, e.Problems.Count);
    }

    [Fact]
    public void Track_faults_are_listed_in_entry_order_whichever_check_finds_them()
    {
        // The first fault is found while the layout is built, the second while the entry is read: layouts are
        // checked in parallel, after every entry, yet the report keeps the order of the list.
        var files = BuiltInFiles();
        Edit(files, GameDataLoader.TracksName, root =>
        {
            ((JObject)root["tracks"]![1]!)["start"] = 9999;
            ((JObject)root["tracks"]![3]!)["world"] = "";
        });

        var e = Assert.Throws<GameDataException>(() => GameDataLoader.Load(files));

        // Collection demands exactly these two problems in this order.
        Assert.Collection(
            e.Problems,
            p => Assert.StartsWith("tracks.json › track 1 › start: 9999 is not a control point", p),
            p => Assert.StartsWith("tracks.json › track 3 › world: empty", p));
    }

    [Fact]
    public void An_index_within_the_main_line_places_the_finish_on_that_point()
    {
        var files = BuiltInFiles();
        Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["index"] = 40);

        var level = GameDataLoader.Load(files).Levels[5];

        Assert.Equal(40, level.index);
        // Way points of the main line, data[0], lie LineHeight above the finish position, so that
        // height is taken off point 40 before comparing.
        Assert.Equal(level.trackData!.data[0].wayPoints[40] - new Vector3(0f, TrackCatalog.LineHeight, 0f), level.FinishLinePosition);
    }

    /// <summary>
    /// A key is made of segments joined by single forward slashes: a leading slash, a doubled one,
    /// a backslash, a space or a .. segment makes it invalid.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Car/P207", true)]
    [InlineData("Level/1_SciFi", true)]
    [InlineData("a/../b", false)]
    [InlineData("/Car", false)]
    [InlineData("Car\\P207", false)]
    [InlineData("Car//P207", false)]
    [InlineData("Car/P 207", false)]
    public void Content_keys_are_plain_segments(string key, bool valid) =>
        Assert.Equal(valid, GameDataValidator.IsContentKey(key));

    /// <summary>
    /// Builds a new dictionary on each call, so that an edit made for one test row cannot reach
    /// another.
    /// </summary>
    private static Dictionary<string, string?> BuiltInFiles()
    {
        var files = new Dictionary<string, string?>
        {
            [GameDataLoader.LevelsName] = BuiltInGameData.ReadText(BuiltInGameData.LevelsFile),
            [GameDataLoader.TracksName] = BuiltInGameData.ReadText(BuiltInGameData.TracksFile),
            [GameDataLoader.CarsName] = BuiltInGameData.ReadText(BuiltInGameData.CarsFile),
            [GameDataLoader.DifficultyName] = BuiltInGameData.ReadText(BuiltInGameData.DifficultyFile),
        };
        foreach (var name in BuiltInGameData.LayoutNames())
        {
            // Layouts are keyed by a path with folder and extension, unlike the four main files,
            // which use the loader's own name constants.
            files[$"layouts/{name}.json"] = BuiltInGameData.ReadText($"{BuiltInGameData.LayoutFolder}{name}.json");
        }
        return files;
    }

    private static void Break(Dictionary<string, string?> files, string fault)
    {
        switch (fault)
        {
            case "unknown track":
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["TrackName"] = "Track99");
                break;
            case "unknown car":
                Edit(files, GameDataLoader.LevelsName, root => ((JArray)Level(root, 5)["aiCars"]!)[0] = "Ferrari");
                break;
            case "repeated level":
                // The clone of level 4 goes in right behind the original, so the list grows by one
                // entry and no level number goes missing; the repetition is the sole fault.
                Edit(files, GameDataLoader.LevelsName, root => ((JArray)root["_levelData"]!).Insert(5, Level(root, 4).DeepClone()));
                break;
            case "missing level":
                // Entry 39 is the last one, so removing it shifts no other level and leaves a
                // single gap to report.
                Edit(files, GameDataLoader.LevelsName, root => ((JArray)root["_levelData"]!).RemoveAt(39));
                break;
            case "index 0":
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["index"] = 0);
                break;
            case "interval 0":
                // Level 2 is an Elimination level, the mode for which the message demands a time
                // above 0.
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 2)["eliminationTime"] = 0);
                break;
            case "two rewards":
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["cashReward"] = new JArray(100, 200));
                break;
            case "five candidates":
                // All five cars are valid and distinct, so just the count is wrong: Classic needs
                // five opponents plus one spare for the case that the player drives a listed car.
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["aiCars"] = new JArray("P207", "Bmw", "FordFiesta", "HondaCivic", "FordFocus"));
                break;
            case "lower-case mode":
                // Level 3 is a Challenge, so the value differs from the right one by its first
                // letter alone, which shows that modes are matched by case.
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 3)["mode"] = "challenge");
                break;
            case "track mismatch":
                // Track4 is a known track, so this passes the name check and fails on the
                // comparison with the level table, unlike Track99 above.
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["TrackName"] = "Track4");
                break;
            case "39 difficulty rows":
                // Removes one row from one column of one difficulty; the message must name that
                // column and the 40 rows it should have.
                Edit(files, GameDataLoader.DifficultyName, root => ((JArray)root["hard"]!["EvadeLagSpeedPercent"]!).RemoveAt(0));
                break;
            case "key with ..":
                Edit(files, GameDataLoader.TracksName, root => root["tracks"]![0]!["layout"] = "../canyon");
                break;
            case "stat out of range":
                Edit(files, GameDataLoader.CarsName, root => root["cars"]!.First(c => (string?)c["assetName"] == "Bmw")["maxSpeed"] = 450);
                break;
            case "weightless car":
                // Replaces the whole tuning object, so a mass of 0 is the one value that the car's
                // check can object to.
                Edit(files, GameDataLoader.CarsName, root => root["cars"]!.First(c => (string?)c["assetName"] == "Mustang")["tuning"] = new JObject { ["mass"] = 0 });
                break;
            case "unknown tuning member":
                Edit(files, GameDataLoader.CarsName, root => root["cars"]!.First(c => (string?)c["assetName"] == "Mustang")["tuning"] = new JObject { ["turbo"] = true });
                break;
            case "unknown member":
                Edit(files, GameDataLoader.LevelsName, root => Level(root, 5)["laps"] = 2);
                break;
            default:
                // A fault name without a case throws here, before the test's Assert.Throws, so a
                // misspelt row fails instead of testing undamaged files.
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Takes the position in the array, not the LevelNumber inside the entry. The expected messages
    /// rely on both being the same in the built-in file.
    /// </summary>
    private static JObject Level(JObject root, int i) => (JObject)root["_levelData"]![i]!;

    /// <summary>
    /// Parses one file's text, lets the caller change the tree and stores the new text under the
    /// same key. Repeated calls therefore add up, and the loader still starts from plain text as it
    /// would with a real file.
    /// </summary>
    private static void Edit(Dictionary<string, string?> files, string file, Action<JObject> edit)
    {
        var root = JObject.Parse(files[file]!);
        edit(root);
        files[file] = root.ToString();
    }
}
