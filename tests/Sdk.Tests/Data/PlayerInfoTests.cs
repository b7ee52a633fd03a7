/*
 * Checks the launch count and launch times that PlayerInfo.UpdateData keeps in the preferences.
 * The tests replace the PlayerInfo.Now clock before calling UpdateData, and a new SdkTestHost
 * stands for a new launch of the game.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Data;

public sealed class PlayerInfoTests
{
    [Fact]
    public void Three_launches_count_and_move_the_times_on()
    {
        // The hosts share this folder, so what one launch stores is there for the next.
        using var folder = new TempDataDir();
        var times = new[] { new DateTime(2024, 1, 1), new DateTime(2024, 2, 1), new DateTime(2024, 3, 1) };
        // The first launch has no predecessor, so its last launch equals its own time. After that,
        // LastLaunch trails CurrentLaunch by one.
        var expectedLast = new[] { times[0], times[0], times[1] };
        for (var launch = 0; launch < 3; launch++)
        {
            using var host = new SdkTestHost(folder.Path);
            Assert.Equal("NA", PlayerInfo.UserId);
            PlayerInfo.Now = () => times[launch];
            PlayerInfo.UpdateData();
            // A second update within the same launch must change nothing, even though the clock
            // has moved on a year.
            PlayerInfo.Now = () => times[2].AddYears(1);
            PlayerInfo.UpdateData();
            Assert.Equal(launch + 1, PlayerInfo.LaunchCount);
            Assert.Equal(times[0], PlayerInfo.FirstLaunch);
            Assert.Equal(expectedLast[launch], PlayerInfo.LastLaunch);
            Assert.Equal(times[launch], PlayerInfo.CurrentLaunch);
        }
    }

    [Fact]
    public void A_damaged_current_time_is_repaired()
    {
        using var host = new SdkTestHost();
        Preferences.SetInt(PlayerInfo.key_LaunchCount, 4);
        // long.MaxValue is no valid DateTime. Both times then fall back to now, while the stored
        // count still goes from 4 to 5.
        PlayerPrefsX.SetLong(PlayerInfo.key_CurrentLaunchTime, long.MaxValue);
        var now = new DateTime(2024, 5, 5);
        PlayerInfo.Now = () => now;
        PlayerInfo.UpdateData();
        Assert.Equal(5, PlayerInfo.LaunchCount);
        Assert.Equal(now, PlayerInfo.CurrentLaunch);
        Assert.Equal(now, PlayerInfo.LastLaunch);
    }
}
