using System.Numerics;

namespace NitroRacer.Vehicle;

/// <summary>The car's place on its track, implemented by the race's tracker on the car.</summary>
public interface IVehicleTrack
{
    bool IsAiCar { get; }

    Vector3 CurrentSpawnPoint();

    Vector3 NextSpawnPoint();

    /// <summary>From the current to the next track point; may be zero.</summary>
    Vector3 GetDirection();
}
