/*
 * Checks what loading preferences does when the main file, its backup or both are missing or
 * damaged. The two files are written with different generation numbers, so the number read back
 * tells which one was used. A recorder counts the log lines, as falling back must warn but a first
 * start without files must stay silent. The last test follows two saves after a damaged load, to
 * show that the backup stays good throughout.
 */
namespace NitroRacer.Engine.Tests;

public sealed class PreferencesDamagedFileTests : IDisposable
{
    private const int MainGeneration = 2;
    private const int BackupGeneration = 1;

    private readonly LogLineRecorder log = new();
    private readonly PreferencesTempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// An expected null means an empty store. A good main gives no warning even beside a garbage
    /// backup, and two missing files give none either. Otherwise there is one warning when the
    /// backup is used and two when it fails as well, even if one of the files is merely missing.
    /// </summary>
    [Theory]
    [InlineData("good", "good", MainGeneration, 0)]
    [InlineData("good", "garbage", MainGeneration, 0)]
    [InlineData("missing", "missing", null, 0)]
    [InlineData("missing", "good", BackupGeneration, 1)]
    [InlineData("missing", "zeroed", null, 2)]
    [InlineData("empty", "good", BackupGeneration, 1)]
    [InlineData("truncated", "good", BackupGeneration, 1)]
    [InlineData("zeroed", "good", BackupGeneration, 1)]
    [InlineData("garbage", "good", BackupGeneration, 1)]
    [InlineData("wrong shape", "good", BackupGeneration, 1)]
    [InlineData("truncated", "missing", null, 2)]
    [InlineData("zeroed", "truncated", null, 2)]
    [InlineData("garbage", "wrong shape", null, 2)]
    [InlineData("wrong shape", "empty", null, 2)]
    public void LoadFallsBackFromMainToBackupToEmptyWithOneWarningEach(string main, string backup, int? expected, int warnings)
    {
        Write(folder.Main, main, MainGeneration);
        Write(folder.Backup, backup, BackupGeneration);

        var store = folder.Load();

        // The fallback of -1 is no generation in use here, so it can come only from an absent key.
        Assert.Equal(expected ?? -1, store.GetInt("generation", -1));
        Assert.Equal(expected is null ? 0 : 1, store.Count);
        Assert.Equal(warnings, log.CountOf(LogType.Warning));
        // The total must equal the warning count, so no line of another type was logged.
        Assert.Equal(warnings, log.Lines.Count);
    }

    /// <summary>
    /// A single fault refuses the file as a whole. In the row with "kept" and "bad", the valid
    /// entry must not survive: the store holds just the one entry from the backup. The value
    /// 4294967296 is 2³², too large for an int.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"entries\":{}}")]
    [InlineData("{\"version\":2,\"entries\":{}}")]
    [InlineData("{\"version\":\"1\",\"entries\":{}}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"entries\":[]}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":5}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":\"5\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":1.5}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":4294967296}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"float\":\"1\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"string\":null}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"bool\":true}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":1,\"float\":2}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"kept\":{\"int\":1},\"bad\":{\"int\":\"x\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{}} {}")]
    public void FileOfTheWrongShapeIsRefusedWhole(string text)
    {
        File.WriteAllText(folder.Main, text);
        File.WriteAllText(folder.Backup, PreferencesTempFolder.GoodText(BackupGeneration));

        var store = folder.Load();

        Assert.Equal(BackupGeneration, store.GetInt("generation"));
        Assert.Equal(1, store.Count);
        Assert.Equal(1, log.CountOf(LogType.Warning));
    }

    [Fact]
    public void DamagedMainIsOverwrittenAndNeverBecomesTheBackup()
    {
        File.WriteAllText(folder.Main, "garbage");
        File.WriteAllText(folder.Backup, PreferencesTempFolder.GoodText(BackupGeneration));
        var store = folder.Load();

        // Nothing was changed since loading, yet this save must still replace the damaged main
        // with the values taken from the backup.
        Assert.True(store.Save());

        Assert.Equal(BackupGeneration, PreferencesTempFolder.StoredGeneration(folder.Main));
        // Compared as whole text: copying the old main over the backup here would have destroyed
        // the last good file.
        Assert.Equal(PreferencesTempFolder.GoodText(BackupGeneration), File.ReadAllText(folder.Backup));

        store.SetInt("generation", 5);
        Assert.True(store.Save());

        Assert.Equal(5, PreferencesTempFolder.StoredGeneration(folder.Main));
        // The main is good by now, and it too holds generation 1, so the backup reads 1 after this
        // save while the main moves on to 5.
        Assert.Equal(BackupGeneration, PreferencesTempFolder.StoredGeneration(folder.Backup));
    }

    /// <summary>
    /// Puts a file into the named state. "missing" has no case, so nothing is written and the path
    /// stays empty; a misspelt state would do the same.
    /// </summary>
    private static void Write(string path, string state, int generation)
    {
        var good = PreferencesTempFolder.GoodText(generation);
        switch (state)
        {
            case "good":
                File.WriteAllText(path, good);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                File.WriteAllText(path, good[..(good.Length / 2)]);
                break;
            case "zeroed":
                // As long as the good text, so the file's length gives no hint of the damage.
                File.WriteAllBytes(path, new byte[good.Length]);
                break;
            case "garbage":
                File.WriteAllBytes(path, [0x8f, 0x00, 0x7b, 0xff, 0x22, 0x5c, 0x0a, 0xc3]);
                break;
            case "wrong shape":
                // Well-formed JSON, but the entry is a bare number where an object naming its type
                // belongs.
                File.WriteAllText(path, "{\"version\":1,\"entries\":{\"generation\":" + generation + "}}");
                break;
        }
    }
}
