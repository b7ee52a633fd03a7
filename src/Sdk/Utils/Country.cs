/*
 * Tests country codes against lists given by the caller. IsValidCountry reads the device's zone,
 * turns it into a code through CountryTable and looks for that code, whereas GetCurrentCountryCode
 * works on a code the caller already has.
 */
namespace NitroRacer.Sdk;

/// <summary>The device's country guessed from its time zone.</summary>
public static class Country
{
    /// <summary>
    /// These codes repeat the keys in CountryTable; a change to one side alone would stop them
    /// matching.
    /// </summary>
    public const string USA = "us";
    public const string UK = "uk";
    public const string Germany = "de";
    public const string France = "fr";
    public const string Canada = "ca";
    public const string Japan = "jp";
    public const string India = "in";
    public const string Brazil = "br";
    public const string Mexico = "mx";
    public const string Italy = "it";
    public const string Spain = "es";
    public const string Korea = "kr";
    public const string Taiwan = "tw";

    public static readonly Dictionary<string, string[]> TimeZonesByCountry = CountryTable.Create();

    public static string? DetectCountryByTimeZone(string? timeZone, Dictionary<string, string[]> table) =>
        CountryTable.Detect(timeZone, table);

    public static bool IsValidCountry(IEnumerable<string?> countries)
    {
        ArgumentNullException.ThrowIfNull(countries);
        var code = DetectCountryByTimeZone(AndroidBridge.GetTimeZone(), TimeZonesByCountry);
        // An unlisted zone gives a null code, which matches only a null entry. Case counts, so
        // "US" does not match "us".
        return countries.Contains(code, StringComparer.Ordinal);
    }

    /// <summary>The first group that contains the code as a substring; null for an empty code or no match.</summary>
    public static string? GetCurrentCountryCode(IEnumerable<string> countryGroups, string? currentCountryCode)
    {
        ArgumentNullException.ThrowIfNull(countryGroups);
        if (string.IsNullOrEmpty(currentCountryCode))
        {
            return null;
        }
        // With the groups "us,ca" and "de", the code "ca" returns "us,ca".
        return countryGroups.FirstOrDefault(g => g is not null && g.Contains(currentCountryCode, StringComparison.Ordinal));
    }
}
