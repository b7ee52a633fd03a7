namespace NitroRacer.Game;

/// <summary>The loaded and checked game data: the level table, the cars, the difficulty tables and the track layouts.</summary>
public sealed class GameData
{
    public required LevelDatas[] Levels { get; init; }

    public required CarAssetData Cars { get; init; }

    public required LevelDifficulty Difficulty { get; init; }

    public required IReadOnlyDictionary<string, TrackLayout> Tracks { get; init; }
}
