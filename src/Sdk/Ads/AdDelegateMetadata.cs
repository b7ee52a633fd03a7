/*
 * Turns one node of the ad configuration into plain fields, which AdManager later matches against
 * its networks. The constructor reads each key through ReadString or ReadCacheLimit. Both treat an
 * absent value and one of the wrong kind alike, except that the second raises the malformed flag,
 * which AdManager collects into a single warning.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>One entry of the remote ad configuration.</summary>
public sealed class AdDelegateMetadata
{
    public const int AbsentCacheLimit = 999;

    public string? network;
    public string? placement;
    public string? type;
    public string? placementId;
    public int cacheLimit;

    /// <summary>
    /// A null or non-object node leaves every field empty; a field of the wrong kind reads as absent, so one bad
    /// entry cannot stop the rest of the document.
    /// </summary>
    public AdDelegateMetadata(JToken? node, string? placement)
        : this(node, placement, out _)
    {
    }

    internal AdDelegateMetadata(JToken? node, string? placement, out bool malformed)
    {
        malformed = false;
        // A null node is tolerated without raising the flag. cacheLimit then stays 0 rather than
        // 999, and the placement argument is not copied.
        if (node is null || node.Type == JTokenType.Null)
        {
            return;
        }
        if (node is not JObject obj)
        {
            malformed = true;
            return;
        }
        network = ReadString(obj, "network", ref malformed) ?? "defaultnet";
        // The entry's own placement wins over the one the caller passes, which is the key of the
        // section it was found in.
        this.placement = ReadString(obj, "placement", ref malformed) ?? placement;
        type = ReadString(obj, "type", ref malformed) ?? "interstitial";
        placementId = ReadString(obj, "placementId", ref malformed) ?? "Default";
        cacheLimit = ReadCacheLimit(obj["cacheLimit"], ref malformed);
    }

    private static string? ReadString(JObject obj, string key, ref bool malformed)
    {
        var value = obj[key];
        switch (value?.Type)
        {
            case null:
            case JTokenType.Null:
                return null;
            case JTokenType.String:
                return (string?)value;
            case JTokenType.Integer:
            case JTokenType.Float:
            case JTokenType.Boolean:
                // Scalars become culture-independent text, so 1.5 reads as "1.5" even where the
                // device writes a decimal comma.
                return Convert.ToString(((JValue)value).Value, CultureInfo.InvariantCulture);
            default:
                malformed = true;
                return null;
        }
    }

    private static int ReadCacheLimit(JToken? value, ref bool malformed)
    {
        if (value is null || value.Type == JTokenType.Null)
        {
            return AbsentCacheLimit;
        }
        // Zero and negative limits pass. An integer beyond the range of long is held as another
        // type, fails this pattern and ends as malformed.
        if (value.Type == JTokenType.Integer && value is JValue { Value: long whole } && whole is >= int.MinValue and <= int.MaxValue)
        {
            return (int)whole;
        }
        // 3.0 gives 3, while 2.5 fails the Floor test and yields 999 with the flag raised.
        // Infinity equals its own floor, so the range check is what stops it.
        if (value.Type == JTokenType.Float && (double)value is var d && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
        {
            return (int)d;
        }
        malformed = true;
        return AbsentCacheLimit;
    }
}
