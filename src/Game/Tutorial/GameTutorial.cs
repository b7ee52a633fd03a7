/*
 * Runs the three race lessons by swapping panels in and out while the saved step in
 * PlayerData.CurrentTutorial moves forward. ShowTutorial opens a panel, hides the HUD and stops
 * the clock; the matching button method calls HidePanel, which restores them and advances the
 * step. Closing the steering panel also arms a timer that Update counts until it opens the nitro
 * panel. The drift panel is opened from outside, by DriftTutorial. Other code reaches the
 * component through Instance.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The in-race tutorial: steering, nitro and drift panels, one at a time, each with the race frozen.</summary>
public sealed class GameTutorial : Component
{
    /// <summary>Scaled seconds between closing the steering panel and the nitro panel.</summary>
    public const float NitroPanelDelay = 1f;

    private static GameTutorial? _instance;

    public SceneObject? steerTutorial;
    public SceneObject? driftTutorial;
    public SceneObject? nitroTutorial;
    public SceneObject? gameOverTutorial;
    private bool _canShowNitroTutorial;
    private float _nitroTutorialTime;

    static GameTutorial()
    {
        // The static field would otherwise keep pointing at the old component across an engine
        // reset.
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    /// <summary>
    /// A destroyed component reads as null here, so callers need only a null test.
    /// </summary>
    public static GameTutorial? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The panel showing now, or null.</summary>
    public SceneObject? ShownPanel =>
        steerTutorial is { IsActiveSelf: true } ? steerTutorial
        : nitroTutorial is { IsActiveSelf: true } ? nitroTutorial
        : driftTutorial is { IsActiveSelf: true } ? driftTutorial
        : null;

    /// <summary>Raised when a panel shows.</summary>
    public event Action<TutorialState>? PanelShown;

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            // The first living instance wins; a second one removes its whole scene object.
            SceneObject.Destroy();
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and must not clear the reference to the instance
        // that stays.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Start()
    {
        var hud = GamePlay.Instance;
        hud?.EnableControls(false);
        // Pausing is held off only while the steering step is still to be done.
        hud?.EnablePause(PlayerData.CurrentTutorial != (int)TutorialState.Steer);
    }

    public void ShowTutorial(TutorialState state)
    {
        var t = PlayerData.CurrentTutorial;
        var hud = GamePlay.Instance;
        hud?.EnableControls(t > 2);
        // Steps 0 to 2 have race panels. At step 3, SelectCar, the call just enables the controls
        // and leaves the clock running.
        if (t > 2)
        {
            return;
        }
        var panel = state switch
        {
            TutorialState.Drift => driftTutorial,
            TutorialState.Nitro => nitroTutorial,
            TutorialState.Steer => steerTutorial,
            _ => null,
        };
        panel?.SetActive(true);
        GameController.Instance?.EnableMiniCamera(false);
        hud?.EnableHud(false);
        Clock.TimeScale = 0f;
        if (panel is not null)
        {
            PanelShown?.Invoke(state);
        }
    }

    protected override void Update()
    {
        if (!_canShowNitroTutorial)
        {
            return;
        }
        // Counts from the moment OnSteer closes its panel, since the flag is off until then.
        _nitroTutorialTime += Clock.DeltaTime;
        if (_nitroTutorialTime >= NitroPanelDelay)
        {
            // Cleared first, so the nitro panel opens once per closed steering panel.
            _canShowNitroTutorial = false;
            ShowTutorial(TutorialState.Nitro);
        }
    }

    public void OnSteer()
    {
        // A second press in the same frame would otherwise close the next step's panel unseen.
        if (steerTutorial is not { IsActiveSelf: true })
        {
            return;
        }
        GamePlay.Instance?.EnablePause(false);
        HidePanel(steerTutorial);
        _nitroTutorialTime = 0f;
        _canShowNitroTutorial = true;
    }

    public void OnNitro()
    {
        if (nitroTutorial is not { IsActiveSelf: true })
        {
            return;
        }
        GamePlay.Instance?.EnablePause(false);
        InputManager.Instance?.SetNosInput();
        HidePanel(nitroTutorial);
    }

    public void OnDrift()
    {
        if (driftTutorial is not { IsActiveSelf: true })
        {
            return;
        }
        GamePlay.Instance?.EnablePause(false);
        HidePanel(driftTutorial);
    }

    public void OnGameOver() => gameOverTutorial?.SetActive(true);

    /// <summary>Presses the button of the panel that shows, if any.</summary>
    public void PressShownPanel()
    {
        // Tests the panels in the same order as ShownPanel, and the else branches let one press
        // close at most one panel.
        if (steerTutorial is { IsActiveSelf: true })
        {
            OnSteer();
        }
        else if (nitroTutorial is { IsActiveSelf: true })
        {
            OnNitro();
        }
        else if (driftTutorial is { IsActiveSelf: true })
        {
            OnDrift();
        }
    }

    private static void HidePanel(SceneObject panel)
    {
        var hud = GamePlay.Instance;
        hud?.EnableHud(true);
        hud?.EnableControls(true);
        GameController.Instance?.EnableMiniCamera(true);
        Clock.TimeScale = 1f;
        panel.SetActive(false);
        // Closing moves exactly one step: Steer 0 to Nitro 1, Nitro to Drift 2, Drift to SelectCar
        // 3, after which ShowTutorial opens nothing.
        PlayerData.CurrentTutorial += 1;
    }
}
