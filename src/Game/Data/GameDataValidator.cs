/*
 * Turns JSON text into typed, range-checked values without stopping at the first fault: a failed
 * check appends one line to the instance's problem list, and a reader then returns null. A caller
 * gets the root from ParseRoot, takes an array with RootList, and reads the fields of its objects
 * through the typed readers. The scalar readers that look a member up by name stay silent when it
 * is absent, so a required member must also be named to CheckMembers or its absence goes
 * unreported. Problems accumulate for the life of the instance, and AddFrom merges the lists of
 * several instances.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Game;

/// <summary>
/// Reads the game's data files member by member and collects every fault as "file › entry › field: message", so one
/// run reports all of them. Built-in data and data arriving in content groups go through the same checks.
/// </summary>
public sealed partial class GameDataValidator
{
    private readonly List<string> problems = [];

    /// <summary>
    /// Exposes the live list rather than a copy, so a reference taken early also shows problems
    /// added later.
    /// </summary>
    public IReadOnlyList<string> Problems => problems;

    public void Add(string file, string entry, string field, string message) => problems.Add($"{file} › {entry} › {field}: {message}");

    /// <summary>Takes over the problems another validator found, in their order.</summary>
    public void AddFrom(GameDataValidator other) => problems.AddRange(other.problems);

    /// <summary>"/"-separated segments of letters, digits, "_" and "-": keys may become file names in installed groups.</summary>
    public static bool IsContentKey(string? key) => key is not null && ContentKeyPattern().IsMatch(key);

    public void CheckKey(string file, string entry, string field, string key)
    {
        if (!IsContentKey(key))
        {
            Add(file, entry, field, $"\"{key}\" is not a content key (\"/\"-separated letters, digits, \"_\" and \"-\")");
        }
    }

    /// <summary>The parsed root object of a file, or null (with a problem) when it is missing or malformed.</summary>
    public JObject? ParseRoot(string file, string? text)
    {
        if (text is null)
        {
            Add(file, "file", "text", "the file is missing");
            return null;
        }
        try
        {
            // Without DateParseHandling.None, text that looks like a date would become a Date
            // token and Text would reject it. Nesting deeper than 32 throws a JsonException, which
            // the catch below turns into a problem.
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 32, DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is JObject root)
            {
                return root;
            }
            Add(file, "file", "root", "the root is not an object");
        }
        catch (JsonException e)
        {
            Add(file, "file", "text", e.Message);
        }
        return null;
    }

    /// <summary>The array member <paramref name="name"/> of the root, or null with a problem.</summary>
    public JArray? RootList(string file, JObject? root, string name)
    {
        // Silent, because ParseRoot has already reported why there is no root.
        if (root is null)
        {
            return null;
        }
        if (root[name] is JArray list)
        {
            return list;
        }
        Add(file, "file", name, "missing or not a list");
        return null;
    }

    /// <summary>Reports members outside <paramref name="known"/> and missing members of <paramref name="required"/>.</summary>
    public void CheckMembers(string file, string entry, JObject obj, string[] known, string[] required)
    {
        foreach (var property in obj.Properties())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                Add(file, entry, property.Name, "unknown member");
            }
        }
        foreach (var name in required)
        {
            // Only an absent member is null here. An explicit JSON null is a token, so it passes
            // this test and is reported by the typed reader as the wrong type.
            if (obj[name] is null)
            {
                Add(file, entry, name, "missing");
            }
        }
    }

    /// <summary>
    /// Null means either absent, with no problem added, or rejected, with one added. Both bounds
    /// are inclusive.
    /// </summary>
    public int? Int(string file, string entry, JObject obj, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var token = obj[name];
        if (token is null)
        {
            return null;
        }
        // Json.NET stores whole numbers as long, or as BigInteger when they are larger, so the
        // pattern also rejects the latter. The int range is tested here so that the final cast
        // can't overflow: 3000000000 fits a long but is refused. 3.0 is a Float token and is
        // refused too.
        if (token.Type != JTokenType.Integer || ((JValue)token).Value is not long value || value < int.MinValue || value > int.MaxValue)
        {
            Add(file, entry, name, "not a whole number");
            return null;
        }
        if (value < min || value > max)
        {
            Add(file, entry, name, $"{value} is outside {min}..{max}");
            return null;
        }
        return (int)value;
    }

    public float? Number(string file, string entry, JObject obj, string name, float min, float max)
    {
        var token = obj[name];
        if (token is null)
        {
            return null;
        }
        if (token.Type is not (JTokenType.Integer or JTokenType.Float))
        {
            Add(file, entry, name, "not a number");
            return null;
        }
        var value = token.Value<float>();
        // The finite test is needed for NaN, which compares false with both bounds and would
        // otherwise pass.
        if (!float.IsFinite(value) || value < min || value > max)
        {
            Add(file, entry, name, $"{value} is outside {min}..{max}");
            return null;
        }
        return value;
    }

    public string? Text(string file, string entry, JObject obj, string name)
    {
        var token = obj[name];
        if (token is null)
        {
            return null;
        }
        if (token.Type != JTokenType.String)
        {
            Add(file, entry, name, "not text");
            return null;
        }
        return (string)token!;
    }

    public bool? Bool(string file, string entry, JObject obj, string name)
    {
        var token = obj[name];
        if (token is null)
        {
            return null;
        }
        if (token.Type != JTokenType.Boolean)
        {
            Add(file, entry, name, "not true or false");
            return null;
        }
        return (bool)token;
    }

    /// <summary>
    /// Takes the token itself, so it also serves array elements. Unlike the readers above, it
    /// reports an absent token, shown as "(none)".
    /// </summary>
    public Cars? Car(string file, string entry, string field, JToken? token)
    {
        if (token?.Type == JTokenType.String && CarNames.TryParse((string)token!, out var car))
        {
            return car;
        }
        Add(file, entry, field, $"unknown car {token?.ToString(Formatting.None) ?? "(none)"}");
        return null;
    }

    /// <summary>Checks one difficulty table: 40 rows of two finite numbers in 0..1.</summary>
    public float[][]? Table(string file, string entry, JObject obj, string name)
    {
        if (obj[name] is not JArray rows)
        {
            Add(file, entry, name, "missing or not a list");
            return null;
        }
        if (rows.Count != TrackTable.LevelCount)
        {
            Add(file, entry, name, $"{rows.Count} rows, expected {TrackTable.LevelCount}");
            return null;
        }
        var result = new float[rows.Count][];
        for (var i = 0; i < rows.Count; i++)
        {
            // Types are tested before conversion, because Value<float> would accept the text "0.5"
            // as a number.
            if (rows[i] is not JArray row || row.Count != 2 || row.Any(v => v.Type is not (JTokenType.Integer or JTokenType.Float)))
            {
                Add(file, entry, $"{name}[{i}]", "not two numbers");
                // One bad row discards the whole table, so a table adds at most one problem per
                // run.
                return null;
            }
            var pair = row.Select(v => v.Value<float>()).ToArray();
            if (pair.Any(v => !float.IsFinite(v) || v < 0f || v > 1f))
            {
                Add(file, entry, $"{name}[{i}]", "numbers outside 0..1");
                return null;
            }
            result[i] = pair;
        }
        return result;
    }

    /// <summary>
    /// Each segment needs at least one character: "cars/red-1" matches, while "", "/a", "a//b" and
    /// "a.b" do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*$")]
    private static partial Regex ContentKeyPattern();
}
