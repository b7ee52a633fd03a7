/*
 * One level's star record, matched by levelNo; new ones start at 0 stars.
 */
namespace NitroRacer.Game;

public partial class LevelCompleteData
{
    public sealed class Data
    {
        public int starsEarned;
        public int levelNo;
    }
}
