using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Lays rows of three nitro pickups across the road along the main line when the race scene starts.</summary>
public sealed class CreateBoost : Component
{
    /// <summary>Rows start this far from the line's end, so none sits on the last stretch before the wrap.</summary>
    public const int EndMargin = 10;

    public Template? mBoostObj;
    public SceneObject[] _mBoostObjClone = [];
    public SceneObject[] _mBoostObjLeft = [];
    public SceneObject[] _mBoostObjRight = [];
    public int numberOfBoostSet = 8;
    public int _cnt;

    /// <summary>The track whose first line is the main line; set by the race rig.</summary>
    public TrackData? trackData;

    protected override void Start() => Place(trackData?.data.Count > 0 ? trackData.data[0].wayPoints : [], Scenes.Active?.Name);

    /// <summary>Indices of the main-line points that rows sit on, for a line of <paramref name="count"/> points;
    /// empty for a divisor outside 1..count.</summary>
    public static IReadOnlyList<int> RowIndices(int count, int divisor, string? sceneName)
    {
        if (divisor < 1 || divisor > count)
        {
            return [];
        }
        var step = count / divisor;
        var rows = new List<int>();
        for (var i = sceneName == "Track5" ? 6 : 3; i < count - EndMargin; i += step)
        {
            rows.Add(i);
        }
        return rows;
    }

    internal void Place(IReadOnlyList<Vector3> line, string? sceneName)
    {
        var n = line.Count;
        _cnt = 0;
        if (n > EndMargin && (numberOfBoostSet < 1 || numberOfBoostSet > n))
        {
            // A step of zero or less would never leave the first point.
            Log.Error($"CreateBoost: numberOfBoostSet {numberOfBoostSet} is outside 1..{n}; no pickups are placed.", this);
        }
        var rows = RowIndices(n, numberOfBoostSet, sceneName);
        _mBoostObjClone = new SceneObject[rows.Count];
        _mBoostObjLeft = new SceneObject[rows.Count];
        _mBoostObjRight = new SceneObject[rows.Count];
        if (mBoostObj is null)
        {
            if (rows.Count > 0)
            {
                Log.Error("CreateBoost has no pickup template.", this);
            }
            return;
        }
        foreach (var i in rows)
        {
            var p = line[i];
            var d = line[i + 1] - p;
            d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
            var facing = d == Vector3.Zero ? Quaternion.Identity : Rotations.Looking(d);
            var centre = Spawn(p + new Vector3(2f, 1f, 0f), facing, "Boost" + _cnt);
            var right = centre.Transform.Right;
            _mBoostObjClone[_cnt] = centre;
            _mBoostObjLeft[_cnt] = Spawn(centre.Transform.Position - (10f * right), facing, "BoostLeft" + _cnt);
            _mBoostObjRight[_cnt] = Spawn(centre.Transform.Position + (10f * right), facing, "BoostRight" + _cnt);
            _cnt++;
        }
    }

    private SceneObject Spawn(Vector3 position, Quaternion facing, string name)
    {
        var pickup = mBoostObj!.Instantiate(position, facing, Transform);
        pickup.Name = name;
        return pickup;
    }
}
