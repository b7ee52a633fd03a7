namespace NitroRacer.Game;

/// <summary>The game's scene-location names, which the SDK passes on to banners and promotions.</summary>
public static class Placements
{
    public const string HomeScene = "HomeScene";
    public const string LevelSelect = "LevelSelect";
    public const string GameMode = "GameMode";
    public const string Gameplay = "Gameplay";
    public const string PauseScene = "PauseScene";
    public const string LevelCompleteScene = "LevelCompleteScene";
    public const string Scoreboard = "Scoreboard";
}
