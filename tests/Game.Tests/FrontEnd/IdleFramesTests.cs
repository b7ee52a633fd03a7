/*
 * Leaves the menu, the level list and the results screen alone for 300 frames each and checks that
 * no preference is changed or written meanwhile.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class IdleFramesTests
{
    [Theory]
    [InlineData("menu")]
    [InlineData("levels")]
    [InlineData("results")]
    public void Three_hundred_idle_frames_write_no_preference(string screen)
    {
        using var game = new FrontEndHost(screen == "results" ? FrontEndHost.FixtureScene : MenuScene.Name, beforeStart: () => PlayerData.CurrentTutorial = 7);
        GameUi? race = null;
        if (screen == "results")
        {
            race = RaceCanvasFixture.Build();
        }
        game.Frames(5);
        if (screen == "levels")
        {
            GameUi.instance!.OnClick("Next");
        }
        if (race is not null)
        {
            RaceCanvasFixture.Results(race).Set(2, RaceCanvasFixture.Rows(2));
            race.OnClick("Comp Race");
        }
        game.Seconds(5);
        // Flushes whatever opening the screen changed, so the timestamp read next belongs to a
        // settled file and a later difference can only come from the idle frames.
        Preferences.Save();
        var file = Path.Combine(game.Host.Paths.Data, PreferencesStore.FileName);
        var written = File.GetLastWriteTimeUtc(file);

        game.Frames(300);

        Assert.False(Preferences.Store.HasUnsavedChanges);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }
}
