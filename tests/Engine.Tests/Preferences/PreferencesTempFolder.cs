using Newtonsoft.Json.Linq;

namespace NitroRacer.Engine.Tests;

/// <summary>A fresh folder for one test's preference files, deleted afterwards.</summary>
internal sealed class PreferencesTempFolder : IDisposable
{
    public PreferencesTempFolder()
    {
        Path = Directory.CreateTempSubdirectory("nitro-prefs-").FullName;
    }

    public string Path { get; }

    public string Main => File(PreferencesStore.FileName);

    public string Backup => File(PreferencesStore.BackupFileName);

    public string Temporary => File(PreferencesStore.TemporaryFileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public PreferencesStore Load()
    {
        var store = new PreferencesStore(Path);
        store.Load();
        return store;
    }

    /// <summary>The "generation" int of a stored file, read without the store's own parser.</summary>
    public static int StoredGeneration(string path) =>
        (int)JObject.Parse(System.IO.File.ReadAllText(path))["entries"]!["generation"]!["int"]!;

    public static string GoodText(int generation) =>
        "{\"version\":1,\"entries\":{\"generation\":{\"int\":" + generation + "}}}";

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
