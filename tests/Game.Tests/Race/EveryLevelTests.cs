/*
 * Crosses the level indexes of TrackTable with difficulties 0 to 2 and runs one full race for each
 * pair in its own RaceHarness. The theory attaches its hand-over counter between set-up and the
 * finish, then reads the final standings from the controller's car list, which by then holds the
 * player beside the opponents.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>Every level on every difficulty, raced by the autopilot from a fresh start, hands over exactly once.</summary>
public sealed class EveryLevelTests
{
    public static TheoryData<int, int> LevelsAndDifficulties()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level < TrackTable.LevelCount; level++)
        {
            for (var difficulty = 0; difficulty < 3; difficulty++)
            {
                data.Add(level, difficulty);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndDifficulties))]
    public void The_level_hands_over_once_with_full_standings(int level, int difficulty)
    {
        using var race = new RaceHarness(level, difficulty, tutorial: (int)TutorialState.Steer);
        var handOvers = 0;
        race.RunUntilReady();
        race.Hud.HandedOver += () => handOvers++;
        race.RunToHandOver();
        // Two further frames give a repeated hand-over the chance to raise the count above one.
        race.Host.RunFrames(2);

        Assert.Equal(1, handOvers);
        Assert.True(Clock.Time < RaceHarness.GameTimeLimit);
        var standings = race.Controller.AICarManagers;
        var opponents = race.Controller.Level.mode == LevelDatas.Mode.Challenge ? 1 : 5;
        Assert.Equal(opponents + 1, standings.Count);
        // Ranks start at 1 and the list at 0, so a player ranked 3 must stand at index 2.
        Assert.Same(race.Player, standings[race.Hud.playerRank - 1]);
        Assert.Equal(standings.Count, standings.Distinct().Count());
        if (race.Controller.Level.mode != LevelDatas.Mode.Elimination)
        {
            Assert.NotEqual("--:--:--", race.Player.TrackWayPoint.GetRaceTime());
        }
    }
}
