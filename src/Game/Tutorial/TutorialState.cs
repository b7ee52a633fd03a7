namespace NitroRacer.Game;

/// <summary>The saved tutorial step: three race panels, then the menu hints.</summary>
public enum TutorialState
{
    Steer = 0,
    Nitro = 1,
    Drift = 2,
    SelectCar = 3,
    UnlockCar = 4,
    Play = 5,
    Level = 6,
    Finished = 7,
}
