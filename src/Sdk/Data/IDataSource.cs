using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>Typed reads by key; the caller's default comes back when the key is absent or its value does not fit.</summary>
public interface IDataSource
{
    bool HasKey(string key);

    bool GetBool(string key, bool defValue);

    int GetInt(string key, int defValue);

    long GetLong(string key, long defValue);

    float GetFloat(string key, float defValue);

    double GetDouble(string key, double defValue);

    string GetString(string key, string defValue);

    /// <summary>The value parsed as JSON, or <paramref name="defValue"/> parsed when the key is absent.</summary>
    JToken GetJsonNode(string key, string defValue);

    string GetJsonData(string key, string defValue);
}
