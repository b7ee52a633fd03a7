using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The SDK's own save data: one JSON object in memory, written as one preferences entry on <see cref="Save"/>.
/// Reads never fail: an absent key or a value of another kind gives the caller's default. Main thread only.
/// </summary>
public static class CVPlayerPrefs
{
    private static JObject? data;

    public static event Action<JObject>? OnGameDataSave;

    /// <summary>The preferences entry: the application id followed by "_CVPlayerPrefs".</summary>
    public static string key => App.Info.Identifier + "_CVPlayerPrefs";

    private static JObject _data => data ??= Load();

    public static bool HasKey(string key) => _data.ContainsKey(key);

    public static bool GetBool(string key, bool defValue = false) => JsonText.TryBool(Text(key), out var v) ? v : defValue;

    public static int GetInt(string key, int defValue = 0) => JsonText.TryInt(Text(key), out var v) ? v : defValue;

    public static long GetLong(string key, long defValue = 0) => JsonText.TryLong(Text(key), out var v) ? v : defValue;

    public static float GetFloat(string key, float defValue = 0f) => JsonText.TryFloat(Text(key), out var v) ? v : defValue;

    public static double GetDouble(string key, double defValue = 0) => JsonText.TryDouble(Text(key), out var v) ? v : defValue;

    public static string GetString(string key, string defValue = "") => Text(key) ?? defValue;

    /// <summary>The value itself; a string value is read as JSON text. Throws when that text is not JSON.</summary>
    public static JToken? GetJsonToken(string key)
    {
        if (!_data.TryGetValue(key, out var token))
        {
            return null;
        }
        return token.Type == JTokenType.String ? JsonText.Parse((string)token!) : token;
    }

    public static bool Get(string key, bool value) => GetBool(key, value);

    public static int Get(string key, int value) => GetInt(key, value);

    public static long Get(string key, long value) => GetLong(key, value);

    public static float Get(string key, float value) => GetFloat(key, value);

    public static double Get(string key, double value) => GetDouble(key, value);

    public static string Get(string key, string value) => GetString(key, value);

    public static JToken? Get(string key, JToken? value) => GetJsonToken(key);

    public static void Set(string key, bool value) => _data[key] = value;

    public static void Set(string key, int value) => _data[key] = value;

    public static void Set(string key, long value) => _data[key] = value;

    public static void Set(string key, float value) => _data[key] = (double)value;

    public static void Set(string key, double value) => _data[key] = value;

    public static void Set(string key, string value) => _data[key] = value;

    public static void Set(string key, JToken? value)
    {
        value ??= JValue.CreateNull();
        _data[key] = value.Parent is null && !ReferenceEquals(value, _data) ? value : value.DeepClone();
    }

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string value) => Set(key, value);

    public static void DeleteKey(string key) => _data.Remove(key);

    public static void DeleteAll() => _data.RemoveAll();

    /// <summary>Writes the data as one entry, flushes the preferences store, then hands the live object to subscribers.</summary>
    public static void Save()
    {
        var live = _data;
        Preferences.SetString(key, live.ToString(Formatting.Indented));
        Preferences.Save();
        var handlers = OnGameDataSave;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<JObject>)handler)(live);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Replaces the content with a copy of <paramref name="data"/>, which may be the live object itself.</summary>
    internal static void SetGlobalData(JObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var copy = (JObject)data.DeepClone();
        var live = _data;
        live.RemoveAll();
        foreach (var property in copy.Properties().ToList())
        {
            live[property.Name] = property.Value.DeepClone();
        }
    }

    internal static JObject GetGloabalData() => (JObject)_data.DeepClone();

    internal static void Reset()
    {
        data = null;
        OnGameDataSave = null;
    }

    private static string? Text(string key) => _data.TryGetValue(key, out var token) ? JsonText.ValueText(token) : null;

    private static JObject Load()
    {
        var entry = key;
        if (!Preferences.HasKey(entry))
        {
            return new JObject();
        }
        var raw = Preferences.GetString(entry, string.Empty);
        try
        {
            return JsonText.ParseObject(raw);
        }
        catch (JsonReaderException)
        {
            // The content is the player's data: its length may be logged, never its text.
            Log.Warning($"The SDK data entry \"{entry}\" ({raw.Length} characters) is not a JSON object; starting empty and keeping it as \"{entry}_damaged\".");
            Preferences.SetString(entry + "_damaged", raw);
            return new JObject();
        }
    }
}
