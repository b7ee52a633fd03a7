/*
 * Reads JSON trees and turns values into text and back in the invariant culture, so regional
 * settings do not change the outcome. CVPlayerPrefs and KVData pass a value's text to a Try method
 * and use the caller's default when it returns false. A missing value arrives as null text, which
 * the Try methods also answer with false.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>Tree reading and value text shared by the data store, the data sources and the serializer.</summary>
internal static class JsonText
{
    /// <summary>Parses one JSON value; date-like strings stay strings. Throws <see cref="JsonReaderException"/> on bad text.</summary>
    public static JToken Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        var token = JToken.ReadFrom(reader);
        // Reads on to the end of the text: a trailing comment passes, while a second value, as in
        // "{} {}", throws.
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException($"Unexpected text after the JSON value at position {reader.LinePosition}.");
            }
        }
        return token;
    }

    /// <summary>
    /// A valid document of another kind, such as [1], throws the same exception type as malformed
    /// text, so callers need one catch for both.
    /// </summary>
    public static JObject ParseObject(string text) =>
        Parse(text) as JObject ?? throw new JsonReaderException("The JSON text is not an object.");

    /// <summary>A string's characters, a number's invariant text, "True"/"False", indented JSON for the rest.</summary>
    public static string ValueText(JToken? token) => token switch
    {
        null => string.Empty,
        JValue { Type: JTokenType.String } v => (string?)v.Value ?? string.Empty,
        JValue { Type: JTokenType.Boolean } v => (bool)v.Value! ? "True" : "False",
        JValue { Type: JTokenType.Float } v => v.Value is double d
            ? d.ToString("R", CultureInfo.InvariantCulture)
            : Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? string.Empty,
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => string.Empty,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? string.Empty,
        _ => token.ToString(Formatting.Indented),
    };

    /// <summary>
    /// Case and surrounding spaces do not matter, but "1" and "0" are not accepted.
    /// </summary>
    public static bool TryBool(string? text, out bool value) => bool.TryParse(text, out value);

    /// <summary>
    /// Accepts a sign and surrounding spaces but no decimal point: "1.5" and "3000000000" fail. A
    /// JSON 5.0 still reads as 5, because ValueText writes it as "5".
    /// </summary>
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Accepts an exponent such as "1e3" but no thousands separator, so "1,5" fails instead of
    /// being read as 15.
    /// </summary>
    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Kept apart from the double overload because widening would show: 0.1f gives "0.1" here but
    /// "0.10000000149011612" as a double.
    /// </summary>
    public static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
