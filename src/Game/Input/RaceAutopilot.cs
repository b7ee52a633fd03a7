using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Drives the player's car as an opponent would, along the main line, without balancing: the opponents' steering
/// rule and target advance, their nitro timer, and each tutorial panel answered a second of real time after it shows.
/// </summary>
public sealed class RaceAutopilot : IRacePilot
{
    /// <summary>Unscaled seconds a tutorial panel stays before the autopilot presses its button.</summary>
    public const float PanelAnswerDelay = 1f;

    private CarManager? car;
    private int target;
    private float nosTimer = AICarController.NextNosTimer();
    private float nosStartTimer;
    private SceneObject? panel;
    private float panelShownAt;

    /// <summary>Panels answered so far.</summary>
    public int PanelsAnswered { get; private set; }

    public void Tick(CarManager? player)
    {
        if (!ReferenceEquals(player, car))
        {
            car = player;
            target = player?.TrackWayPoint.Index ?? 0;
            nosStartTimer = 0f;
        }
        var shown = GameTutorial.Instance?.ShownPanel;
        if (!ReferenceEquals(shown, panel))
        {
            panel = shown;
            panelShownAt = Clock.UnscaledTime;
        }
        if (panel is not null && Clock.UnscaledTime - panelShownAt >= PanelAnswerDelay)
        {
            GameTutorial.Instance?.PressShownPanel();
            PanelsAnswered++;
            panel = null;
        }
    }

    public void Read(CarManager player, out float throttle, out float steer, out float handbrake, out bool nitro)
    {
        ArgumentNullException.ThrowIfNull(player);
        var transform = player.Transform;
        var line = player.TrackWayPoint.MainLine;
        target = AiLine.Advance(line, target, transform.Position, transform.Forward);
        steer = line.Count == 0 ? 0f : AiLine.Steer(transform.Position, transform.Forward, line[target]);
        throttle = 1f;
        handbrake = 0f;
        nitro = false;
        var controller = player.TorvaneVehicleController;
        if (!controller.canUseBoost && controller.BoostAmount() > 0f && Clock.TimeScale > 0f)
        {
            nosStartTimer += Clock.DeltaTime;
            if (nosStartTimer >= nosTimer)
            {
                nosStartTimer = 0f;
                nosTimer = AICarController.NextNosTimer();
                nitro = true;
            }
        }
    }
}
