using System.Collections;
using NitroRacer.Engine;
using NitroRacer.Sdk;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>Builds the race in a track scene and keeps the player's car and the opponents, later the standings.</summary>
public sealed class GameController : Component, IVehicleHost
{
    /// <summary>The opponents' display names; shuffled at every set-up, the first five are used.</summary>
    public static readonly IReadOnlyList<string> OpponentNames =
    [
        "Alex", "Bianca", "Carlos", "Dana", "Emil", "Farah", "Gus", "Hana", "Ivan", "Jade", "Kofi",
        "Lena", "Marco", "Nina", "Oscar", "Priya", "Quinn", "Rosa", "Sven", "Tara", "Umar",
    ];

    /// <summary>
    /// Linear drag that stops a car dead each step. Before the start a car's tyres give no grip, so on a graded grid
    /// only this keeps it on its start point, from the moment it is placed until the start releases it.
    /// </summary>
    public const float HoldDrag = 500f;

    private static GameController? _instance;

    private readonly string[] _names = [.. OpponentNames];
    private TrackData? _trackData;
    private LevelDatas _level = new();
    private bool _isDetails;
    private AudioManager? _audioManager;

    public Transform? playerSpawnPoint;
    public Transform? startLine;
    public Transform? finishLine;
    public Transform? minimapFinishLine;
    public SceneObject? loading;
    public Component? miniCamera;
    public RenderTexture? minimapTexture;
    public MiniMapController? miniMapController;
    public int playerIgnorableLayers;
    public Template? marker;
    public string name = string.Empty;
    public Transform? spawnPoint;
    public bool canRecord;

    static GameController()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    /// <summary>The live race controller, or null outside a race scene.</summary>
    public static GameController? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Engine time (scaled seconds since start-up) at which the race started.</summary>
    public float StartRaceTime { get; private set; }

    public CarManager? Player { get; internal set; }

    /// <summary>The opponents in the order they were placed; from game over on, the standings.</summary>
    public List<CarManager> AICarManagers { get; } = [];

    /// <summary>The level being raced, taken once at start.</summary>
    public LevelDatas Level
    {
        get => _level;
        internal set => _level = value;
    }

    /// <summary>The opponent names in this race's shuffled order.</summary>
    public IReadOnlyList<string> ShuffledNames => _names;

    /// <summary>Why the set-up stopped, or null while it runs or once it succeeded.</summary>
    public string? SetUpError { get; private set; }

    /// <summary>True from game over on: the AI drivers keep rolling the cars along their lines.</summary>
    public bool RaceOver { get; internal set; }

    /// <summary>True once the cars stand on the grid and the countdown has started.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Raised once when the set-up fails, with the error line.</summary>
    public static event Action<string>? SetUpFailed;

    bool IVehicleHost.canRecord => canRecord;

    bool IVehicleHost.IsLevelPlaying => LevelManager.Instance?.IsLevelPlaying ?? false;

    bool IVehicleHost.IsLevelPaused => LevelManager.Instance?.IsLevelPaused ?? false;

    float IVehicleHost.SoundVolume => PlayerData.SoundVolume;

    event Action? IVehicleHost.onSoundPause
    {
        add
        {
            if (AudioManager.Instance is { } audio)
            {
                audio.onSoundPause += value;
            }
        }
        remove
        {
            if (AudioManager.Instance is { } audio)
            {
                audio.onSoundPause -= value;
            }
        }
    }

    event Action? IVehicleHost.onSoundResume
    {
        add
        {
            if (AudioManager.Instance is { } audio)
            {
                audio.onSoundResume += value;
            }
        }
        remove
        {
            if (AudioManager.Instance is { } audio)
            {
                audio.onSoundResume -= value;
            }
        }
    }

    void IVehicleHost.PlaySound(AudioClip? clip) => AudioManager.Instance?.PlaySound(clip);

    SceneObject? IVehicleHost.GetVfxPrefab(string vfx) => Spawnner.Instance?.GetVfxPrefab(vfx);

    void IVehicleHost.ChangePlayerCamFov(bool boosting) => CameraManager.Instance?.ChangePlayerCamFov(boosting);

    void IVehicleHost.TriggerShake(float amplitude, float frequency) =>
        CameraManager.Instance?.cameraShakeNew?.TriggerShake(amplitude, frequency);

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        _audioManager = AudioManager.Instance;
        // A controller without its scene's spawn point only hosts cars placed by hand (test grounds); it builds nothing.
        if (playerSpawnPoint is null)
        {
            Log.Info("GameController: no player spawn point, so no race is built.", this);
            return;
        }
        StartTask(Guarded(SetUp()));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void EnableFinishPoint(bool enable)
    {
        finishLine?.SceneObject.SetActive(enable);
        minimapFinishLine?.SceneObject.SetActive(enable);
    }

    public void EnableMiniCamera(bool enable) => miniCamera?.SceneObject.SetActive(enable);

    /// <summary>Instantiates the car's racing template at the given placement, named with the car's display name.</summary>
    public CarManager LoadCar(Cars car, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var assets = AssetManager.Instance ?? throw new InvalidOperationException("no AssetManager");
        var template = assets.GetCar(car) ?? throw new InvalidOperationException($"the car {car} did not load");
        var obj = template.Instantiate(position, rotation);
        obj.Name = assets.GetCarData(car)?.GetCarName() ?? car.ToString();
        return obj.Get<CarManager>() ?? throw new InvalidOperationException($"the car template of {car} has no CarManager");
    }

    /// <summary>Record mode: the details are complete once a spawn point, a name and the track are set.</summary>
    public void FillDetails()
    {
        if (spawnPoint is not null && !string.IsNullOrEmpty(name) && _trackData is not null)
        {
            _isDetails = true;
        }
    }

