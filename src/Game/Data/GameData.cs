namespace NitroRacer.Game;

/// <summary>The loaded and checked game data: the level table, the cars, the difficulty tables and the track layouts.</summary>
public sealed class GameData
{
    /// <summary>The built-in data once <see cref="GameDataLoader.LoadBuiltIn"/> has checked it; null before.</summary>
    public static GameData? Current { get; internal set; }

    public required LevelDatas[] Levels { get; init; }

    public required CarAssetData Cars { get; init; }

    public required LevelDifficulty Difficulty { get; init; }

    public required IReadOnlyDictionary<string, TrackLayout> Tracks { get; init; }
}
