/*
 * Feeds hand-made JSON tables through the remote config variable and checks whether RC_Manager
 * takes the table or keeps the built-in one. The built-in table is read first, as the value a
 * rejected table must fall back to.
 */
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

public sealed class RemoteDifficultyTests : IDisposable
{
    private readonly GameHost game = new(GameHost.BootScene);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds the same rows for each difficulty; shortRow leaves row 7 with one value instead of
    /// two, and dropHard omits the hard table.
    /// </summary>
    private static string Table(int rows, float value, bool shortRow = false, bool dropHard = false)
    {
        string Rows() => "[" + string.Join(",", Enumerable.Range(0, rows).Select(i => shortRow && i == 7 ? "[0.5]" : FormattableString.Invariant($"[{value},0.1]"))) + "]";
        var one = $"{{\"LapCompleteSlowDownSpeedPercent\":{Rows()},\"EvadeLagSpeedPercent\":{Rows()}}}";
        return dropHard ? $"{{\"easy\":{one},\"medium\":{one}}}" : $"{{\"easy\":{one},\"medium\":{one},\"hard\":{one}}}";
    }

    /// <summary>
    /// The first case is valid; each other one breaks a single condition: row count, row length,
    /// value range or a missing difficulty.
    /// </summary>
    [Theory]
    [InlineData(40, 0.75f, false, false, true)]
    [InlineData(39, 0.75f, false, false, false)]
    [InlineData(40, 0.75f, true, false, false)]
    [InlineData(40, 1.5f, false, false, false)]
    [InlineData(40, 0.75f, false, true, false)]
    public void A_remote_table_is_used_only_when_it_passes_the_built_in_checks(int rows, float value, bool shortRow, bool dropHard, bool used)
    {
        var builtIn = RC_Manager.LevelDifficulty();
        var source = new KVData();
        source.data[RemoteConfigKeys.LevelDifficulty] = Table(rows, value, shortRow, dropHard);
        RC_Variable<LevelDifficulty>.Get(RemoteConfigKeys.LevelDifficulty).OnConfigUpdated(source);

        var table = RC_Manager.LevelDifficulty();
        // Asking again must not log the rejection a second time.
        RC_Manager.LevelDifficulty();

        for (var difficulty = 0; difficulty < 3; difficulty++)
        {
            for (var level = 0; level < 40; level++)
            {
                // Touches all rows in both tables, so an incomplete one would throw here.
                _ = table.LapCompletionPercent(difficulty, level) + table.LagSpeedPercent(difficulty, level);
            }
        }
        Assert.Equal(used ? 0.75f : builtIn.LapCompletionPercent(1, 3), table.LapCompletionPercent(1, 3));
        Assert.Equal(used ? 0 : 1, game.Lines("is not a usable difficulty table").Count());
    }
}
