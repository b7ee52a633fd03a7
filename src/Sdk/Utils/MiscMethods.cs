using System.Globalization;

namespace NitroRacer.Sdk;

/// <summary>Week number, moving average, an unbiased shuffle, random picks and the country test.</summary>
public static class MiscMethods
{
    public static readonly Dictionary<string, string[]> TimeZonesByCountry = CountryTable.Create();

    public static int WeekOfYear()
    {
        var culture = CultureInfo.CurrentCulture;
        return culture.Calendar.GetWeekOfYear(DateTime.Now, CalendarWeekRule.FirstDay, DayOfWeek.Friday);
    }

    /// <summary>Drops the oldest value once the list holds <paramref name="dataSize"/>, appends the new one, returns the mean.</summary>
    public static float GetMovingAverage(LinkedList<float> pastData, float newData, int dataSize)
    {
        ArgumentNullException.ThrowIfNull(pastData);
        if (pastData.Count > 0 && pastData.Count >= dataSize)
        {
            pastData.RemoveFirst();
        }
        pastData.AddLast(newData);
        var sum = 0f;
        foreach (var value in pastData)
        {
            sum += value;
        }
        return sum / pastData.Count;
    }

    /// <summary>Fisher–Yates: every order is equally likely.</summary>
    public static void Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        CV_Mathf.Shuffle(array);
    }

    /// <exception cref="ArgumentException">The array is empty.</exception>
    public static T PickRandom<T>(T[] array) => CV_Mathf.RandomElementFrom(array);

    public static string? DetectCountryByTimeZone(string? timeZone, Dictionary<string, string[]> table) =>
        CountryTable.Detect(timeZone, table);

    public static bool IsValidCountry(IEnumerable<string?> countries)
    {
        ArgumentNullException.ThrowIfNull(countries);
        var code = DetectCountryByTimeZone(AndroidBridge.GetTimeZone(), TimeZonesByCountry);
        return countries.Contains(code, StringComparer.Ordinal);
    }
}
