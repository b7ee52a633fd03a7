/*
 * Finds an opponent tuning value in two steps: the difficulty picks a DifficultyData, then the
 * level picks a row whose column 0 or 1 is returned. The level must be a valid zero-based row
 * index, or the lookup throws.
 */
namespace NitroRacer.Game;

/// <summary>The opponents' speed tables per difficulty, read from the text resource "LevelDifficulty".</summary>
public sealed class LevelDifficulty
{
    public const string ResourceName = "LevelDifficulty";

    public DifficultyData easy = new();
    public DifficultyData medium = new();
    public DifficultyData hard = new();

    public float LapCompletionPercent(int difficulty, int level) => Pick(difficulty).LapCompleteSlowDownSpeedPercent[level][0];

    public float SlowDownSpeedPercent(int difficulty, int level) => Pick(difficulty).LapCompleteSlowDownSpeedPercent[level][1];

    public float EvadeSpeedPercent(int difficulty, int level) => Pick(difficulty).EvadeLagSpeedPercent[level][0];

    public float LagSpeedPercent(int difficulty, int level) => Pick(difficulty).EvadeLagSpeedPercent[level][1];

    /// <summary>
    /// Any value other than 0 or 1, such as a stored 3, selects hard.
    /// </summary>
    private DifficultyData Pick(int difficulty) => difficulty switch
    {
        0 => easy,
        1 => medium,
        _ => hard,
    };
}
