using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>Follows one car along the recorded lines of its track: waypoints, laps, progress and the finish time.</summary>
public sealed class TrackWayPoint : Component, IVehicleTrack
{
    public int CurrentLap { get; private set; }

    public bool IsAiCar { get; private set; }

    /// <summary>The car's finish has been signalled from outside (finish trigger, elimination rules).</summary>
    public bool isRaceCompleted;

    /// <summary>Hands the car to an AI driver on the main line from its current waypoint.</summary>
    public void SetPlayerToAI() => IsAiCar = true;

    public Vector3 CurrentSpawnPoint() => Transform.Position;

    public Vector3 NextSpawnPoint() => Transform.Position;

    public Vector3 GetDirection() => Vector3.Zero;
}
