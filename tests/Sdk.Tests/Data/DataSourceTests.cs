/*
 * Checks two data sources with the same kind of typed getters: KVData, held in memory and also
 * filled from CSV, and PlayerPrefsData, which works on the engine's preferences and so needs a
 * running host.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Data;

public sealed class DataSourceTests
{
    [Fact]
    public void Csv_rows_of_four_fields_add_their_first_and_third_field()
    {
        // The first field is the key and the third the value. The row of three fields is skipped,
        // and a fifth field is ignored.
        var data = KVData.GetNewFromCSV("speed,x,12,y\r\nshort,1,2\r\nname,x,Ann,z,more\r\n");
        Assert.Equal(12, data.GetInt("speed", 0));
        Assert.Equal("Ann", data.GetString("name", ""));
        Assert.False(data.HasKey("short"));
        // A repeated key throws instead of overwriting the earlier value.
        Assert.Throws<ArgumentException>(() => KVData.GetNewFromCSV("a,x,1,y\na,x,2,y"));
    }

    [Fact]
    public void Numbers_read_invariant_under_a_comma_culture()
    {
        // German parsing takes the point as a group separator and could read 2.5 as 25.
        using var culture = new CultureScope("de-DE");
        var data = new KVData();
        data.SetDouble("d", 2.5);
        Assert.Equal(2.5, data.GetDouble("d", 0));
        using var host = new SdkTestHost();
        PlayerPrefsData.Instance.SetDouble("d", 1.5);
        Preferences.SetString("bad", "abc");
        Assert.Equal(1.5, PlayerPrefsData.Instance.GetDouble("d", 0));
        Assert.Equal(7, PlayerPrefsData.Instance.GetDouble("bad", 7));
    }

    [Fact]
    public void Preference_reads_follow_their_entry_kinds()
    {
        using var host = new SdkTestHost();
        var source = PlayerPrefsData.Instance;
        source.SetInt("two", 2);
        // Two to the power of 40 does not fit in 32 bits, so the value would be damaged if stored
        // as an int.
        source.SetLong("big", 1L << 40);
        Assert.False(source.GetBool("two", false));
        Assert.True(source.GetBool("absent", true));
        Assert.Equal(1L << 40, source.GetLong("big", 0));
    }
}
