/*
 * Keeps each value as text and converts it on every typed read, so a value set as one type can be
 * read as another when its text fits. The typed setters write forms that the JsonText parsers
 * accept, and the getters fetch the text through Value, falling back to the caller's default.
 * GetNewFromCSV fills a new instance directly through the public dictionary, which other code can
 * reach in the same way.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>An in-memory dictionary of strings, readable as typed data and fillable from comma-separated text.</summary>
public sealed class KVData : IDataSource
{
    public readonly Dictionary<string, string> data = new(StringComparer.Ordinal);

    /// <summary>
    /// Lines split at line feeds and fields at commas, without quoting; a line of four or more fields adds field 0 → field 2.
    /// </summary>
    /// <exception cref="ArgumentException">A key occurs on two lines.</exception>
    public static KVData GetNewFromCSV(string csvData)
    {
        ArgumentNullException.ThrowIfNull(csvData);
        var result = new KVData();
        foreach (var line in csvData.Split('\n'))
        {
            var fields = line.Split(',');
            // "speed,int,12,top" adds speed → 12; shorter lines, blank ones included, are skipped.
            // A carriage return before the line feed stays on the last field, which with four or
            // more fields is neither the key nor the value.
            if (fields.Length >= 4)
            {
                result.data.Add(fields[0], fields[2]);
            }
        }
        return result;
    }

    public bool HasKey(string key) => data.ContainsKey(key);

    public bool GetBool(string key, bool defValue) => JsonText.TryBool(Value(key), out var v) ? v : defValue;

    public int GetInt(string key, int defValue) => JsonText.TryInt(Value(key), out var v) ? v : defValue;

    public long GetLong(string key, long defValue) => JsonText.TryLong(Value(key), out var v) ? v : defValue;

    public float GetFloat(string key, float defValue) => JsonText.TryFloat(Value(key), out var v) ? v : defValue;

    public double GetDouble(string key, double defValue) => JsonText.TryDouble(Value(key), out var v) ? v : defValue;

    public string GetString(string key, string defValue) => Value(key) ?? defValue;

    /// <summary>
    /// The default is parsed only when the key is absent. Stored text that is not JSON throws here,
    /// unlike in the typed reads, which fall back to their default.
    /// </summary>
    public JToken GetJsonNode(string key, string defValue) => JsonText.Parse(GetString(key, defValue));

    public string GetJsonData(string key, string defValue) => GetString(key, defValue);

    public void SetBool(string key, bool value) => data[key] = value ? "True" : "False";

    public void SetInt(string key, int value) => data[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetLong(string key, long value) => data[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The round-trip format lets GetFloat return exactly the value that was set.
    /// </summary>
    public void SetFloat(string key, float value) => data[key] = JsonText.Text(value);

    public void SetDouble(string key, double value) => data[key] = JsonText.Text(value);

    public void SetString(string key, string value) => data[key] = value;

    /// <summary>
    /// The text is stored as given; GetJsonNode parses it on each read.
    /// </summary>
    public void SetJsonNode(string key, string json) => data[key] = json;

    public void Clear() => data.Clear();

    /// <summary>
    /// Null stands for an absent key. The Try methods answer it with false, so a missing key and an
    /// unreadable value both end in the default.
    /// </summary>
    private string? Value(string key) => data.TryGetValue(key, out var value) ? value : null;
}
