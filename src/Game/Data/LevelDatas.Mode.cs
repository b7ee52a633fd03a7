namespace NitroRacer.Game;

public partial class LevelDatas
{
    /// <summary>The race mode; the level tiles show its name.</summary>
    public enum Mode
    {
        Classic = 0,
        Elimination = 1,
        Challenge = 2,
    }
}