    public void StartRace()
    {
        if (LevelManager.Instance is { } levels)
        {
            levels.IsLevelPlaying = true;
        }
        StartRaceTime = Clock.Time;
        if (Player is { } player)
        {
            Release(player);
        }
        foreach (var car in AICarManagers)
        {
            Release(car);
        }
        GameTutorial.Instance?.ShowTutorial((TutorialState)PlayerData.CurrentTutorial);
    }

    private static void Release(CarManager car)
    {
        if (car.TorvaneVehicleController is null)
        {
            return;
        }
        car.TorvaneVehicleController.CanDrive = true;
        car.TorvaneVehicleController.CanAccelerate = true;
        car.SetDrag(0.1f);
    }

    private IEnumerator Guarded(IEnumerator steps)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!steps.MoveNext())
                {
                    yield break;
                }
                current = steps.Current;
            }
            catch (Exception e)
            {
                Fail(e.Message);
                yield break;
            }
            yield return current;
        }
    }

    private void Fail(string cause)
    {
        var line = $"Level {PlayerData.CurrentLevel} cannot start: {cause}";
        SetUpError = line;
        Log.Error(line, this);
        if (loading is not null)
        {
            loading.SetActive(true);
            if (loading.GetInChildren<Text>(includeInactive: true) is { } text)
            {
                text.Value = line;
            }
        }
        SetUpFailed?.Invoke(line);
    }

    private IEnumerator SetUp()
    {
        var levels = LevelManager.Instance ?? throw new InvalidOperationException("no LevelManager");
        var assets = AssetManager.Instance ?? throw new InvalidOperationException("no AssetManager");
        if (levels.IsLevelPlaying)
        {
            throw new InvalidOperationException("a race is still marked as playing");
        }
        _level = levels.CurrentLevel;
        _trackData = _level.trackData ?? throw new InvalidOperationException("the level has no track");
        _audioManager?.SetMusicVolume(0f);
        MiscMethods.Shuffle(_names);

        yield return assets.LoadGameUi();
        var canvas = assets.GetGameUi()?.Instantiate() ?? throw new InvalidOperationException("the race canvas did not load");
        canvas.Name = "GameCanvas";

        if (canRecord)
        {
            while (!_isDetails)
            {
                yield return null;
            }
        }
        var spawn = playerSpawnPoint ?? Transform;
        if (!canRecord)
        {
            var slots = _level.mode == LevelDatas.Mode.Challenge ? 1 : 5;
            foreach (var car in _level.GetAICars())
            {
                if (slots <= 0)
                {
                    break;
                }
                if (string.Equals(car.ToString(), PlayerData.CurrentCar, StringComparison.Ordinal))
                {
                    continue;
                }
                yield return assets.LoadCars(car);
                var opponent = LoadCar(car, spawn.Position, spawn.Rotation);
                opponent.SetDrag(HoldDrag);
                opponent.TrackWayPoint.Initialize(slots - 1, _trackData, true);
                opponent.SceneObject.Add<AICarController>();
                AICarManagers.Add(opponent);
                opponent.PlayerName = _names[slots - 1];
                slots--;
            }
        }

        if (!CarNames.TryParse(PlayerData.CurrentCar, out var playerCar))
        {
            throw new InvalidOperationException($"\"{PlayerData.CurrentCar}\" is no car");
        }
        yield return assets.LoadCars(playerCar);
        Player = LoadCar(playerCar, spawn.Position, spawn.Rotation);
        Player.SetDrag(HoldDrag);
        if (canRecord)
        {
            Player.Transform.Position = spawnPoint?.Position ?? spawn.Position;
        }
        else
        {
            Player.TrackWayPoint.Initialize(0, _trackData, false);
        }
        CameraManager.Instance?.SetPlayerCam(Player.Transform);
        if (canRecord)
        {
            Player.SceneObject.Add<RecordWayPoints>().Initialize(_trackData, Player.TrackWayPoint, name, spawnPoint?.Position ?? spawn.Position);
        }

        startLine?.SceneObject.SetActive(true);
        EnableFinishPoint(false);
        if (_level.mode != LevelDatas.Mode.Elimination)
        {
            finishLine?.SetPlacement(_level.FinishLinePosition, Normalised(_level.FinishLineAngles));
            if (minimapFinishLine is not null)
            {
                minimapFinishLine.LocalPosition = _level.Minimap_FinishPosition;
                minimapFinishLine.LocalRotation = Normalised(_level.Minimap_FinishRotation);
            }
        }
        GameUi.Scr = GameUi.GameScr.GamePlayScr;
        var hud = GamePlay.Instance ?? throw new InvalidOperationException("the race canvas has no GamePlay");
        if (hud.minimap is { } picture)
        {
            picture.Texture = minimapTexture;
            if (miniMapController is not null)
            {
                miniMapController.miniMap = picture.SceneObject.Transform.Parent?.SceneObject ?? picture.SceneObject;
            }
        }
        hud.Initialize();

        yield return Wait.Seconds(2f);
        Player.SetDrag(HoldDrag);
        Player.IgnorePlayerLayers(playerIgnorableLayers);
        foreach (var car in AICarManagers)
        {
            car.SetDrag(HoldDrag);
        }
        loading?.SetActive(false);
        if (_audioManager is { } audio)
        {
            audio.PlayMusicEffect(audio.gameplayMusic, 0f, 1f, false, 2f, true);
        }
        IsReady = true;
        hud.StartCountDown();
    }

    // A level stored without a finish rotation reads as the zero quaternion, which is no rotation at all.
    private static System.Numerics.Quaternion Normalised(System.Numerics.Quaternion q) =>
        q.LengthSquared() < 1e-12f ? System.Numerics.Quaternion.Identity : System.Numerics.Quaternion.Normalize(q);
}
