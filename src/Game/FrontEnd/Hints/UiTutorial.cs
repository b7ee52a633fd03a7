using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The main menu's hints after the tutorial race: one callout per stored tutorial step from 3 to 6, shown one at
/// a time; answering one stores the next step and shows its hint. Steps are the stored
/// <see cref="PlayerData.CurrentTutorial"/> values.
/// </summary>
public sealed class UiTutorial : Component
{
    public const int SelectCar = 3;
    public const int UnlockCar = 4;
    public const int Play = 5;
    public const int Level = 6;
    public const int Finished = 7;

    private static UiTutorial? instance;

    public SceneObject? selectCar;
    public SceneObject? unlockCar;
    public SceneObject? play;
    public SceneObject? level;
    public int _currentState;

    /// <summary>The menu's play button, which takes the focus once no hint is left.</summary>
    public Selectable? playButton;

    static UiTutorial()
    {
        EngineStatics.AddResetHook(static () => instance = null);
    }

    /// <summary>The live hint controller; a destroyed menu's is none.</summary>
    public static UiTutorial? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The control the focus belongs on: the shown hint's button, else the play button.</summary>
    public Selectable? FocusTarget
    {
        get
        {
            foreach (var hint in (ReadOnlySpan<SceneObject?>)[selectCar, unlockCar, play, level])
            {
                if (hint is { IsDestroyed: false, IsActiveSelf: true } && hint.GetInChildren<Button>(includeInactive: true) is { } button)
                {
                    return button;
                }
            }
            return playButton is { IsDestroyed: false } ? playButton : null;
        }
    }

    protected override void Awake()
    {
        // Only a live controller counts: a menu destroyed with its scene leaves none behind.
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Shows the hint of <paramref name="state"/> (steps 3 to 6; any other shows none) and remembers the step.</summary>
    public void ShowTutorial(int state)
    {
        if (HintOf(state) is { IsDestroyed: false } hint)
        {
            hint.SetActive(true);
        }
        _currentState = state;
    }

    /// <summary>Hides the hint of <paramref name="state"/> and stores the next step, whatever the step was.</summary>
    public void HideTutorial(int state)
    {
        if (HintOf(state) is { IsDestroyed: false } hint)
        {
            hint.SetActive(false);
        }
        PlayerData.CurrentTutorial += 1;
    }

    /// <summary>A hint's "GOT IT": the next step's hint, and the focus on its button or on PLAY.</summary>
    public void OnClick()
    {
        HideTutorial(_currentState);
        ShowTutorial(PlayerData.CurrentTutorial);
        if (FocusTarget is { } target && target.IsEnabledAndActive)
        {
            target.Select();
        }
    }

    public void HideUnlockCar()
    {
        if (unlockCar is { IsDestroyed: false } hint)
        {
            hint.SetActive(false);
        }
    }

    private SceneObject? HintOf(int state) => state switch
    {
        SelectCar => selectCar,
        UnlockCar => unlockCar,
        Play => play,
        Level => level,
        _ => null,
    };
}
