/*
 * Converts between objects, JSON text and JObject trees with one shared serializer, which leaves
 * date-like strings as text and does not act on type names in a document. Only Deserialize with
 * expand set runs ExpandVariables, after JsonText.ParseObject and before the conversion. Expansion
 * works on the document's text rather than its tree, so placeholders in property names are
 * replaced as well, and the result has to be parsed again.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>
/// The SDK's one entry to the JSON object serializer, with variable expansion: a top-level "jsonVariables" object
/// defines texts that replace their placeholders everywhere in the document before it is read.
/// </summary>
public static class JsonSerializer
{
    /// <summary>Expanded documents larger than this fail like malformed ones, so a remote document cannot exhaust memory.</summary>
    internal const long MaxExpandedChars = 16L * 1024 * 1024;

    public static readonly Newtonsoft.Json.JsonSerializer Serializer = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
    {
        DateParseHandling = DateParseHandling.None,
        TypeNameHandling = TypeNameHandling.None,
    });

    /// <summary>
    /// A null argument gives the text "null".
    /// </summary>
    public static string Serialize(object? data)
    {
        var text = new StringBuilder();
        using (var writer = new StringWriter(text, System.Globalization.CultureInfo.InvariantCulture))
        {
            Serializer.Serialize(writer, data);
        }
        return text.ToString();
    }

    /// <summary>
    /// With expand the root must be an object, since ParseObject refuses anything else; without it
    /// the text may be any kind of value that T accepts.
    /// </summary>
    public static T? Deserialize<T>(string json, bool expand = false)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!expand)
        {
            using var reader = new JsonTextReader(new StringReader(json));
            return Serializer.Deserialize<T>(reader);
        }
        return ExpandVariables(JsonText.ParseObject(json)).ToObject<T>(Serializer);
    }

    /// <summary>
    /// Fills the given object in place: members that the text does not mention keep their values,
    /// and by the library's default existing lists are added to, not replaced.
    /// </summary>
    public static void Deserialize(string json, object obj)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(obj);
        using var reader = new JsonTextReader(new StringReader(json));
        Serializer.Populate(reader, obj);
    }

    /// <summary>
    /// Merges the top level only. Appending {"a":{"y":2}} to {"a":{"x":1}} leaves {"a":{"y":2}},
    /// because the whole value under a name is replaced.
    /// </summary>
    public static void AppendData(JObject jObject, object data)
    {
        ArgumentNullException.ThrowIfNull(jObject);
        foreach (var property in Parse(data).Properties().ToList())
        {
            jObject[property.Name] = property.Value.DeepClone();
        }
    }

    /// <summary>
    /// The data must serialize to a JSON object; a list or a plain string makes FromObject throw an
    /// ArgumentException.
    /// </summary>
    public static JObject Parse(object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return JObject.FromObject(data, Serializer);
    }

    /// <summary>
    /// Replaces every placeholder of the document's variables, one ordinal pass per variable in document order,
    /// and marks the variables object expanded (in <paramref name="json"/> itself). Throws on text that breaks the JSON.
    /// </summary>
    public static JObject ExpandVariables(JObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // With no variables, or with variables already marked, the caller gets its own object
        // back; after an expansion it gets a new one.
        if (json["jsonVariables"] is not JObject variables)
        {
            return json;
        }
        if (variables["expanded"] is JValue { Type: JTokenType.Boolean } flag && (bool)flag.Value!)
        {
            return json;
        }
        var start = "{";
        var end = "}";
        var list = new List<(string Name, string Text)>();
        foreach (var property in variables.Properties())
        {
            // The two delimiter names apply to all variables wherever they stand in the object,
            // because replacing starts only after this loop.
            switch (property.Name)
            {
                case "startChar":
                    start = JsonText.ValueText(property.Value);
                    break;
                case "endChar":
                    end = JsonText.ValueText(property.Value);
                    break;
                default:
                    list.Add((property.Name, JsonText.ValueText(property.Value)));
                    break;
            }
        }
        // The mark is set before the text is made, so the returned document carries it too and a
        // second call leaves that document alone.
        variables["expanded"] = true;
        var text = json.ToString(Formatting.None);
        // Each pass works on the output of the one before. With a = "{b}" listed before b = "1",
        // "{a}" ends as "1"; with b listed first, "{b}" remains.
        foreach (var (name, value) in list)
        {
            var placeholder = start + name + end;
            // An empty placeholder would hold Count at one index forever and make Replace throw.
            if (placeholder.Length == 0)
            {
                continue;
            }
            // The new length is worked out before Replace allocates it: 100 characters with 3
            // placeholders of 4 and a value of 10 give 100 + 3 * 6 = 118. The cast to long keeps
            // the product from overflowing an int.
            var grown = text.Length + (long)Count(text, placeholder) * (value.Length - placeholder.Length);
            if (grown > MaxExpandedChars)
            {
                throw new JsonReaderException($"The expanded document would be {grown} characters, more than the limit of {MaxExpandedChars}.");
            }
            text = text.Replace(placeholder, value, StringComparison.Ordinal);
        }
        return JsonText.ParseObject(text);
    }

    /// <summary>
    /// Steps over each whole match, so matches do not overlap, just as in Replace: "aa" occurs once
    /// in "aaa".
    /// </summary>
    private static int Count(string text, string placeholder)
    {
        var count = 0;
        for (var at = text.IndexOf(placeholder, StringComparison.Ordinal); at >= 0; at = text.IndexOf(placeholder, at + placeholder.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }
}
