/*
 * Steers the car each frame with AiLine.Steer at the waypoint its TrackWayPoint gives, and feeds
 * the result to the vehicle controller. While the level is playing and laps remain, Update then
 * runs the nitro wait and calls Balance, which compares this car's progress with the player's and
 * changes speed through CarManager. The two speed flags carry a running catch-up or hold-back
 * change from frame to frame. Awake fetches the components and Start the managers and difficulty
 * data that Update relies on.
 */
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>
/// Drives a car along its own line at full throttle, fires its nitro at random intervals and balances its speed
/// against the player's progress. After game over it only steers and holds the throttle, so cars roll on.
/// </summary>
public sealed class AICarController : Component, IAiDriver
{
    public const float MaxSteerAngle = AiLine.MaxSteerAngle;

    /// <summary>Gap in total progress at which a catch-up or hold-back change starts.</summary>
    public const float ChangeGap = 0.03f;

    /// <summary>Swap of order (in total progress) after which a change is undone.</summary>
    public const float ResetGap = 0.015f;

    private CarManager _carManager = null!;
    private Transform _transform = null!;
    /// <summary>
    /// True from the frame a catch-up or hold-back change starts until the order swap that undoes
    /// it.
    /// </summary>
    private bool _isSpeedChanged;
    private bool _isSpeedIncreased;
    private float _nosTimer;
    private float _nosStartTimer;
    private LevelManager? _levelManager;
    private GameController? _gameController;
    private LevelDifficulty _difficulty = new();
    private int _difficultyIndex;
    private int _levelRow;

    public bool IsSpeedChanged => _isSpeedChanged;

    public bool IsSpeedIncreased => _isSpeedIncreased;

    public float NosTimer => _nosTimer;

    protected override void Awake()
    {
        _carManager = Get<CarManager>()!;
        _transform = Transform;
        _nosTimer = NextNosTimer();
    }

    protected override void Start()
    {
        _levelManager = LevelManager.Instance;
        _gameController = GameController.Instance;
        // Table and indices are read once here, so a remote table arriving later does not reach
        // this car.
        _difficulty = RC_Manager.LevelDifficulty();
        _difficultyIndex = PlayerData.LevelDifficulty;
        _levelRow = PlayerData.CurrentLevel;
    }

    /// <summary>A nitro wait drawn from the engine's seeded generator, 2 to 3 seconds.</summary>
    public static float NextNosTimer() => GameRandom.Range(2f, 3f);

    protected override void Update()
    {
        if (_levelManager is null || _carManager?.TorvaneVehicleController is null || _levelManager.IsLevelPaused)
        {
            return;
        }
        var playing = _levelManager.IsLevelPlaying;
        if (!playing && _gameController is not { RaceOver: true })
        {
            return;
        }
        var tracker = _carManager.TrackWayPoint;
        var controller = _carManager.TorvaneVehicleController;
        var steer = AiLine.Steer(_transform.Position, _transform.Forward, tracker.AINextSpawnPoint());
        controller.ProvideInputs(1f, steer, 0f);
        if (!playing)
        {
            return;
        }
        var level = _gameController?.Level ?? _levelManager.CurrentLevel;
        var elimination = level.mode == LevelDatas.Mode.Elimination;
        if (tracker.CurrentLap >= level.totalLaps && !elimination)
        {
            return;
        }
        // The wait advances only while canUseBoost is false and some boost is left; otherwise the
        // elapsed time is held, not restarted.
        if (!controller.canUseBoost && controller.BoostAmount() > 0f)
        {
            _nosStartTimer += Clock.DeltaTime;
            if (_nosStartTimer >= _nosTimer)
            {
                _nosStartTimer = 0f;
                _nosTimer = NextNosTimer();
                controller.ProvideNosInput();
            }
        }
        Balance(tracker, level, elimination);
    }

    private void Balance(TrackWayPoint tracker, LevelDatas level, bool elimination)
    {
        if (_gameController?.Player is not { } player)
        {
            return;
        }
        var own = tracker.TotalProgress();
        var d = player.TrackWayPoint.TotalProgress() - own;
        // Progress is measured in laps: with 3 laps and a threshold of 0.8 this branch takes over
        // at 2.4. It returns before the gap logic, so the player's position no longer matters from
        // there on.
        if (!elimination && own / level.totalLaps >= _difficulty.LapCompletionPercent(_difficultyIndex, _levelRow))
        {
            _carManager.UpdateCarSpeed(_difficulty.SlowDownSpeedPercent(_difficultyIndex, _levelRow), false);
            return;
        }
        // A positive d means the player leads: 0.05 speeds this car up, -0.05 slows it down. The
        // flag stops the change from being applied again each frame.
        if (MathF.Abs(d) >= ChangeGap && !_isSpeedChanged)
        {
            _isSpeedChanged = true;
            _isSpeedIncreased = d > 0f;
            _carManager.UpdateCarSpeed(
                _isSpeedIncreased ? _difficulty.EvadeSpeedPercent(_difficultyIndex, _levelRow) : _difficulty.LagSpeedPercent(_difficultyIndex, _levelRow),
                _isSpeedIncreased);
            return;
        }
        // A car sped up at d = 0.03 keeps its speed while d falls through zero, and is reset only
        // at -0.015 or below, once it leads. The space between the thresholds keeps the speed from
        // flickering when the cars run level.
        if (MathF.Abs(d) >= ResetGap && _isSpeedChanged && (_isSpeedIncreased ? d < 0f : d > 0f))
        {
            _carManager.ResetCarSpeed();
            _isSpeedChanged = false;
        }
    }
}
