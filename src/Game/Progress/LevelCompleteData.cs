namespace NitroRacer.Game;

/// <summary>The best stars per level, stored under "KartData"; lookups use the first record of a level.</summary>
public partial class LevelCompleteData
{
    public List<Data>? Levels;

    /// <summary>The record of level <paramref name="no"/>, appended in memory when there is none.</summary>
    public Data GetData(int no)
    {
        Levels ??= [];
        foreach (var record in Levels)
        {
            if (record.levelNo == no)
            {
                return record;
            }
        }
        var added = new Data { levelNo = no };
        Levels.Add(added);
        return added;
    }

    public Data GetCurrentData() => GetData(PlayerData.CurrentLevel);

    /// <summary>Writes this list to the store; it reaches the disk with the next flush.</summary>
    public void Save() => PlayerData.LevelCompleteData = this;
}
