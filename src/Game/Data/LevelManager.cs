namespace NitroRacer.Game;

/// <summary>
/// Holds the level table, names the level being raced and carries the playing and paused flags of the race.
/// One persistent copy, created by the boot object from the "LevelManager" template with the loaded levels.
/// </summary>
public sealed class LevelManager : Manager<LevelManager>
{
    public const string TemplateName = "LevelManager";

    public LevelDatas[] levels = [];

    public bool IsLevelPlaying { get; set; }

    public bool IsLevelPaused { get; set; }

    /// <summary>The level saved as current, read afresh on every call so that a change of the saved level shows at once.</summary>
    public LevelDatas CurrentLevel => levels[PlayerData.CurrentLevel];
}
