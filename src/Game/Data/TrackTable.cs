namespace NitroRacer.Game;

/// <summary>The fixed tables of track ids, their scenes and the track each level races on.</summary>
public static class TrackTable
{
    public const int Desert = 0;
    public const int DesertRev = 1;
    public const int IceLand = 2;
    public const int IceLandRev = 3;
    public const int HighWay = 4;
    public const int HighWayRev = 5;
    public const int ExpressHighWay = 6;
    public const int ExpressHighWayRev = 7;
    public const int DreamCity = 8;
    public const int SciFi = 9;
    public const int Space = 10;
    public const int ForestC = 11;
    public const int IceK = 12;
    public const int IceC = 13;
    public const int DesertK = 14;

    public const int TrackCount = 15;
    public const int LevelCount = 40;

    private static readonly string[] scenes =
    [
        "Track1", "Track4", "Track0", "Track5", "Track6", "Track7", "Track2", "Track3", "Track8", "1_SciFi", "2_Space",
        "Track9", "Track10", "Track11", "Track12",
    ];

    private static readonly string[] names =
    [
        "Desert", "DesertRev", "IceLand", "IceLandRev", "HighWay", "HighWayRev", "ExpressHighWay", "ExpressHighWayRev",
        "DreamCity", "SciFi", "Space", "ForestC", "IceK", "IceC", "DesertK",
    ];

    private static readonly int[] levelTracks =
    [
        IceK, ForestC, DesertK, SciFi, Space, Desert, ExpressHighWayRev, DreamCity, IceK, ForestC,
        DesertK, SciFi, ExpressHighWay, IceC, Space, Desert, ExpressHighWayRev, DreamCity, IceK, ForestC,
        DesertRev, SciFi, ExpressHighWay, IceLandRev, Space, Desert, ExpressHighWayRev, DreamCity, IceK, ForestC,
        DesertRev, SciFi, ExpressHighWay, IceLandRev, Space, Desert, ExpressHighWayRev, DreamCity, IceLandRev, ForestC,
    ];

    /// <summary>The 15 scene names in id order.</summary>
    public static IReadOnlyList<string> Scenes => scenes;

    /// <summary>The scene of track <paramref name="id"/>, or null outside 0..14.</summary>
    public static string? SceneOf(int id) => (uint)id < (uint)scenes.Length ? scenes[id] : null;

    /// <summary>The constant's name of track <paramref name="id"/>, or null outside 0..14.</summary>
    public static string? NameOf(int id) => (uint)id < (uint)names.Length ? names[id] : null;

    /// <summary>The id of the track level <paramref name="level"/> races on, or -1 outside 0..39.</summary>
    public static int TrackOfLevel(int level) => (uint)level < (uint)levelTracks.Length ? levelTracks[level] : -1;

    /// <summary>The scene level <paramref name="level"/> races on, or null outside 0..39.</summary>
    public static string? SceneOfLevel(int level) => SceneOf(TrackOfLevel(level));

    /// <summary>The id of a scene name (ordinal), or -1.</summary>
    public static int IdOfScene(string? scene) => scene is null ? -1 : Array.IndexOf(scenes, scene);
}
