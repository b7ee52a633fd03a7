/*
 * Checks that PlayerPrefsX stores a long as two int preferences, "_lowBits" and "_highBits", and
 * joins them again on reading. It also covers reads where a half is missing or the stored number
 * is no valid time.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Data;

public sealed class PlayerPrefsXTests
{
    /// <summary>
    /// 2147483648 sets only bit 31, so the low word is int.MinValue. Joining must not let its sign
    /// spread into the high word. 4294967296 is 2^32, hence low 0 and high 1.
    /// </summary>
    [Theory]
    [InlineData(-1L, -1, -1)]
    [InlineData(2147483648L, int.MinValue, 0)]
    [InlineData(4294967296L, 0, 1)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    [InlineData(long.MaxValue, -1, int.MaxValue)]
    public void Long_values_round_trip_through_two_words(long value, int low, int high)
    {
        using var host = new SdkTestHost();
        PlayerPrefsX.SetLong("k", value);
        Assert.Equal(low, Preferences.GetInt("k_lowBits"));
        Assert.Equal(high, Preferences.GetInt("k_highBits"));
        Assert.Equal(value, PlayerPrefsX.GetLong("k"));
    }

    [Fact]
    public void Missing_halves_come_from_the_default()
    {
        using var host = new SdkTestHost();
        Assert.Equal(-5L, PlayerPrefsX.GetLong("never", -5L));
        Preferences.SetInt("half_lowBits", 7);
        // Only the low word 7 is stored, so the high word 3 comes from the default, whose own low
        // word 1 is ignored.
        Assert.Equal((3L << 32) | 7, PlayerPrefsX.GetLong("half", (3L << 32) | 1));
    }

    [Fact]
    public void An_out_of_range_time_gives_the_default_with_one_warning()
    {
        using var host = new SdkTestHost();
        PlayerPrefsX.SetLong("t", long.MaxValue);
        var fallback = new DateTime(2020, 1, 1);
        Assert.Equal(fallback, PlayerPrefsX.GetDateTime("t", fallback));
        Assert.Equal(1, host.Count("out of range"));
    }
}
