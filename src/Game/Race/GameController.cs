using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Builds the race in a track scene and keeps the player's car and the opponents, later the standings.</summary>
public sealed class GameController : Component
{
    private static GameController? _instance;

    static GameController()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    /// <summary>The live race controller, or null outside a race scene.</summary>
    public static GameController? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Engine time (scaled seconds since start-up) at which the race started.</summary>
    public float StartRaceTime { get; private set; }

    public CarManager? Player { get; private set; }

    /// <summary>The opponents in the order they were placed; from game over on, the standings.</summary>
    public List<CarManager> AICarManagers { get; } = [];

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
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
    }

    public void EnableMiniCamera(bool enable)
    {
    }
}
