using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>Follows one car along the recorded lines of its track: waypoints, laps, progress and the finish time.</summary>
public sealed class TrackWayPoint : Component, IVehicleTrack
{
    private static readonly List<Vector3> noPoints = [];

    private List<Vector3> _wayPoints = noPoints;
    private int _index;
    private int _nextIndex;
    private Vector3 _currentSpawnPoint;
    private Vector3 _nextSpawnPoint;
    private bool _isFork;
    private List<Vector3> _wayPoints1 = noPoints;
    private int _index1;
    private int _nextIndex1;
    private Vector3 _currentSpawnPoint1;
    private Vector3 _nextSpawnPoint1;
    private int _aiIndex;
    private List<Vector3> _aiWayPoints = noPoints;
    private bool _isRaceComplete;
    private float _endRaceTime;
    private float _lapProgressFinishLine;
    private LevelManager? _levelManager;
    private GameController? _gameController;
    private LevelDatas _level = new();
    private bool _isInitialized;

    /// <summary>Raised when the car wraps to the start of its main line and when its finish is signalled from outside.</summary>
    public event Action? LapCompleted;

    /// <summary>Raised once, when the car's finish is recorded.</summary>
    public event Action? RaceTime;

    /// <summary>Completed laps.</summary>
    public int CurrentLap { get; private set; }

    public bool IsAiCar { get; private set; }

    /// <summary>The car's finish has been signalled from outside (finish trigger, elimination rules).</summary>
    public bool isRaceCompleted;

    public bool IsInitialized => _isInitialized;

    /// <summary>The tracker has recorded the car's finish (or elimination time).</summary>
    public bool IsRaceComplete => _isRaceComplete;

    /// <summary>The current main-line waypoint.</summary>
    public int Index => _index;

    /// <summary>The index of the steering target on the AI line.</summary>
    public int AiIndex => _aiIndex;

    /// <summary>Engine time at which the car finished or was eliminated; 0 until then.</summary>
    public float EndRaceTime => _endRaceTime;

    /// <summary>The main line the tracker counts laps on.</summary>
    public IReadOnlyList<Vector3> MainLine => _wayPoints;

    /// <summary>The line an AI driver of this car follows.</summary>
    public IReadOnlyList<Vector3> AiLine => _aiWayPoints;

    /// <summary>The level the tracker was initialised for.</summary>
    public LevelDatas Level => _level;

    /// <summary>Places the car on its line and starts tracking.</summary>
    public void Initialize(int slot, TrackData track, bool isAiCar)
    {
        ArgumentNullException.ThrowIfNull(track);
        _levelManager = LevelManager.Instance;
        _gameController = GameController.Instance;
        _level = _gameController?.Level ?? _levelManager?.CurrentLevel ?? _level;
        var laps = Math.Max(1, _level.totalLaps);
        _lapProgressFinishLine = (laps - 1 + 0.5f) / laps;
        IsAiCar = isAiCar;
        _isFork = track.isFork;
        if (isAiCar)
        {
            slot += track.isFork ? 2 : 1;
            _aiWayPoints = track.data[slot].wayPoints;
            SetAiCarLayer(Transform, TrackLayers.Of(TrackLayers.AiVehicle));
        }
        else
        {
            _aiWayPoints = track.data[slot].wayPoints;
        }
        _wayPoints = track.data[0].wayPoints;
        _index = 0;
        _nextIndex = 1;
        _currentSpawnPoint = _wayPoints[0];
        _nextSpawnPoint = _wayPoints[1];
        if (!isAiCar && _isFork)
        {
            _wayPoints1 = track.data[slot + 1].wayPoints;
            _index1 = 0;
            _nextIndex1 = 1;
            _currentSpawnPoint1 = _wayPoints1[0];
            _nextSpawnPoint1 = _wayPoints1[1];
        }
        var start = track.data[slot].wayPoints[0];
        var direction = GetDirection();
        var rotation = direction == Vector3.Zero ? Quaternion.Identity : Rotations.Looking(direction);
        if (Get<Rigidbody>() is { } body)
        {
            body.Position = start;
            body.Rotation = rotation;
        }
        Transform.SetPlacement(start, rotation);
        _isInitialized = true;
    }

