/*
 * Tests PreferencesStore directly: typed reads, the JSON on disk, when a save writes, the backup
 * and temporary files, and recovery after a failed save. Most tests change a store, save it, then
 * load the same folder into a second store, so results come from disk and not from memory.
 * PreferencesTempFolder supplies the paths and an independent reader, and the log recorder shows
 * whether the store reported anything.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Engine.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly LogLineRecorder log = new();
    private readonly PreferencesTempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// A key holds one value of one kind, so writing another kind replaces it. Reading it as a
    /// different kind gives the caller's default, with no conversion.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void OnlyTheLastWrittenKindReadsBackOthersGiveTheDefault(string lastKind)
    {
        var store = new PreferencesStore(folder.Path);
        // Moves lastKind to the end: for "int" the writes run float, string, int.
        foreach (var kind in new[] { "int", "float", "string" }.Where(k => k != lastKind).Append(lastKind))
        {
            switch (kind)
            {
                case "int":
                    store.SetInt("Key", 7);
                    break;
                case "float":
                    store.SetFloat("Key", 2.5f);
                    break;
                default:
                    store.SetString("Key", "value");
                    break;
            }
        }
        store.Save();

        // The live store and a freshly loaded one must agree, so the kind has to survive the file
        // as well.
        foreach (var read in new[] { store, folder.Load() })
        {
            Assert.Equal(lastKind == "int" ? 7 : -1, read.GetInt("Key", -1));
            Assert.Equal(lastKind == "float" ? 2.5f : -1f, read.GetFloat("Key", -1f));
            Assert.Equal(lastKind == "string" ? "value" : "none", read.GetString("Key", "none"));
            Assert.True(read.HasKey("Key"));
            Assert.Equal(-3, read.GetInt("Missing", -3));
            Assert.False(read.HasKey("Missing"));
        }
    }

    [Fact]
    public void ValuesRoundTripExactlyWithNamedLiteralsForNonFiniteFloats()
    {
        // These ten come first, so the keys f0, f1 and f2 are NaN and the two infinities, which
        // the text checks at the end rely on.
        float[] special = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, 0f, float.Epsilon, float.MaxValue, float.MinValue, 0.1f, 1f / 3f];
        var random = new Random(20261226);
        // Random bit patterns reach odd exponents, subnormals and NaNs that random decimal values
        // would rarely hit.
        var floats = special.Concat(Enumerable.Range(0, 500).Select(_ => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)))).ToArray();
        int[] ints = [int.MinValue, int.MaxValue, 0, -1];
        string[] strings = ["", "Ünïcødé 🚗", "quote \" backslash \\ newline \n tab \t", "{0} {{", "\u0001\u001f", "\ud800 lone half"];
        var store = new PreferencesStore(folder.Path);
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }
        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt("i" + i, ints[i]);
        }
        for (var i = 0; i < strings.Length; i++)
        {
            store.SetString("s" + i, strings[i]);
        }
        store.SetString("key with \"quotes\" and ünicode", "x");
        Assert.True(store.Save());

        var loaded = folder.Load();
        Assert.Equal(store.Count, loaded.Count);
        for (var i = 0; i < floats.Length; i++)
        {
            // The default 42 differs from the special values, so a lost entry shows up as a wrong
            // value and not as a lucky match.
            var read = loaded.GetFloat("f" + i, 42f);
            // Only being NaN is required; the payload bits may change, because the file holds just
            // the literal NaN.
            if (float.IsNaN(floats[i]))
            {
                Assert.True(float.IsNaN(read), $"f{i}");
            }
            else
            {
                // Comparing bits tells -0 from 0, which ordinary float equality treats as the
                // same.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(read));
            }
        }
        Assert.Equal(ints, ints.Select((_, i) => loaded.GetInt("i" + i, 42)));
        // A lone surrogate has no UTF-8 form, so it comes back as the replacement character
        // U+FFFD.
        Assert.Equal(strings.Select(s => s.Replace("\ud800", "\ufffd")), strings.Select((_, i) => loaded.GetString("s" + i, "missing")));
        Assert.Equal("x", loaded.GetString("key with \"quotes\" and ünicode"));
        var text = File.ReadAllText(folder.Main);
        Assert.Contains("\"f0\":{\"float\":NaN}", text);
        Assert.Contains("\"f1\":{\"float\":Infinity}", text);
        Assert.Contains("\"f2\":{\"float\":-Infinity}", text);
    }

    [Fact]
    public void ReadsAndWritesTheDocumentedForm()
    {
        // MusicVolume is stored as the whole number 1, so the reader must accept an integer token
        // for a float.
        File.WriteAllText(folder.Main, "{\"version\":1,\"entries\":{\"Cash\":{\"int\":45000},\"MusicVolume\":{\"float\":1},\"CurrentCar\":{\"string\":\"P207\"}}}");

        var store = folder.Load();
        Assert.Equal(45000, store.GetInt("Cash"));
        Assert.Equal(1f, store.GetFloat("MusicVolume"));
        Assert.Equal("P207", store.GetString("CurrentCar"));

        store.SetFloat("MusicVolume", 0.5f);
        store.Save();
        var written = JObject.Parse(File.ReadAllText(folder.Main));
        Assert.Equal(1, (int)written["version"]!);
        var entries = (JObject)written["entries"]!;
        // Names come out in alphabetical order, although the input had MusicVolume before
        // CurrentCar.
        Assert.Equal(["Cash", "CurrentCar", "MusicVolume"], entries.Properties().Select(p => p.Name));
        Assert.Equal(45000, (int)entries["Cash"]!["int"]!);
        Assert.Equal(0.5f, (float)entries["MusicVolume"]!["float"]!);
        Assert.Equal("P207", (string)entries["CurrentCar"]!["string"]!);
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        var store = new PreferencesStore(folder.Path);
        // With nothing to write, Save still reports success but creates no file.
        Assert.True(store.Save());
        Assert.False(File.Exists(folder.Main));

        store.SetInt("Cash", 10);
        store.SetFloat("Volume", float.NaN);
        store.Save();
        // With the file gone, any later write would show up as the file reappearing.
        File.Delete(folder.Main);

        store.SetInt("Cash", 10);
        // NaN is not equal to itself under ==, so the store must compare in a way that treats NaN
        // as unchanged, or each such call would force a write.
        store.SetFloat("Volume", float.NaN);
        store.DeleteKey("Missing");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.False(File.Exists(folder.Main));

        store.SetFloat("Volume", 0.25f);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void EachSaveKeepsThePreviousGenerationAsBackup()
    {
        var store = new PreferencesStore(folder.Path);
        for (var generation = 1; generation <= 3; generation++)
        {
            store.SetInt("generation", generation);
            Assert.True(store.Save());
        }

        // After saves 1, 2 and 3 the main file holds 3 and the backup 2; generation 1 is gone, and
        // so is the temporary file.
        Assert.Equal(3, PreferencesTempFolder.StoredGeneration(folder.Main));
        Assert.Equal(2, PreferencesTempFolder.StoredGeneration(folder.Backup));
        Assert.False(File.Exists(folder.Temporary));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllPersist()
    {
        var store = new PreferencesStore(folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        // Loaded before DeleteAll, so this store keeps its own view of the first deletion while
        // the other one goes on to empty the file.
        var afterDelete = folder.Load();
        store.DeleteAll();
        store.Save();

        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));
        Assert.Equal(0, folder.Load().Count);
    }

    [Fact]
    public void LoadDeletesTemporaryLeftovers()
    {
        File.WriteAllText(folder.Main, PreferencesTempFolder.GoodText(4));
        // Cut-off JSON imitates a save that was interrupted while writing. The complete main file
        // must win, and the leftover goes without a log line.
        File.WriteAllText(folder.Temporary, "{\"version\":1,\"entr");

        var store = folder.Load();

        Assert.Equal(4, store.GetInt("generation"));
        Assert.False(File.Exists(folder.Temporary));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void GettersDoNotAllocate()
    {
        var store = new PreferencesStore();
        store.SetInt("Cash", 1);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Car", "P207");
        var total = 0f;
        // The first pass absorbs one-time costs such as JIT compilation; only the second is
        // measured.
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                // One round adds 1 + 0.5 + 4 + 0 + 0 + 1 + 1 = 7.5. The zeros and the last string
                // length come from reads that miss or ask for the wrong kind, so the default paths
                // are measured too.
                total += store.GetInt("Cash") + store.GetFloat("Volume") + store.GetString("Car").Length
                    + store.GetInt("Car") + store.GetFloat("Missing") + store.GetString("Cash", "x").Length
                    + (store.HasKey("Car") ? 1 : 0);
            }
            if (pass == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        Assert.Equal(2 * 1000 * 7.5f, total);
    }

    [Theory]
    [InlineData("temporary file is a directory")]
    [InlineData("folder is under a file")]
    public void FailedSaveIsLoggedKeepsMemoryAndTheOldFileAndRetries(string failure)
    {
        var dataFolder = failure == "folder is under a file" ? Path.Combine(folder.File("blocker"), "data") : folder.Path;
        var store = new PreferencesStore(dataFolder);
        store.SetInt("generation", 1);
        // The first save is skipped for the blocked folder, since it would create "blocker" as a
        // directory and the file could not then be put there.
        Assert.True(failure == "folder is under a file" || store.Save());
        store.SetInt("generation", 2);
        Action fix;
        if (failure == "temporary file is a directory")
        {
            // A directory with something in it stands where the temporary file should go, so it
            // can neither be opened as a file nor removed by a plain delete.
            Directory.CreateDirectory(Path.Combine(folder.Temporary, "inside"));
            fix = () => Directory.Delete(folder.Temporary, recursive: true);
        }
        else
        {
            File.WriteAllText(folder.File("blocker"), "in the way");
            fix = () => File.Delete(folder.File("blocker"));
        }

        Assert.False(store.Save());

        Assert.Equal(1, log.CountOf(LogType.Error));
        // The change must stay marked as unsaved, or the retry below would write nothing.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("generation"));
        var main = Path.Combine(dataFolder, PreferencesStore.FileName);
        // Only this case saved generation 1 beforehand, so only here is there an old file to keep.
        if (failure == "temporary file is a directory")
        {
            Assert.Equal(1, PreferencesTempFolder.StoredGeneration(main));
        }

        fix();
        Assert.True(store.Save());

        Assert.Equal(2, PreferencesTempFolder.StoredGeneration(main));
    }
}
