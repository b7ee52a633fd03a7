using System.Globalization;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>The backend's pre-configuration reply; without a reply only the country is known, as "UNKNOWN".</summary>
public sealed class PreConfigMetadata
{
    public string country = "UNKNOWN";
    public string? userId;
    public string? adConfigUrl;
    public string? cvAdConfigUrl;

    public static PreConfigMetadata FromReply(JObject? reply)
    {
        if (reply is null)
        {
            return new PreConfigMetadata();
        }
        return new PreConfigMetadata
        {
            country = Text(reply["country"]) ?? "UNKNOWN",
            userId = Text(reply["vesk_user_id"]) ?? "NA",
            adConfigUrl = Text(reply["ad_config_url"]),
            cvAdConfigUrl = Text(reply["house_ad_config_url"]),
        };
    }

    /// <summary>Strings as they are, numbers by their invariant text; any other kind counts as missing.</summary>
    private static string? Text(JToken? token) => token switch
    {
        JValue { Type: JTokenType.String } v => (string?)v.Value,
        JValue { Type: JTokenType.Integer or JTokenType.Float } v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        _ => null,
    };
}
