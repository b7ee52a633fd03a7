/*
 * Checks what finishing a race pays out and shows: stars, cash, the next unlocked level, the
 * buttons, the events and the standings. Each test seeds the level and progress before the host
 * starts, builds the race canvas, and calls Set on the results with a rank and a list of rows. Set
 * does the awarding, and "Comp Race" then brings the panel on screen, where the pictures, texts
 * and focus are checked. Shown and FirstLevelOf turn the buttons and the level table into values
 * that are easy to compare.
 */
using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class ResultsTests
{
    /// <summary>
    /// In Classic, ranks 1, 2 and 3 earn 3, 2 and 1 stars and the full, half or 0.3 share; rank 4
    /// earns nothing. A replay pays a fifth of that, so rank 3 gets 0.3 × 0.2 = 0.06. A Challenge
    /// is won only by rank 1.
    /// </summary>
    public static TheoryData<LevelDatas.Mode, int, int, bool, int, float, string> Outcomes() => new()
    {
        // mode, rank, difficulty, replay → stars, share of the difficulty's reward, buttons shown
        { LevelDatas.Mode.Classic, 1, 0, false, 3, 1f, "continue menu double" },
        { LevelDatas.Mode.Classic, 2, 1, false, 2, 0.5f, "continue menu double" },
        { LevelDatas.Mode.Classic, 3, 2, true, 1, 0.3f * 0.2f, "continue menu double" },
        { LevelDatas.Mode.Classic, 3, 3, false, 1, 0.3f, "continue menu double" },
        { LevelDatas.Mode.Classic, 4, 0, false, 0, 0f, "menu retry" },
        { LevelDatas.Mode.Elimination, 2, 0, false, 2, 0.5f, "continue menu double" },
        { LevelDatas.Mode.Elimination, 5, 1, false, 0, 0f, "menu retry" },
        { LevelDatas.Mode.Challenge, 1, 2, false, 3, 1f, "continue menu double" },
        { LevelDatas.Mode.Challenge, 2, 0, false, 0, 0f, "menu retry" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_finish_gives_stars_cash_the_next_level_the_buttons_and_the_events(LevelDatas.Mode mode, int rank, int difficulty, bool replay, int stars, float share, string buttons)
    {
        var level = FirstLevelOf(mode);
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () =>
        {
            PlayerData.CurrentLevel = level;
            // Two levels ahead marks the level as already beaten, so a replayed win must leave the
            // unlocked value alone.
            PlayerData.UnlockedLevel = replay ? level + 2 : level;
            PlayerData.LevelDifficulty = difficulty;
            PlayerData.CurrentTutorial = 7;
        });
        var events = EventRecorder.Listen();
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        var results = RaceCanvasFixture.Results(ui);
        var before = PlayerData.Cash;
        // The cast cuts off the fraction and the shares are floats, so the payout is compared
        // within one unit either way.
        var expected = (int)(GameData.Current!.Levels[level].CashRewardFor(difficulty) * share);

        results.Set(rank, RaceCanvasFixture.Rows(rank, mode == LevelDatas.Mode.Challenge ? 2 : 6));
        // The second call repeats the finish. Cash, the unlocked level and the events below must
        // look as if it had happened once.
        results.Set(rank, RaceCanvasFixture.Rows(rank));

        Assert.Equal(stars, results.noStar);
        Assert.InRange(PlayerData.Cash - before - expected, -1, 1);
        Assert.Equal(stars, PlayerData.LevelCompleteData.GetData(level).starsEarned);
        var won = buttons.Contains("continue", StringComparison.Ordinal);
        // For level 4 a first win unlocks 5, a loss leaves 4, and a replay keeps the seeded 6.
        Assert.Equal(replay ? level + 2 : won ? level + 1 : level, PlayerData.UnlockedLevel);
        Assert.Equal(buttons, Shown(results));
        // level_failed is expected exactly once for every outcome, wins included, and carries the
        // rank and mode. Only level_completed tells a win from a loss.
        Assert.Single(events.Named("level_failed"));
        Assert.Equal(won ? 1 : 0, events.Named("level_completed").Count());
        Assert.Contains($"rank={rank}", events.Named("level_failed").Single(), StringComparison.Ordinal);
        Assert.Contains("type=" + mode, events.Named("level_failed").Single(), StringComparison.Ordinal);

        // On screen: the earned stars and no others, and the rank.
        ui.OnClick("Comp Race");
        game.Frames(2);
        var header = results.Transform.GetChild(0);
        var starSlots = header.GetChild(1);
        var pictures = Enumerable.Range(0, starSlots.ChildCount).Select(i => starSlots.GetChild(i).SceneObject).ToList();
        // Earned stars are recognised by their name prefix. The other three pictures in the same
        // parent stay on whatever the result, so they are counted separately.
        Assert.Equal(stars, pictures.Count(p => p.Name.StartsWith(GameOver.StarPrefix, StringComparison.Ordinal) && p.IsActiveSelf));
        Assert.Equal(3, pictures.Count(p => !p.Name.StartsWith(GameOver.StarPrefix, StringComparison.Ordinal) && p.IsActiveSelf));
        Assert.Equal(rank.ToString(CultureInfo.InvariantCulture), header.GetChild(0).GetChild(0).SceneObject.Get<Text>()!.Value);
    }

    [Fact]
    public void A_worse_replay_keeps_the_higher_stars_and_the_last_level_opens_the_all_won_value_without_a_continue()
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () =>
        {
            PlayerData.CurrentLevel = 39;
            PlayerData.UnlockedLevel = 39;
            PlayerData.CurrentTutorial = 7;
        });
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        var results = RaceCanvasFixture.Results(ui);
        results.Set(1, RaceCanvasFixture.Rows(1));
        // One past the last index, 39, means that everything is won. With no level 40 to go to,
        // Continue stays hidden even after a first place.
        Assert.Equal(40, PlayerData.UnlockedLevel);
        Assert.Equal("menu double", Shown(results));

        // A fresh canvas in the same host keeps the saved progress. Third place would earn one
        // star, but the stored three must remain.
        var again = RaceCanvasFixture.Build();
        game.Frames(2);
        RaceCanvasFixture.Results(again).Set(3, RaceCanvasFixture.Rows(3));
        Assert.Equal(3, PlayerData.LevelCompleteData.GetData(39).starsEarned);
    }

    [Fact]
    public void The_tutorial_race_hides_continue_and_double_and_keeps_the_menu_in_focus()
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () =>
        {
            PlayerData.CurrentLevel = 0;
            PlayerData.UnlockedLevel = 0;
            // Step 3 means the tutorial is still running, so even a win offers only the menu
            // button.
            PlayerData.CurrentTutorial = 3;
        });
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        var results = RaceCanvasFixture.Results(ui);
        results.Set(1, RaceCanvasFixture.Rows(1));
        ui.OnClick("Comp Race");
        Assert.Equal("menu", Shown(results));
        Assert.Equal("Menu", UiEventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void A_race_with_fewer_cars_than_rows_shows_only_its_cars()
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, beforeStart: () => PlayerData.CurrentTutorial = 7);
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        var results = RaceCanvasFixture.Results(ui);
        // Three cars leave the last three of the six rows blank. Rank 2 is row index 1, so that
        // row has the highlight and the black text.
        results.Set(2, RaceCanvasFixture.Rows(2, cars: 3));
        ui.OnClick("Comp Race");
        game.Frames(3);
        var names = results.Transform.Find("Standings/Name")!;
        Assert.Equal(["Driver1", "You", "Driver3", "", "", ""], Enumerable.Range(0, 6).Select(i => names.GetChild(i).SceneObject.Get<Text>()!.Value));
        var highlight = results.Transform.Find("Standings/Highlight")!;
        Assert.True(highlight.GetChild(1).SceneObject.IsActiveSelf);
        Assert.Equal(Color.Black, names.GetChild(1).SceneObject.Get<Text>()!.Color);
    }

    /// <summary>
    /// Skips level 0, which is the tutorial race. The result is a position in Levels that callers
    /// use as the level number, or -1 if no level has the mode. It reads GameData.Current, which
    /// must already be loaded when this is called.
    /// </summary>
    private static int FirstLevelOf(LevelDatas.Mode mode) => Array.FindIndex(GameData.Current!.Levels, l => l.mode == mode && l.index != 0);

    /// <summary>
    /// Names the active buttons in the fixed order written here, so expected strings must follow
    /// it: "continue menu double", never "menu continue double".
    /// </summary>
    private static string Shown(GameOver results) => string.Join(' ', new[]
    {
        ("continue", results.continueBtn), ("menu", results.mainMenuBtn), ("retry", results.reTryBtn), ("double", results.doubleRewardBtn),
    }.Where(b => b.Item2!.IsActiveSelf).Select(b => b.Item1));
}
