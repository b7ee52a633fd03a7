/*
 * Holds the zone names for each country code and searches them. Create builds a separate
 * dictionary on each call, and Detect searches whichever table it is given, so callers can pass
 * their own. No zone here appears under two codes, so the result does not depend on the search
 * order; a zone added twice would make it matter.
 */
namespace NitroRacer.Sdk;

/// <summary>The time zones that count as each country, in search order; codes are lower-case, "uk" for Britain.</summary>
internal static class CountryTable
{
    /// <summary>
    /// Asia/Calcutta and Asia/Kolkata are the older and newer names of one zone, and both are
    /// listed because a device may report either.
    /// </summary>
    public static Dictionary<string, string[]> Create() => new(StringComparer.Ordinal)
    {
        ["us"] = ["America/New_York", "America/Chicago", "America/Denver", "America/Los_Angeles", "America/Anchorage", "Pacific/Honolulu"],
        ["uk"] = ["Europe/London"],
        ["de"] = ["Europe/Berlin"],
        ["fr"] = ["Europe/Paris"],
        ["ca"] = ["America/Toronto", "America/Winnipeg", "America/Edmonton", "America/Vancouver", "America/Halifax", "America/St_Johns"],
        ["jp"] = ["Asia/Tokyo"],
        ["in"] = ["Asia/Calcutta", "Asia/Kolkata"],
        ["br"] =
        [
            "America/Sao_Paulo", "America/Manaus", "America/Cuiaba", "America/Recife", "America/Fortaleza", "America/Belem",
            "America/Rio_Branco", "America/Campo_Grande", "America/Araguaina", "America/Bahia", "America/Noronha",
        ],
        ["mx"] =
        [
            "America/Mexico_City", "America/Cancun", "America/Monterrey", "America/Hermosillo", "America/Tijuana", "America/Ojinaga",
            "America/Bahia_Banderas", "America/Chihuahua", "America/Mazatlan", "America/Ciudad_Juarez",
        ],
        ["it"] = ["Europe/Rome"],
        ["es"] = ["Europe/Madrid", "Atlantic/Canary"],
        ["kr"] = ["Asia/Seoul", "Asia/Pyongyang"],
        ["tw"] = ["Asia/Taipei"],
    };

    /// <summary>The first code, in table order, whose list holds the zone exactly; null when none does.</summary>
    public static string? Detect(string? timeZone, Dictionary<string, string[]> table)
    {
        foreach (var (code, zones) in table)
        {
            // A null zone is found in no list of names and so ends in the null result.
            // "America/Vancouver" misses us, uk, de and fr, then returns "ca".
            if (Array.IndexOf(zones, timeZone) >= 0)
            {
                return code;
            }
        }
        return null;
    }
}
