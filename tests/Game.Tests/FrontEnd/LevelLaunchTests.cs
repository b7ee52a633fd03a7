/*
 * Drives the ways a player picks a level: the tiles, the special cards and the results screen's
 * continue, plus the difficulty choice beside them. Each test seeds PlayerData in beforeStart,
 * opens the menu scene or the race canvas fixture, clicks, then reads back PlayerData,
 * GameShop.mTrackName and the recorded content loads and events. The level list is reached from
 * the menu with "Next", and a frame is run before its tiles are used. Level numbers are
 * zero-based, so 39 is the last of the 40 tiles.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class LevelLaunchTests
{
    [Fact]
    public void With_five_levels_open_the_tiles_show_locks_frames_stars_and_take_focus_only_when_open()
    {
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () =>
        {
            // The unlocked value is an inclusive index: 5 opens tiles 0 to 5, which is why the
            // checks split the list at six. Tile 5, the newest open one, gets the selected frame
            // and the focus and is labelled "Level 6".
            PlayerData.UnlockedLevel = 5;
            var stars = PlayerData.LevelCompleteData;
            stars.GetData(2).starsEarned = 2;
            stars.Save();
        });
        game.Frames(2);
        GameUi.instance!.OnClick("Next");
        game.Frames(1);
        var tiles = SceneObject.FindFirst<LevelSelection>()!.levelButtons;

        Assert.Equal(40, tiles.Count);
        Assert.All(tiles.Take(6), t => Assert.False(t.locked!.IsActiveSelf));
        Assert.All(tiles.Skip(6), t => Assert.True(t.locked!.IsActiveSelf));
        Assert.All(tiles.Skip(6), t => Assert.False(t.button!.Interactable));
        Assert.Same(tiles[5].selectedFrame, tiles[5].frame!.Sprite);
        Assert.Same(tiles[4].normalFrame, tiles[4].frame!.Sprite);
        Assert.Equal(["Star/Filled", "Star/Filled", "Star/Empty"], tiles[2].filledStars.Select(s => s.Sprite!.Name));
        Assert.Equal("Level 6", tiles[5].levelName!.Value);
        Assert.Equal("Tile5", UiEventSystem.SelectedObject?.Name);
    }

    public static TheoryData<int, string> Scenes_() => new()
    {
        { 0, "Track10" },
        { 13, "Track11" },
        { 20, "Track4" },
        { 39, "Track9" },
    };

    /// <summary>
    /// The second click lands on the same tile before the test waits for the scene. One content
    /// load and a single level_started event show that the repeat starts nothing. The expected
    /// event text is built from GameShop.mTrackName, so that name is first checked against the
    /// scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes_))]
    public void A_tile_starts_its_level_on_its_track_once_for_a_double_click(int level, string scene)
    {
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () => PlayerData.UnlockedLevel = 40);
        var events = EventRecorder.Listen();
        game.Frames(2);
        GameUi.instance!.OnClick("Next");
        game.Frames(1);
        var tile = SceneObject.FindFirst<LevelSelection>()!.levelButtons[level];
        FrontEndHost.Click(tile.SceneObject);
        FrontEndHost.Click(tile.SceneObject);
        game.RunUntil(() => Scenes.Active.Name == scene, 600);

        Assert.Equal(level, PlayerData.CurrentLevel);
        Assert.Equal(scene, TrackTable.SceneOf(GameShop.mTrackName));
        Assert.Equal(1, game.Count("Load Content Scene " + scene));
        Assert.Equal($"level_started level_name=level_{level} track={GameShop.mTrackName} car={PlayerData.CurrentCar}", Assert.Single(events.Named("level_started")));
    }

    /// <summary>
    /// From 38 the button moves on to 39 and loads Track9, the scene of that level. From 39 there
    /// is nothing further, so the stored level stays 39 and Track9 is not loaded even once.
    /// </summary>
    [Theory]
    [InlineData(38, 39)]
    [InlineData(39, 39)]
    public void Continue_starts_the_next_level_and_there_is_none_after_the_last(int from, int started)
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () =>
        {
            PlayerData.UnlockedLevel = 40;
            PlayerData.CurrentLevel = from;
        });
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        ui.OnClick("NextLevel");
        game.Frames(30);
        Assert.Equal(started, PlayerData.CurrentLevel);
        Assert.Equal(from == 39 ? 0 : 1, game.Count("Load Content Scene Track9"));
    }

    [Theory]
    [InlineData("SciFi", 2, 2, false, 0)]
    [InlineData("SciFi", 3, 3, true, 3)]
    [InlineData("Space", 4, 4, true, 4)]
    public void A_special_card_opens_once_its_level_is_open_and_races_as_that_level(string card, int unlocked, int level, bool opens, int stored)
    {
        // CurrentLevel starts at 0 so that a stored 3 or 4 can only come from the card. With level
        // 2 unlocked the SciFi card leaves the boost panel closed; with 3 it opens it.
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () =>
        {
            PlayerData.UnlockedLevel = unlocked;
            PlayerData.CurrentLevel = 0;
        });
        var events = EventRecorder.Listen();
        game.Frames(2);
        var ui = GameUi.instance!;
        ui.OnClick("Next");
        game.Frames(1);
        var button = FrontEndHost.Find("MenuCanvas/LevelPanel/Body/Side/" + card);
        FrontEndHost.Click(button);
        var boost = ui.Transform.GetChild(5).SceneObject;
        Assert.Equal(opens, boost.IsActiveSelf);
        if (!opens)
        {
            return;
        }
        // The race is entered through the boost panel's close button. The chosen level and track
        // are read after that, and no level_started event may appear on this route, unlike the
        // tile route.
        boost.Get<BoostPanel>()!.OnCloseBtnClicked();
        game.Frames(30);
        Assert.Equal(stored, PlayerData.CurrentLevel);
        Assert.Equal(level == 3 ? TrackTable.SciFi : TrackTable.Space, GameShop.mTrackName);
        Assert.Empty(events.Named("level_started"));
    }

    /// <summary>
    /// Difficulty 3 is stored like the others but has no label of its own. Its empty name matches
    /// none of the three, so all of them are expected to be white.
    /// </summary>
    [Theory]
    [InlineData(0, "easy")]
    [InlineData(1, "medium")]
    [InlineData(2, "hard")]
    [InlineData(3, "")]
    public void A_difficulty_is_stored_and_only_its_label_is_yellow(int difficulty, string lit)
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        GameUi.instance!.OnClick("Next");
        game.Frames(1);
        var selection = SceneObject.FindFirst<LevelSelection>()!;
        selection.SetDifficulty(difficulty);
        Assert.Equal(difficulty, PlayerData.LevelDifficulty);
        var labels = new[] { ("easy", selection.easy!), ("medium", selection.medium!), ("hard", selection.hard!) };
        Assert.All(labels, l => Assert.Equal(l.Item1 == lit ? GameUi.SelectedLabel : Color.White, l.Item2.Color));
    }
}
