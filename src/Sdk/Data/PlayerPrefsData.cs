/*
 * Adapts the static preferences store to IDataSource, encoding the types that the store is not
 * asked to hold directly. Booleans are read from ints, longs go through PlayerPrefsX as a pair of
 * ints, and doubles and JSON travel as strings. A value therefore has to be read with the getter
 * that matches its setter.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A data source straight over the preferences store. Writes do not flush; the caller saves.</summary>
public sealed class PlayerPrefsData : IDataSource
{
    private static PlayerPrefsData? _instance;

    public PlayerPrefsData()
    {
        // The newest object becomes the shared one, which is how Instance keeps the object it
        // creates on first use.
        _instance = this;
    }

    public static PlayerPrefsData Instance => _instance ?? new PlayerPrefsData();

    public bool HasKey(string key) => Preferences.HasKey(key);

    /// <summary>
    /// Only a stored 1 reads as true; a stored 2 gives false whatever the default.
    /// </summary>
    public bool GetBool(string key, bool defValue) => Preferences.GetInt(key, defValue ? 1 : 0) == 1;

    public int GetInt(string key, int defValue) => Preferences.GetInt(key, defValue);

    public long GetLong(string key, long defValue) => PlayerPrefsX.GetLong(key, defValue);

    public float GetFloat(string key, float defValue) => Preferences.GetFloat(key, defValue);

    /// <summary>
    /// A missing key and text that does not parse both end in defValue.
    /// </summary>
    public double GetDouble(string key, double defValue) =>
        Preferences.HasKey(key) && JsonText.TryDouble(Preferences.GetString(key, string.Empty), out var v) ? v : defValue;

    public string GetString(string key, string defValue) => Preferences.GetString(key, defValue);

    public JToken GetJsonNode(string key, string defValue) => JsonText.Parse(Preferences.GetString(key, defValue));

    public string GetJsonData(string key, string defValue) => Preferences.GetString(key, defValue);

    public void SetInt(string key, int value) => Preferences.SetInt(key, value);

    /// <summary>
    /// Fills key + "_lowBits" and key + "_highBits"; nothing is written under the bare key.
    /// </summary>
    public void SetLong(string key, long value) => PlayerPrefsX.SetLong(key, value);

    public void SetFloat(string key, float value) => Preferences.SetFloat(key, value);

    public void SetDouble(string key, double value) => Preferences.SetString(key, JsonText.Text(value));

    public void SetString(string key, string value) => Preferences.SetString(key, value);

    public void SetJsonNode(string key, JToken node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Preferences.SetString(key, node.ToString(Formatting.None));
    }

    internal static void Reset() => _instance = null;
}
