using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The driving lines of one track: entry 0 the main line, entry 1 the fork line when <see cref="isFork"/> is set, then
/// one line per opponent slot.
/// </summary>
public partial class TrackData : ConfigAsset
{
    public string level = string.Empty;
    public bool isFork;
    public List<Data> data = [];

    [Newtonsoft.Json.JsonIgnore]
    public Data? _data;

    /// <summary>The line opponent slot <paramref name="slot"/> drives.</summary>
    public Data OpponentLine(int slot) => data[slot + (isFork ? 2 : 1)];

    /// <summary>Lines needed by a mode: 5 opponents in Classic and Elimination, 1 in Challenge, after the player's.</summary>
    public static int LinesNeeded(LevelDatas.Mode mode, bool isFork) =>
        (mode == LevelDatas.Mode.Challenge ? 2 : 6) + (isFork ? 1 : 0);

    /// <summary>Starts a new line for the recorder and makes it the one being filled.</summary>
    public void CreateAIData(string name, Vector3 spawnPoint)
    {
        data ??= [];
        var line = new Data { playerName = name, maxSpeed = 400f, spawnPoint = spawnPoint, wayPoints = [] };
        data.Add(line);
        _data = line;
    }

    public void AddPoint(Vector3 position) => _data!.wayPoints.Add(position);

    public void UpdatePoint(Vector3 position, int index) => _data!.wayPoints[index] = position;
}
