using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

/// <summary>A track along +z through the origin: the current point is beside the car, the next 10 m ahead.</summary>
public sealed class StraightTrack : Component, IVehicleTrack
{
    public bool IsAiCar { get; set; }

    public Vector3 Direction { get; set; } = Vector3.UnitZ;

    public Vector3 CurrentSpawnPoint() => new(0f, 0f, Transform.Position.Z);

    public Vector3 NextSpawnPoint() => CurrentSpawnPoint() + Direction * 10f;

    public Vector3 GetDirection() => Direction;
}
