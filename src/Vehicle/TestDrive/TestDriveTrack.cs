using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The test drive has no track: a reset puts the car back where it is, on its flattened heading.</summary>
public sealed class TestDriveTrack : Component, IVehicleTrack
{
    public bool IsAiCar => false;

    public Vector3 CurrentSpawnPoint() => new(Transform.Position.X, 0f, Transform.Position.Z);

    public Vector3 NextSpawnPoint() => CurrentSpawnPoint() + GetDirection() * 10f;

    public Vector3 GetDirection()
    {
        var flat = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z).Normalized();
        return flat == Vector3.Zero ? Vector3.UnitZ : flat;
    }
}
