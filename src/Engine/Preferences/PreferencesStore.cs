using System.Runtime.InteropServices;
using System.Text;

namespace NitroRacer.Engine;

/// <summary>
/// Typed key-value entries kept in one file, <c>preferences.json</c>, replaced atomically with the previous
/// generation kept as <c>preferences.json.bak</c>. Reading a missing key or the wrong kind gives the
/// caller's default; getters do not allocate. Not thread-safe: the game uses it from the main thread.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TemporaryFileName = FileName + ".tmp";

    private const string Missing = "is missing";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);

    // False while the main file on disk is damaged or absent: it must be overwritten, never kept as the backup.
    private bool mainTrusted;

    /// <summary>A store that lives in memory only; <see cref="Save"/> never writes.</summary>
    public PreferencesStore()
    {
    }

    /// <summary>A store over <paramref name="folder"/>. Nothing is read until <see cref="Load"/>.</summary>
    public PreferencesStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>The folder of the files; null for a store in memory only.</summary>
    public string? Folder { get; }

    /// <summary>True when memory holds changes the file does not have yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count => entries.Count;

    /// <summary>
    /// Replaces memory with the main file, else the backup, else nothing, logging one warning for each
    /// fallback. Leftover temporary files are deleted. Never throws for a missing or damaged file.
    /// </summary>
    public void Load()
    {
        entries.Clear();
        HasUnsavedChanges = false;
        mainTrusted = false;
        if (Folder is null)
        {
            return;
        }
        var main = Path.Combine(Folder, FileName);
        var backup = Path.Combine(Folder, BackupFileName);
        DeleteLeftover(Path.Combine(Folder, TemporaryFileName));

        var mainProblem = ReadInto(main);
        if (mainProblem is null)
        {
            mainTrusted = true;
            return;
        }
        var backupExists = File.Exists(backup);
        if (mainProblem == Missing && !backupExists)
        {
            return;
        }
        Log.Warning("Preferences file " + main + " " + Describe(mainProblem) + "; trying the backup.");
        // Memory now differs from the main file, so the next save repairs it.
        HasUnsavedChanges = true;
        var backupProblem = ReadInto(backup);
        if (backupProblem is not null)
        {
            Log.Warning("Preferences backup " + backup + " " + Describe(backupProblem) + "; starting with no preferences.");
        }
    }

    /// <summary>
    /// Writes the entries when anything changed since the last load or save. A failure is logged, not
    /// thrown: memory and the old file stay as they were and the next call tries again.
    /// </summary>
    /// <returns>False when the write failed.</returns>
    public bool Save()
    {
        if (!HasUnsavedChanges)
        {
            return true;
        }
        if (Folder is null)
        {
            HasUnsavedChanges = false;
            return true;
        }
        var main = Path.Combine(Folder, FileName);
        var temporary = Path.Combine(Folder, TemporaryFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            WriteDurably(temporary);
            if (mainTrusted && File.Exists(main))
            {
                File.Replace(temporary, main, Path.Combine(Folder, BackupFileName), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, main, overwrite: true);
            }
        }
        catch (Exception e)
        {
            Log.Error("Could not save preferences to " + main + ": " + e.Message + " The next save tries again.");
            DeleteLeftover(temporary);
            return false;
        }
        mainTrusted = true;
        HasUnsavedChanges = false;
        DirectorySync.TryFlush(Folder);
        return true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var entry) ? (int)entry.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var entry) ? (float)entry.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var entry) ? entry.Text! : defaultValue;

    public bool HasKey(string key) => key is not null && entries.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceEntry.OfString(value));
    }

    public void DeleteKey(string key)
    {
        if (key is not null && entries.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            entries.Clear();
            HasUnsavedChanges = true;
        }
    }

    private static string Describe(string problem) => problem == Missing ? problem : "is damaged (" + problem + ")";

    private static void DeleteLeftover(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception)
        {
            // A leftover that cannot go is overwritten by the next save instead.
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        if (key is not null && entries.TryGetValue(key, out entry) && entry.Kind == kind)
        {
            return true;
        }
        entry = default;
        return false;
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out var existed);
        if (existed && slot.SameAs(entry))
        {
            return;
        }
        slot = entry;
        HasUnsavedChanges = true;
    }

    /// <returns>Null when loaded; otherwise why not.</returns>
    private string? ReadInto(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return Missing;
            }
            text = File.ReadAllText(path, Utf8);
        }
        catch (Exception e)
        {
            return e.Message;
        }
        return PreferencesJson.TryParse(text, entries);
    }

    private void WriteDurably(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new StreamWriter(stream, Utf8, bufferSize: 16 * 1024, leaveOpen: true))
        {
            PreferencesJson.Write(writer, entries);
        }
        // Without this the rename can reach the disk before the data does, leaving an empty file after a crash.
        stream.Flush(flushToDisk: true);
    }
}
