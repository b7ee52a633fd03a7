using Newtonsoft.Json.Linq;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>
/// Turns a car's carousel stats into its vehicle tuning, so the bars tell the truth: the top speed bar is the
/// controller's top speed, the gear table spans it, and a fuller acceleration bar reaches 100 km/h sooner.
/// A car's own "tuning" object in the data is laid over the result member by member.
/// </summary>
public static class CarTuning
{
    /// <summary>Linear drag of a racing car in 1/s; the acceleration curve makes up for it up to the top speed.</summary>
    public const float Drag = 0.1f;

    private static readonly int[] gearShares = [40, 80, 120, 160, 220];
    private static readonly float[] curveKeys = [0f, 0.25f, 0.5f, 0.75f, 0.9f, 1f];

    /// <summary>The controller's acceleration for a bar value of 0..100; the nitro's fixed bonus rides on top.</summary>
    public static float AccelerationOf(float stat) => 30f + 0.1f * stat;

    /// <summary>Net launch acceleration in m/s² on the flat for a bar value of 0..100, before drag.</summary>
    public static float LaunchOf(float stat) => 4f + 0.08f * stat;

    public static int[] GearSpeeds(float topKmh) =>
        [.. gearShares.Select(share => (int)MathF.Round(topKmh * share / 220f, MidpointRounding.AwayFromZero))];

    public static VehicleTuning For(AssetData car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var json = Json(car);
        if (car.tuning is { } overrides)
        {
            json.Merge(overrides, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
        }
        return VehicleTuning.FromJson(json.ToString());
    }

    /// <summary>The generated tuning before the data's own members are laid over it.</summary>
    public static JObject Json(AssetData car)
    {
        var shape = CarShape.Of(car.body.style);
        var engine = GameAudio.Engine(car.engineSound) ?? GameAudio.EngineSounds[0];
        var top = Math.Max(car.maxSpeed, 40f) / 3.6f;
        var acceleration = AccelerationOf(car.acceleration);
        var launch = LaunchOf(car.acceleration);
        // Gross acceleration = the net launch fading to nothing at the top speed, plus what the drag takes there.
        var curve = new JArray(curveKeys.Select(x =>
            new JArray(x, x >= 1f ? 0f : (launch * (1f - x * x) + Drag * x * top) / acceleration)));
        var handling = Math.Clamp(car.handling, 0f, 1f);
        var ground = shape.GroundY;
        var colliderBottom = ground + 0.26f;
        var colliderTop = ground + shape.RoofHeight - 0.12f;
        var massShare = shape.Mass / 1400f;
        return new JObject
        {
            ["name"] = car.Name.Length > 0 ? car.Name : CarNames.Name(car.assetName) ?? "Car",
            ["mass"] = shape.Mass,
            ["bodyCollider"] = new JObject
            {
                ["centre"] = new JArray(0f, (colliderBottom + colliderTop) / 2f, 0f),
                ["size"] = new JArray(shape.Width - 0.06f, colliderTop - colliderBottom, shape.Length - 0.1f),
            },
            ["centerOfMassAir"] = new JArray(0f, ground + 0.55f, 0f),
            ["wheels"] = new JObject
            {
                ["radius"] = shape.WheelRadius,
                ["x"] = shape.WheelX,
                ["y"] = -0.4f,
                ["frontZ"] = shape.WheelBase / 2f,
                ["rearZ"] = -shape.WheelBase / 2f,
            },
            // Springs scale with the mass, so every car rests at the same compression and ride height.
            ["springForce"] = 22000f * massShare,
            ["springDamper"] = 1700f * massShare,
            ["maxSpeed"] = top,
            ["acceleration"] = acceleration,
            ["accelerationCurve"] = curve,
            ["maxTurnAngle"] = 28f + 6f * handling,
            ["autoCounterSteer"] = true,
            ["turnCurve"] = new JArray(new JArray(0f, 1f), new JArray(0.15f, 0.85f), new JArray(0.4f, 0.5f + 0.1f * handling), new JArray(0.7f, 0.34f + 0.1f * handling), new JArray(1f, 0.26f + 0.1f * handling)),
            ["brakeAcceleration"] = 10f,
            ["rollingResistance"] = 2f,
            ["frictionCoefficient"] = 0.9f + 0.25f * handling,
            ["sideFrictionCurve"] = new JArray(new JArray(0f, 1f), new JArray(0.15f, 1f), new JArray(0.4f, 0.7f + 0.1f * handling), new JArray(1f, 0.5f + 0.1f * handling)),
            ["forwardFrictionCurve"] = new JArray(new JArray(0f, 1f), new JArray(0.5f, 0.95f), new JArray(1f, 0.85f)),
            ["skidmarkWidth"] = 0.2f + shape.WheelRadius * 0.1f,
            ["gearSpeeds"] = new JArray(GearSpeeds(car.maxSpeed).Select(s => (object)s).ToArray()),
            ["minPitch"] = engine.minPitch,
            ["maxPitch"] = engine.maxPitch,
            ["lowerBodyFriction"] = 0f,
            ["upperBodyFriction"] = 0.5f,
            ["drag"] = Drag,
        };
    }
}
