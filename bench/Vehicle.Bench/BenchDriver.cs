using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Bench;

/// <summary>Steers its car towards the centreline ahead at full throttle, firing the nitro when charged; it is
/// also the car's tracker, so a car that flies off is put back on the road.</summary>
public sealed class BenchDriver : Component, IVehicleTrack
{
    private TorvaneVehicleController? car;

    public int Section { get; set; }

    public bool IsAiCar => true;

    public Vector3 CurrentSpawnPoint() => LoopRoad.Centre(Section);

    public Vector3 NextSpawnPoint() => LoopRoad.Centre(Section + 8);

    public Vector3 GetDirection() => LoopRoad.Forward(Section);

    protected override void Start() => car = Get<TorvaneVehicleController>();

    protected override void Update()
    {
        if (car is null)
        {
            return;
        }
        Section = LoopRoad.Nearest(Transform.Position, Section);
        var target = LoopRoad.Centre(Section + 12);
        var angle = VectorMath.SignedAngle(Transform.Forward, target - Transform.Position, Transform.Up);
        var steer = MathUtil.Clamp(angle / 15f, -1f, 1f);
        car.ProvideInputs(MathF.Abs(steer) > 0.6f ? 0.4f : 1f, steer, 0f);
        if (!car.canUseBoost && car._boostTimer > 2f)
        {
            car.ProvideNosInput();
        }
    }
}
