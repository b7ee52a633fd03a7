/*
 * Turns the preferences dictionary into compact JSON and back for PreferencesStore. Reading enters
 * through TryParse, which empties the dictionary around the private Parse; Parse checks the syntax
 * of the whole text, then the version, then the entries one by one. Bad text comes back as a
 * message instead of an exception, and the store puts that message in its warning. Write and Parse
 * share the version number and the type names, so a change to the form has to be made in both.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Engine;

/// <summary>
/// The file form: <c>{"version":1,"entries":{"Cash":{"int":45000},"MusicVolume":{"float":1},"CurrentCar":{"string":"P207"}}}</c>.
/// NaN and the infinities are written as the bare literals NaN, Infinity and -Infinity.
/// </summary>
internal static class PreferencesJson
{
    public const int Version = 1;

    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";

    /// <summary>Fills <paramref name="into"/> from <paramref name="text"/>; null on success, else why the text was refused.</summary>
    /// <remarks>All or nothing: on a refusal <paramref name="into"/> is left empty.</remarks>
    public static string? TryParse(string text, Dictionary<string, PreferenceEntry> into)
    {
        into.Clear();
        var problem = Parse(text, into);
        // Parse adds entries as it goes, so a bad third entry would otherwise leave the first two
        // loaded.
        if (problem is not null)
        {
            into.Clear();
        }
        return problem;
    }

    public static void Write(TextWriter output, Dictionary<string, PreferenceEntry> entries)
    {
        // Disposing the JSON writer leaves the output open, because the caller still owns it and
        // disposes it itself.
        using var json = new JsonTextWriter(output)
        {
            Formatting = Formatting.None,
            FloatFormatHandling = FloatFormatHandling.Symbol,
            CloseOutput = false,
        };
        json.WriteStartObject();
        json.WritePropertyName("version");
        json.WriteValue(Version);
        json.WritePropertyName("entries");
        json.WriteStartObject();
        // Sorted so that the same content always gives the same bytes.
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var entry = entries[key];
            json.WritePropertyName(key);
            json.WriteStartObject();
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    json.WritePropertyName(IntName);
                    json.WriteValue((int)entry.Integer);
                    break;
                case PreferenceKind.Float:
                    json.WritePropertyName(FloatName);
                    // Narrowing back to float keeps the text short: 0.1f is written as 0.1, where
                    // its double would give 0.10000000149011612. The cast loses nothing, since the
                    // double came from a float.
                    json.WriteValue((float)entry.Real);
                    break;
                default:
                    json.WritePropertyName(StringName);
                    json.WriteValue(entry.Text);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
    }

    private static string? Parse(string text, Dictionary<string, PreferenceEntry> into)
    {
        JToken root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                FloatParseHandling = FloatParseHandling.Double,
                DateParseHandling = DateParseHandling.None,
                MaxDepth = 16,
            };
            root = JToken.ReadFrom(reader, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
            // ReadFrom stops at the end of the first value, so reading on is what catches a second
            // value behind it; trailing comments are let through.
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    return "text after the end of the document";
                }
            }
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        if (root is not JObject document)
        {
            return "the document is not an object";
        }
        // Json.NET reads whole numbers as long, so a version written as 1.0 or "1" does not match
        // and is refused.
        if (document["version"] is not JValue { Value: long version } || version != Version)
        {
            return "unknown version";
        }
        if (document["entries"] is not JObject entries)
        {
            return "no entries object";
        }
        foreach (var property in entries.Properties())
        {
            // Exactly one property is required: both {} and {"int":1,"float":2} are refused, and
            // one bad entry refuses the whole text.
            if (property.Value is not JObject { Count: 1 } holder)
            {
                return "entry \"" + property.Name + "\" is not one typed value";
            }
            var typed = holder.Properties().First();
            // The JSON type must fit the name. An int of 3000000000 fails the range check and ends
            // as null instead of wrapping, and an int of 2.0 is refused because it arrives as a
            // double. A float has two arms because 1 arrives as a long and 1.5 as a double.
            PreferenceEntry? entry = (typed.Name, typed.Value) switch
            {
                (IntName, JValue { Value: long value }) when value is >= int.MinValue and <= int.MaxValue =>
                    PreferenceEntry.OfInt((int)value),
                (FloatName, JValue { Value: double value }) => PreferenceEntry.OfFloat((float)value),
                (FloatName, JValue { Value: long value }) => PreferenceEntry.OfFloat(value),
                (StringName, JValue { Value: string value }) => PreferenceEntry.OfString(value),
                _ => null,
            };
            if (entry is null)
            {
                return "entry \"" + property.Name + "\" has no valid int, float or string value";
            }
            into[property.Name] = entry.Value;
        }
        return null;
    }
}
