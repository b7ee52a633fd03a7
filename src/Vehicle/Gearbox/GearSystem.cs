using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The car's speed in whole km/h and its automatic gear from a table of gear tops.</summary>
public sealed class GearSystem : Component
{
    public float VehicleSpeed;
    public int currentGear = 1;
    public TorvaneVehicleController? vehicleController;
    public int[] gearSpeeds = [40, 80, 120, 160, 220];

    private int currentGearTemp;

    public int CurrentGearProperty
    {
        get => currentGearTemp;
        set
        {
            if (value == currentGearTemp)
            {
                return;
            }
            currentGearTemp = value;
            if (vehicleController is { } c && c.accelerationInput > 0f && c.localVehicleVelocity.Z > 0f && c.vehicleIsGrounded)
            {
                c.VehicleEvents.OnGearChange.Invoke();
            }
        }
    }

    /// <summary>The number of leading table entries strictly below the speed, within 1..5.</summary>
    public static int GearFor(float speedKmh, IReadOnlyList<int> table)
    {
        var gear = 0;
        while (gear < table.Count && gear < 5 && speedKmh > table[gear])
        {
            gear++;
        }
        return Math.Clamp(gear, 1, 5);
    }

    protected override void Start() => vehicleController = Get<TorvaneVehicleController>();

    protected override void Update()
    {
        if (vehicleController is not { CanDrive: true } c)
        {
            return;
        }
        var v = c.localVehicleVelocity;
        // In the air the car's own vertical speed is left out; the velocity is already in the car's axes.
        var speed = c.vehicleIsGrounded ? v.Length() : new Vector3(v.X, 0f, v.Z).Length();
        VehicleSpeed = MathUtil.RoundHalfEven(speed * 3.6f);
        currentGear = GearFor(VehicleSpeed, gearSpeeds);
        if (currentGear != currentGearTemp)
        {
            CurrentGearProperty = currentGear;
        }
    }
}
