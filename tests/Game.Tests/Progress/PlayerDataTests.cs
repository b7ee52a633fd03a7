/*
 * Checks how PlayerData reads, repairs and stores the player's progress on top of Preferences.
 * ProgressStore gives each test its own preferences and collects the warnings; Reopen loads them
 * again, so a test can tell what was really stored from what was held in memory. Single values are
 * written by their setters, while the level and car lists change in memory and reach the store
 * through Save. Damaged data must read as a usable value without being overwritten.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class PlayerDataTests : IDisposable
{
    private readonly ProgressStore store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void A_first_launch_reads_every_default_and_writes_no_key()
    {
        Assert.Equal(
            (45000, "P207", 1f, 1f, 0.5f),
            (PlayerData.Cash, PlayerData.CurrentCar, PlayerData.MusicVolume, PlayerData.SoundVolume, PlayerData.SteerSensitivity));
        Assert.Equal(
            (0, 0, 0, 0, 0, 0),
            (PlayerData.CurrentLevel, PlayerData.UnlockedLevel, PlayerData.LevelDifficulty, PlayerData.CurrentMode, PlayerData.CurrentTutorial, PlayerData.PrivacyPolicy));
        // Levels may be null when nothing was stored, and null and empty both count as no records.
        Assert.Empty(PlayerData.LevelCompleteData.Levels ?? []);
        Assert.Empty(PlayerData.CarPurchaseData.cars ?? []);
        // Reading a default must not create its key.
        Assert.Equal(0, Preferences.Store.Count);
        Assert.Empty(store.Warnings);
    }

    [Fact]
    public void Progress_round_trips_through_a_fresh_store_with_the_exact_texts()
    {
        PlayerData.Cash = 1234;
        PlayerData.CurrentCar = "Mustang";
        PlayerData.MusicVolume = 0f;
        PlayerData.CurrentLevel = 7;
        // GetData adds the missing record and returns it, so the edit changes the list itself;
        // Save on the next line writes it.
        PlayerData.LevelCompleteData.GetData(0).starsEarned = 3;
        PlayerData.LevelCompleteData.Save();
        PlayerData.CarPurchaseData.GetData("P207").isUnlocked = true;
        PlayerData.CarPurchaseData.Save();
        PlayerData.UnlockedLevel = 1;

        store.Reopen();

        Assert.Equal((1234, "Mustang", 0f, 7, 1), (PlayerData.Cash, PlayerData.CurrentCar, PlayerData.MusicVolume, PlayerData.CurrentLevel, PlayerData.UnlockedLevel));
        // The whole text is compared, so field names, their order and the absence of spaces are
        // part of the stored format.
        Assert.Equal("""{"Levels":[{"starsEarned":3,"levelNo":0}]}""", Preferences.GetString("KartData"));
        Assert.Equal("""{"cars":[{"name":"P207","isUnlocked":true}]}""", Preferences.GetString("CarPurchaseData"));
        Assert.Equal(3, PlayerData.LevelCompleteData.GetData(0).starsEarned);
        Assert.True(PlayerData.CarPurchaseData.GetData("P207").isUnlocked);
    }

    [Fact]
    public void An_unset_list_is_written_as_an_empty_list()
    {
        new LevelCompleteData().Save();
        new CarPurchaseData().Save();

        Assert.Equal("""{"Levels":[]}""", Preferences.GetString("KartData"));
        Assert.Equal("""{"cars":[]}""", Preferences.GetString("CarPurchaseData"));
    }

    /// <summary>
    /// Each row is a key, the damaged value and what must be read. Numbers out of range are handled
    /// per key: cash -5 becomes 0 and volume 2 becomes 1, but level 40 falls back to 0. A wrong
    /// type or a NaN gives the default, such as 45000 for "lots". Car names must match exactly,
    /// including case.
    /// </summary>
    public static TheoryData<string, object, object> DamagedValues() => new()
    {
        { "CurrentLevel", 40, 0 },
        { "CurrentLevel", -1, 0 },
        { "CurrentCar", "p207", "P207" },
        { "CurrentCar", "P207, Bmw", "P207" },
        { "CurrentCar", 5, "P207" },
        { "Cash", -5, 0 },
        { "Cash", "lots", 45000 },
        { "MusicVolume", 2f, 1f },
        { "MusicVolume", -0.5f, 0f },
        { "MusicVolume", float.NaN, 1f },
        { "SoundVolume", float.PositiveInfinity, 1f },
        { "SoundVolume", "loud", 1f },
        { "CurrentTutorial", -3, 0 },
        { "UnlockedLevel", 2.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_reads_safe_is_logged_once_and_is_not_written_back(string key, object stored, object expected)
    {
        // An undamaged neighbour, checked later to show that one bad value does not reset the
        // others.
        PlayerData.CurrentMode = 2;
        // Written through Preferences, because the PlayerData setters could correct the value
        // first.
        Store(key, stored);
        Preferences.Save();
        store.Reopen();

        Assert.Equal(expected, Read(key));
        // Read a second time so that the single warning below proves the damage is not logged on
        // every read.
        Assert.Equal(expected, Read(key));

        Assert.Single(store.Warnings, w => w.Contains($"\"{key}\""));
        Assert.Equal(2, PlayerData.CurrentMode);
        store.Reopen();
        // Compares the raw value after reopening. The NaN row can pass because Equals, unlike ==,
        // treats NaN as equal to itself.
        Assert.Equal(stored, Raw(key, stored));
    }

    /// <summary>
    /// Damage costs just the record it is in: a null entry, stars given as text or 1.5 stars drop
    /// that record and keep the others. Unknown fields are skipped, and missing stars read as 0,
    /// hence "5:0".
    /// </summary>
    [Theory]
    [InlineData("not json {", "")]
    [InlineData("null", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("""{"Levels":null}""", "")]
    [InlineData("""{"Levels":"many"}""", "")]
    [InlineData("""{"Levels":[null,{"levelNo":2,"starsEarned":1}]}""", "2:1")]
    [InlineData("""{"Levels":[{"starsEarned":"3","levelNo":1},{"extra":[1],"levelNo":4,"starsEarned":2}]}""", "4:2")]
    [InlineData("""{"Levels":[{"starsEarned":1.5,"levelNo":1},{"levelNo":5}]}""", "5:0")]
    public void A_damaged_level_list_keeps_the_readable_records(string text, string expected)
    {
        Preferences.SetString("KartData", text);

        var list = PlayerData.LevelCompleteData;

        Assert.Equal(expected, string.Join(",", (list.Levels ?? []).Select(r => $"{r.levelNo}:{r.starsEarned}")));
        // The list is kept after the first read, so edits made through one reference are seen
        // through the next.
        Assert.Same(list, PlayerData.LevelCompleteData);
        Assert.Equal(text, Preferences.GetString("KartData"));
    }

    [Fact]
    public void A_list_nested_deeper_than_the_limit_reads_as_empty()
    {
        // The 40 brackets sit inside an object and an array, making 42 levels in all.
        Preferences.SetString("KartData", """{"Levels":[""" + new string('[', 40) + new string(']', 40) + "]}");

        Assert.Empty(PlayerData.LevelCompleteData.Levels ?? []);
        Assert.Single(store.Warnings);
    }

    [Fact]
    public void Car_records_with_unknown_names_round_trip_and_the_first_duplicate_wins()
    {
        // Two records share a name, and the last has a number where a boolean belongs. The first
        // Bmw answers the lookup, both are written back, and the P207 record is dropped.
        Preferences.SetString("CarPurchaseData", """{"cars":[{"isUnlocked":true,"name":"Ferrari"},{"name":"Bmw","isUnlocked":true},{"name":"Bmw","isUnlocked":false},{"name":"P207","isUnlocked":1}]}""");

        var cars = PlayerData.CarPurchaseData;
        Assert.True(cars.GetData("Bmw").isUnlocked);
        cars.Save();

        Assert.Equal(
            """{"cars":[{"name":"Ferrari","isUnlocked":true},{"name":"Bmw","isUnlocked":true},{"name":"Bmw","isUnlocked":false}]}""",
            Preferences.GetString("CarPurchaseData"));
    }

    [Fact]
    public void Find_or_append_returns_the_same_record_and_writes_nothing_before_Save()
    {
        // Level 3 appears twice with 1 and 3 stars; the lookup below must return the first.
        Preferences.SetString("KartData", """{"Levels":[{"starsEarned":1,"levelNo":3},{"starsEarned":3,"levelNo":3}]}""");
        var list = PlayerData.LevelCompleteData;

        var five = list.GetData(5);

        Assert.Equal((5, 0), (five.levelNo, five.starsEarned));
        Assert.Same(five, list.GetData(5));
        Assert.Equal(1, list.GetData(3).starsEarned);
        Assert.DoesNotContain("\"levelNo\":5", Preferences.GetString("KartData"));
        // GetCurrentData looks up the level stored here, so it must return the record appended
        // above.
        PlayerData.CurrentLevel = 5;
        Assert.Same(five, list.GetCurrentData());

        list.Save();

        Assert.Contains("""{"starsEarned":0,"levelNo":5}""", Preferences.GetString("KartData"));
    }

    /// <summary>
    /// The first row would pass the largest int and wrap to a negative balance in plain arithmetic;
    /// it stops at int.MaxValue instead. Taking 500 from 100 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    [InlineData(100, -500, 0)]
    [InlineData(100, 50, 150)]
    public void AddCash_saturates(int start, int amount, int expected)
    {
        PlayerData.Cash = start;

        PlayerData.AddCash(amount);

        Assert.Equal(expected, PlayerData.Cash);
    }

    [Fact]
    public void The_cash_setter_never_stores_a_negative_balance()
    {
        PlayerData.Cash = -20;

        // Read past the PlayerData getter, which turns negative cash into 0 itself. The fallback
        // of 99 shows up if the key was never written.
        Assert.Equal(0, Preferences.GetInt("Cash", 99));
    }

    /// <summary>
    /// Picks the setter from the value's runtime type; anything but an int or a float must be a
    /// string, or the cast throws.
    /// </summary>
    private static void Store(string key, object value)
    {
        switch (value)
        {
            case int i:
                Preferences.SetInt(key, i);
                break;
            case float f:
                Preferences.SetFloat(key, f);
                break;
            default:
                Preferences.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// The second argument matters just for its type, which selects the matching getter. The string
    /// arm leaves the arms without a common type, so each result is boxed as it is and an int is
    /// not widened to float.
    /// </summary>
    private static object Raw(string key, object like) => like switch
    {
        int => Preferences.GetInt(key),
        float => Preferences.GetFloat(key),
        _ => Preferences.GetString(key),
    };

    /// <summary>
    /// Every key used in DamagedValues needs an arm here, otherwise the row fails with the
    /// exception.
    /// </summary>
    private static object Read(string key) => key switch
    {
        "CurrentLevel" => PlayerData.CurrentLevel,
        "CurrentCar" => PlayerData.CurrentCar,
        "Cash" => PlayerData.Cash,
        "MusicVolume" => PlayerData.MusicVolume,
        "SoundVolume" => PlayerData.SoundVolume,
        "CurrentTutorial" => PlayerData.CurrentTutorial,
        "UnlockedLevel" => PlayerData.UnlockedLevel,
        _ => throw new ArgumentException(key),
    };
}
