/*
 * Keeps launch count, launch times, started levels and the user id in the preferences, which the
 * properties read afresh on each call. UpdateData moves these on for the current launch; until it
 * has run, the count and times still describe the previous one. It saves the store itself, while
 * UpdateLevelStarted and the UserId setter only set a value and leave writing to a later
 * Preferences.Save.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Per-installation launch statistics and the backend's user id, in the preferences store.</summary>
public static class PlayerInfo
{
    public const string prefix = "cvx_";
    public const string key_LaunchCount = prefix + "LaunchCount";
    public const string key_LevelsStarted = prefix + "LevelsStarted";
    public const string key_FirstLaunchTime = prefix + "FirstLaunchTime";
    public const string key_LastLaunchTime = prefix + "LastLaunchTime";
    public const string key_CurrentLaunchTime = prefix + "CurrentLaunchTime";
    public const string key_UserId = "vesk_user_id";

    private static bool updated;

    /// <summary>"Now" as local time; tests replace it.</summary>
    internal static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public static int LaunchCount => Preferences.GetInt(key_LaunchCount);

    public static int LevelsStarted => Preferences.GetInt(key_LevelsStarted);

    public static DateTime FirstLaunch => PlayerPrefsX.GetDateTime(key_FirstLaunchTime, default);

    public static DateTime LastLaunch => PlayerPrefsX.GetDateTime(key_LastLaunchTime, default);

    public static DateTime CurrentLaunch => PlayerPrefsX.GetDateTime(key_CurrentLaunchTime, default);

    public static string UserId
    {
        get => Preferences.GetString(key_UserId, "NA");
        set => Preferences.SetString(key_UserId, value);
    }

    /// <summary>Counts this launch and moves the launch times on; at most once per process.</summary>
    public static void UpdateData()
    {
        if (updated)
        {
            return;
        }
        try
        {
            var now = Now();
            // Tested before the count is raised. On a first launch the current time is stored here
            // already, so first, last and current launch all end up equal to now.
            if (LaunchCount == 0)
            {
                PlayerPrefsX.SetDateTime(key_FirstLaunchTime, now);
                PlayerPrefsX.SetDateTime(key_CurrentLaunchTime, now);
            }
            Preferences.SetInt(key_LaunchCount, LaunchCount + 1);
            // The old current time must move to last before the next line overwrites it: launches
            // on Monday and then Wednesday leave Monday as last and Wednesday as current.
            PlayerPrefsX.SetDateTime(key_LastLaunchTime, PlayerPrefsX.GetDateTime(key_CurrentLaunchTime, now));
            PlayerPrefsX.SetDateTime(key_CurrentLaunchTime, now);
            Preferences.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // Set after a failure too: the exception is logged and this process does not try again.
        updated = true;
    }

    public static void UpdateLevelStarted() => Preferences.SetInt(key_LevelsStarted, LevelsStarted + 1);

    /// <summary>
    /// Allows UpdateData to count again and restores the real clock; the stored values stay.
    /// </summary>
    internal static void Reset()
    {
        updated = false;
        Now = () => DateTime.Now;
    }
}