    protected override void Update()
    {
        if (!_isInitialized || _gameController is { canRecord: true })
        {
            return;
        }
        var position = Transform.Position;
        var elimination = _level.mode == LevelDatas.Mode.Elimination;
        if (Vector3.DistanceSquared(position, _wayPoints[_index]) > Vector3.DistanceSquared(position, _wayPoints[_nextIndex]))
        {
            _index++;
            if (_index >= _wayPoints.Count)
            {
                _index = 0;
                CurrentLap++;
                if (!_isRaceComplete && CurrentLap >= _level.totalLaps && !elimination)
                {
                    RecordFinish();
                }
                LapCompleted?.Invoke();
            }
            if (!_isRaceComplete && isRaceCompleted)
            {
                RecordFinish();
                LapCompleted?.Invoke();
            }
            // An opponent never touches the finish trigger; a finish short of the wrap is recorded at its waypoint.
            if (!_isRaceComplete && IsAiCar && !elimination && _level.index >= 1
                && CurrentLap + 1 == _level.totalLaps && _index >= _level.index)
            {
                RecordFinish();
            }
            _nextIndex = _index + 1 >= _wayPoints.Count ? 0 : _index + 1;
            _currentSpawnPoint = _wayPoints[_index];
            _nextSpawnPoint = _wayPoints[_nextIndex];
        }
        if (!elimination && TotalProgress() / _level.totalLaps > _lapProgressFinishLine)
        {
            _gameController?.EnableFinishPoint(true);
        }
        if (!IsAiCar)
        {
            if (_isFork && _wayPoints1.Count > 1
                && Vector3.DistanceSquared(position, _wayPoints1[_index1]) > Vector3.DistanceSquared(position, _wayPoints1[_nextIndex1]))
            {
                _index1 = _index1 + 1 >= _wayPoints1.Count ? 0 : _index1 + 1;
                _nextIndex1 = _index1 + 1 >= _wayPoints1.Count ? 0 : _index1 + 1;
                _currentSpawnPoint1 = _wayPoints1[_index1];
                _nextSpawnPoint1 = _wayPoints1[_nextIndex1];
            }
            return;
        }
        _aiIndex = Game.AiLine.Advance(_aiWayPoints, _aiIndex, position, Transform.Forward);
    }

    /// <summary>Progress along the current lap, 0 at the line's start towards 1 at its end (or at the finish waypoint).</summary>
    public float LapProgress()
    {
        if (_gameController is { canRecord: true })
        {
            return 1f;
        }
        if (_level.mode != LevelDatas.Mode.Elimination && _level.index >= 1 && CurrentLap + 1 == _level.totalLaps)
        {
            // Past the finish waypoint the last lap is done; letting it run on past 1 would rank a finished car
            // below one still short of the line once it wraps.
            return MathF.Min(1f, _index / (float)_level.index);
        }
        return _wayPoints.Count == 0 ? 0f : _index / (float)_wayPoints.Count;
    }

    public float TotalProgress() => CurrentLap + LapProgress();

    /// <summary>Seconds since the race start, frozen at the finish.</summary>
    public float GetCurrentRaceTime() => (_endRaceTime > 0f ? _endRaceTime : Clock.Time) - StartTime;

    /// <summary>The finish time for the results table, or "--:--:--" without a finish.</summary>
    public string GetRaceTime()
    {
        var start = StartTime;
        if (_endRaceTime < start || _endRaceTime <= 0f)
        {
            return "--:--:--";
        }
        return GamePlay.GetCurrentRaceTime(_endRaceTime - start, true);
    }

    public Vector3 CurrentSpawnPoint()
    {
        // A car that was never put on a line (a test ground, a showcase) has no track to be reset onto or to face.
        if (!_isInitialized && _aiWayPoints.Count == 0)
        {
            return Transform.Position;
        }
        if (IsAiCar)
        {
            return _aiWayPoints.Count == 0 ? Transform.Position : _aiWayPoints[_aiIndex];
        }
        if (!_isFork || _wayPoints1.Count == 0)
        {
            return _currentSpawnPoint;
        }
        var p = Transform.Position;
        return Vector3.DistanceSquared(p, _currentSpawnPoint) < Vector3.DistanceSquared(p, _currentSpawnPoint1) ? _currentSpawnPoint : _currentSpawnPoint1;
    }

    public Vector3 NextSpawnPoint()
    {
        if (!_isInitialized && _aiWayPoints.Count == 0)
        {
            return Transform.Position;
        }
        if (IsAiCar)
        {
            return _aiWayPoints.Count == 0 ? Transform.Position : _aiWayPoints[_aiIndex + 1 >= _aiWayPoints.Count ? 0 : _aiIndex + 1];
        }
        if (!_isFork || _wayPoints1.Count == 0)
        {
            return _nextSpawnPoint;
        }
        var p = Transform.Position;
        return Vector3.DistanceSquared(p, _nextSpawnPoint) < Vector3.DistanceSquared(p, _nextSpawnPoint1) ? _nextSpawnPoint : _nextSpawnPoint1;
    }

    public Vector3 GetDirection() => (NextSpawnPoint() - CurrentSpawnPoint()).Normalized();

    public Vector3 AINextSpawnPoint() => _aiWayPoints.Count == 0 ? Transform.Position : _aiWayPoints[_aiIndex];

    /// <summary>Puts the object and all its descendants on <paramref name="layer"/>.</summary>
    public static void SetAiCarLayer(Transform transform, int layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SceneObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            SetAiCarLayer(transform.GetChild(i), layer);
        }
    }

    /// <summary>Hands the car to an AI driver on the main line from its current waypoint.</summary>
    public void SetPlayerToAI()
    {
        IsAiCar = true;
        _aiWayPoints = _wayPoints;
        _aiIndex = _index;
    }

    public void EliminateCar() => _endRaceTime = Clock.Time;

    /// <summary>Records the finish in this frame, for a player whose race the rules have ended where it stands.</summary>
    public void RecordFinishNow()
    {
        if (!_isRaceComplete)
        {
            RecordFinish();
        }
    }

    private float StartTime => _gameController?.StartRaceTime ?? 0f;

    private void RecordFinish()
    {
        _isRaceComplete = true;
        _endRaceTime = Clock.Time;
        RaceTime?.Invoke();
    }
}
