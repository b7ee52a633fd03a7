/*
 * Copies the non-null properties of a JSON object into a dictionary once, in the constructor, and
 * then only reads it. The typed getters go through Find, match on the kind of token and fall back
 * to the caller's default. Booleans and numbers are also accepted as strings, so "12" answers
 * GetInt, but GetString does not turn a number into text. The two public integer reads share the
 * private GetLong, which checks the range.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>
/// One fetched configuration: a JSON object whose properties are the keys. Reads never throw and never depend
/// on the machine's culture; a value of another kind gives the caller's default.
/// </summary>
public sealed class RemoteConfigDocument
{
    public static readonly RemoteConfigDocument Empty = new(new JObject());

    private readonly Dictionary<string, JToken> values = new(StringComparer.Ordinal);

    public RemoteConfigDocument(JObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var property in root.Properties())
        {
            // A JSON null is treated as an absent key, so HasKey is false and an RC_Variable bound
            // to it keeps its value.
            if (property.Value.Type != JTokenType.Null)
            {
                values[property.Name] = property.Value;
            }
        }
    }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public bool GetBool(string key, bool defValue) => Find(key) switch
    {
        { Type: JTokenType.Boolean } v => (bool)v,
        { Type: JTokenType.String } v when bool.TryParse((string?)v, out var b) => b,
        _ => defValue,
    };

    /// <summary>
    /// The pattern matches any long, so the cast is what runs, and it cannot overflow: the range
    /// was checked and the default is itself an int. A stored 3000000000 is above 2147483647 and
    /// gives the default.
    /// </summary>
    public int GetInt(string key, int defValue) => GetLong(key, defValue, int.MinValue, int.MaxValue) is var v ? (int)v : defValue;

    public long GetLong(string key, long defValue) => GetLong(key, defValue, long.MinValue, long.MaxValue);

    /// <summary>
    /// NaN marks "nothing found" here, so a stored "NaN" string also gives the default.
    /// </summary>
    public float GetFloat(string key, float defValue) => GetDouble(key, double.NaN) is var d && !double.IsNaN(d) ? (float)d : defValue;

    /// <summary>
    /// The invariant culture fixes the decimal point: "1.5e3" reads as 1500 on any machine, while
    /// "1,5" gives the default.
    /// </summary>
    public double GetDouble(string key, double defValue) => Find(key) switch
    {
        { Type: JTokenType.Integer or JTokenType.Float } v => Convert.ToDouble(((JValue)v).Value, CultureInfo.InvariantCulture),
        { Type: JTokenType.String } v when double.TryParse((string?)v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => defValue,
    };

    public string GetString(string key, string defValue) => Find(key) is { Type: JTokenType.String } v ? (string?)v ?? defValue : defValue;

    /// <summary>An object or array as compact JSON, a string as its own text, anything else as compact JSON.</summary>
    public string GetJson(string key, string defValue) => Find(key) switch
    {
        null => defValue,
        { Type: JTokenType.String } v => (string?)v ?? defValue,
        var v => v.ToString(Formatting.None),
    };

    /// <summary>
    /// The null check comes first because a dictionary lookup throws on a null key; here it counts
    /// as missing.
    /// </summary>
    private JToken? Find(string key) => key is not null && values.TryGetValue(key, out var value) ? value : null;

    private long GetLong(string key, long defValue, long min, long max)
    {
        long value;
        switch (Find(key))
        {
            case JValue { Type: JTokenType.Integer, Value: long l }:
                value = l;
                break;
            case JValue { Type: JTokenType.Integer, Value: int i }:
                value = i;
                break;
            case { Type: JTokenType.String } v when long.TryParse((string?)v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                value = parsed;
                break;
            // A fractional token such as 2.0 lands here as well, since it is a Float and is not
            // rounded; so does an integer held in a type other than long or int.
            default:
                return defValue;
        }
        // A value outside the range is replaced by the default, not clamped to the nearest limit.
        return value < min || value > max ? defValue : value;
    }
}
