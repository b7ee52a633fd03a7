namespace NitroRacer.Game;

public sealed partial class GameUi
{
    /// <summary>The front-end screens; the names double as the texts log lines print.</summary>
    public enum GameScr
    {
        MenuScr = 1,
        LevlSelctScr = 2,
        LevlScr = 3,
        PreviewScr = 4,
        GameStartScr = 5,
        GamePlayScr = 6,
        OverScr = 7,
        PauseScr = 8,
        CompScr = 9,
        EliminationScr = 10,
        NotEnoughScr = 11,
        GameModeScr = 12,
        SettingScr = 13,
        ExitScr = 14,
        PrivacyScr = 15,
        TutorialScr = 19,
        OnBoarding = 20,
        Intro = 24,
    }
}
