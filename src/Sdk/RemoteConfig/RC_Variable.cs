/*
 * Binds remote keys to typed values that are filled by push and read by poll. Get keeps one
 * variable per key and per T, and hands its OnConfigUpdated to RemoteConfig_Core, which calls it
 * on later deliveries, and at once if one has already happened. OnConfigUpdated asks TryRead
 * whether the source holds something that fits T, and only then replaces the cached value and sets
 * IsRefreshed. Until that first fit, Value answers with the caller's default.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>
/// One remote key bound to a typed value, refreshed on every delivered configuration. A delivered value that does
/// not fit <typeparamref name="T"/> leaves the variable as it was, with one line, so "yes" for a bool cannot switch
/// a feature off.
/// </summary>
public sealed class RC_Variable<T>
{
    private static readonly Dictionary<string, RC_Variable<T>> Variables = new(StringComparer.Ordinal);

    public static readonly CVLog logger = CVLog.RemoteConfig;

    private T cachedValue = default!;

    /// <summary>
    /// Static fields of a generic class exist once per T, so no single call could empty every
    /// registry; each T in use adds its own clearing action here instead.
    /// </summary>
    static RC_Variable() => RC_Variables.AddReset(() => Variables.Clear());

    private RC_Variable(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsRefreshed { get; private set; }

    public static RC_Variable<T> Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Variables.TryGetValue(key, out var found))
        {
            return found;
        }
        var variable = new RC_Variable<T>(key);
        Variables.Add(key, variable);
        // Registering can call OnConfigUpdated before it returns, so a variable made after the
        // first delivery may already be refreshed when Get hands it out. A key found in the
        // registry is not registered again.
        RemoteConfig_Core.RegisterConfigUpdateListener(variable.OnConfigUpdated);
        return variable;
    }

    public T Value(T defValue) => IsRefreshed ? cachedValue : defValue;

    public void OnConfigUpdated(IDataSource source)
    {
        // A key that is missing from a later delivery keeps its last value and stays refreshed; it
        // does not fall back to the caller's default.
        if (source is null || !source.HasKey(Name))
        {
            return;
        }
        if (!TryRead(source, out var value))
        {
            logger.LogWarning($"RC : {Name} does not hold a {typeof(T).Name}; the value stays as it was.");
            return;
        }
        cachedValue = value;
        IsRefreshed = true;
        logger.Log("Refreshed RC : " + Name + " = " + Text(value));
    }

    private bool TryRead(IDataSource source, out T value)
    {
        object? read;
        var type = typeof(T);
        // A scalar read that gives back both different defaults found nothing of its kind.
        if (type == typeof(int))
        {
            // A stored 0 reads as 0 and 0, so it counts as a real 0; a missing or unfit key reads
            // as 0 and 1, the two defaults, and becomes null.
            var (a, b) = (source.GetInt(Name, 0), source.GetInt(Name, 1));
            read = a == 0 && b == 1 ? null : a;
        }
        else if (type == typeof(bool))
        {
            var (a, b) = (source.GetBool(Name, false), source.GetBool(Name, true));
            read = !a && b ? null : a;
        }
        else if (type == typeof(string))
        {
            // The second default is a control character because a stored empty string must still
            // count: it reads as empty both times, while a number under the key gives back the two
            // different defaults.
            var (a, b) = (source.GetString(Name, string.Empty), source.GetString(Name, "\u0001"));
            read = a.Length == 0 && b == "\u0001" ? null : a;
        }
        else if (type == typeof(double))
        {
            var (a, b) = (source.GetDouble(Name, 0), source.GetDouble(Name, 1));
            read = a == 0 && b == 1 ? null : a;
        }
        else if (type == typeof(float))
        {
            var (a, b) = (source.GetFloat(Name, 0), source.GetFloat(Name, 1));
            read = a == 0 && b == 1 ? null : a;
        }
        else if (type == typeof(long))
        {
            var (a, b) = (source.GetLong(Name, 0), source.GetLong(Name, 1));
            read = a == 0 && b == 1 ? null : a;
        }
        else if (type == typeof(JToken))
        {
            read = Parse(source.GetJsonData(Name, string.Empty));
        }
        else
        {
            read = Deserialize(source.GetJsonData(Name, string.Empty));
        }
        // A null read fails this test, so the unfit marker from the scalar branches, a failed
        // parse and a null deserialized object are all refused alike.
        value = read is T t ? t : default!;
        return read is T;
    }

    private static JToken? Parse(string text)
    {
        try
        {
            return JsonText.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    private static object? Deserialize(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The JToken case must come before IFormattable, because JValue is both and would otherwise be
    /// logged as plain text, not JSON.
    /// </summary>
    private static string Text(T value) => value switch
    {
        null => string.Empty,
        bool b => b ? "True" : "False",
        JToken token => token.ToString(Newtonsoft.Json.Formatting.None),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
