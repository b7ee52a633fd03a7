using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The front-end canvas: the current screen and the button-name dispatcher.</summary>
public sealed partial class GameUi : Component
{
    private static GameUi? _instance;
    private static GameScr currentType;

    static GameUi()
    {
        EngineStatics.AddResetHook(static () =>
        {
            _instance = null;
            currentType = default;
        });
    }

    public static GameUi? instance => _instance.IsAlive() ? _instance : null;

    public static GameScr Scr
    {
        get => currentType;
        set
        {
            currentType = value;
            Log.Info($"/////////////////// Current screen is {value}");
        }
    }

    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            _instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void OnClick(string name)
    {
        switch (name)
        {
            case "Back" when Scr == GameScr.GamePlayScr:
                Scr = GameScr.PauseScr;
                Clock.TimeScale = 0f;
                break;
            case "Resume":
                if (LevelManager.Instance is { } levels)
                {
                    levels.IsLevelPaused = false;
                }
                Scr = GameScr.GamePlayScr;
                Clock.TimeScale = 1f;
                break;
            case "Restart":
                if (LevelManager.Instance is { } manager)
                {
                    manager.IsLevelPlaying = false;
                    manager.IsLevelPaused = false;
                }
                Scenes.Load(Scenes.Active.Name);
                Clock.TimeScale = 1f;
                break;
            case "Comp Race":
                Scr = GameScr.OverScr;
                break;
        }
    }
}
