using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>64-bit values and date-times in the preferences store, as two 32-bit entries "_lowBits" and "_highBits".</summary>
public static class PlayerPrefsX
{
    public static long GetLong(string key) => GetLong(key, 0);

    public static long GetLong(string key, long defaultValue)
    {
        SplitLong(defaultValue, out var lowDefault, out var highDefault);
        var low = Preferences.GetInt(key + "_lowBits", lowDefault);
        var high = Preferences.GetInt(key + "_highBits", highDefault);
        return ((long)high << 32) | (uint)low;
    }

    public static void SetLong(string key, long value)
    {
        SplitLong(value, out var low, out var high);
        Preferences.SetInt(key + "_lowBits", low);
        Preferences.SetInt(key + "_highBits", high);
    }

    /// <summary>The stored time; a stored count outside the representable range gives the default, with one warning.</summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        var ticks = GetLong(key, defaultValue.Ticks);
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Log.Warning($"The stored time \"{key}\" is out of range ({ticks} ticks); using the default.");
            return defaultValue;
        }
        return new DateTime(ticks);
    }

    public static void SetDateTime(string key, DateTime time) => SetLong(key, time.Ticks);

    private static void SplitLong(long input, out int lowBits, out int highBits)
    {
        lowBits = unchecked((int)input);
        highBits = (int)(input >> 32);
    }
}
