namespace NitroRacer.Engine;

/// <summary>
/// The game's preferences: one <see cref="PreferencesStore"/> that the host opens on the data folder.
/// Until then, and after <see cref="Close"/>, it is a store in memory that never writes. Main thread only.
/// </summary>
public static class Preferences
{
    private static PreferencesStore store = new();

    /// <summary>The store in use; exposed for the host and for tools that inspect it.</summary>
    public static PreferencesStore Store => store;

    public static bool IsOpen => store.Folder is not null;

    /// <summary>Loads <c>dataFolder/preferences.json</c> and makes it the store. Entries set before this are dropped.</summary>
    public static void Open(string dataFolder)
    {
        if (IsOpen)
        {
            Close();
        }
        var opened = new PreferencesStore(dataFolder);
        opened.Load();
        store = opened;
    }

    /// <summary>Saves when anything changed, then goes back to a store in memory.</summary>
    public static void Close()
    {
        store.Save();
        store = new PreferencesStore();
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static void DeleteKey(string key) => store.DeleteKey(key);

    public static void DeleteAll() => store.DeleteAll();

    /// <inheritdoc cref="PreferencesStore.Save"/>
    public static bool Save() => store.Save();

    /// <summary>Drops the store without saving, as in a fresh process.</summary>
    internal static void Reset() => store = new PreferencesStore();
}
