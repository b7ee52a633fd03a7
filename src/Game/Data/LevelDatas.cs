using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One level: its track, mode, laps, opponents and rewards. The loader fills the derived members.</summary>
public partial class LevelDatas : ConfigAsset
{
    public int LevelNumber;
    public string TrackName = string.Empty;
    public Vector3 FinishLinePosition;
    public Quaternion FinishLineAngles;
    public Vector3 Minimap_FinishPosition;
    public Quaternion Minimap_FinishRotation;
    public TrackData? trackData;
    public int totalLaps = 1;
    public int index = -1;
    public Cars aiCars;
    public float lapCompletionPercent = 1f;
    public float slowDownSpeedPercent;
    public float evadeSpeed;
    public float lagSpeed;
    public float eliminationTime;
    public int[] cashReward = [];
    public string sprite = string.Empty;
    public string world = string.Empty;
    public Mode mode = Mode.Classic;

    /// <summary>The single cars present in <see cref="aiCars"/>, in the order race set-up takes opponents.</summary>
    public List<Cars> GetAICars()
    {
        var result = new List<Cars>();
        foreach (var car in CarNames.OpponentOrder)
        {
            if ((aiCars & car) != 0)
            {
                result.Add(car);
            }
        }
        return result;
    }

    /// <summary>
    /// The reward for a stored difficulty: 0 easy, 1 medium, anything else hard, as the opponent tables read it.
    /// A stored 3 is legitimate, and indexing the rewards with it would throw.
    /// </summary>
    public int CashRewardFor(int difficulty)
    {
        if (cashReward.Length == 0)
        {
            return 0;
        }
        var i = difficulty switch
        {
            0 => 0,
            1 => 1,
            _ => 2,
        };
        return cashReward[Math.Min(i, cashReward.Length - 1)];
    }
}
