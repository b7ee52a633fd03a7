using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>The race's handle on one car: its controller, tracker and gearbox, and the opponent's display name.</summary>
public sealed class CarManager : Component
{
    public TorvaneVehicleController TorvaneVehicleController { get; private set; } = null!;

    public TrackWayPoint TrackWayPoint { get; private set; } = null!;

    public GearSystem GearSystem { get; private set; } = null!;

    /// <summary>The opponent's display name; not set for the player.</summary>
    public string PlayerName { get; set; } = string.Empty;

    protected override void Awake()
    {
        TorvaneVehicleController = SceneObject.Get<TorvaneVehicleController>()!;
        TrackWayPoint = SceneObject.Get<TrackWayPoint>()!;
        GearSystem = SceneObject.Get<GearSystem>()!;
    }
}
