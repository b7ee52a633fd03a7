/*
 * Drives the static Preferences facade through one long open, close and reopen cycle, checking
 * each state against the files in a temporary folder. The facade's state is shared by the whole
 * process, so it is reset before and after the test.
 */
namespace NitroRacer.Engine.Tests;

public sealed class PreferencesFacadeTests : IDisposable
{
    private readonly LogLineRecorder log = new();
    private readonly PreferencesTempFolder folder = new();

    public PreferencesFacadeTests() => Preferences.Reset();

    public void Dispose()
    {
        Preferences.Reset();
        folder.Dispose();
        log.Dispose();
    }

    [Fact]
    public void WorksInMemoryUntilOpenAndAgainAfterClose()
    {
        Preferences.SetInt("Cash", 1);
        Assert.Equal(1, Preferences.GetInt("Cash"));
        Assert.True(Preferences.Save());
        Assert.False(Preferences.IsOpen);

        Preferences.Open(folder.Path);
        Assert.True(Preferences.IsOpen);
        Assert.False(Preferences.HasKey("Cash"));
        // Nothing changed since Open, so closing writes no file at all.
        Preferences.Close();
        Assert.Empty(Directory.GetFiles(folder.Path));

        Preferences.Open(folder.Path);
        Preferences.SetInt("Cash", 45000);
        Preferences.SetString("CurrentCar", "P207");
        Preferences.Close();

        Assert.False(Preferences.IsOpen);
        Assert.False(Preferences.HasKey("Cash"));
        // After Close this value lives in memory only, so the stored 45000 must survive the Save.
        Preferences.SetInt("Cash", 7);
        Preferences.Save();
        var stored = folder.Load();
        Assert.Equal(45000, stored.GetInt("Cash"));
        Assert.Equal("P207", stored.GetString("CurrentCar"));

        Preferences.Open(folder.Path);
        Assert.Equal(45000, Preferences.GetInt("Cash"));
        Preferences.DeleteAll();
        // Reset drops the pending DeleteAll without saving it.
        Preferences.Reset();

        Assert.Equal(45000, folder.Load().GetInt("Cash"));
    }
}
