/*
 * Turns a JSON document into an immutable set of car parameters and refuses one that breaks the
 * rules in Validate. FromJson starts from the defaults, passes each property through Read, which
 * returns a changed copy, and validates only after the last one, so the order of properties in the
 * document does not matter. ReadBody, ReadWheels, Vector and Points handle the nested shapes.
 * Reference runs the embedded car through the same path once and shares the result. CreateCurve is
 * separate: it turns a list of checked points into an engine curve.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>
/// One car's physical description, read from JSON and validated. Lengths are metres, local to the car root at
/// hard-point height; curves are keyed by speed fraction or slip and drawn straight between keys.
/// </summary>
public sealed record VehicleTuning
{
    /// <summary>
    /// Loaded on first access and then shared. Lazy also keeps a failure: if the load throws, each
    /// later access to Reference throws the same exception again.
    /// </summary>
    private static readonly Lazy<VehicleTuning> ReferenceTuning = new(LoadReference);

    public string Name { get; init; } = "Car";

    public float Mass { get; init; } = 1400f;

    public Vector3 BodyColliderCentre { get; init; }

    public Vector3 BodyColliderSize { get; init; } = new(1.8f, 1f, 4.3f);

    public Vector3 CenterOfMassAir { get; init; }

    public float WheelRadius { get; init; } = 0.33f;

    public float WheelX { get; init; } = 0.8f;

    public float WheelY { get; init; } = -0.4f;

    public float FrontZ { get; init; } = 1.35f;

    public float RearZ { get; init; } = -1.3f;

    public float SpringForce { get; init; } = 30000f;

    public float SpringDamper { get; init; } = 200f;

    public float MaxWheelTravel { get; init; } = 0.2f;

    public float MaxSpeed { get; init; } = 200f;

    public float Acceleration { get; init; } = 10f;

    /// <summary>
    /// The default curve is a constant 1 and so changes nothing as a multiplier. Record equality
    /// compares these lists by reference, so two tunings with equal points in separate lists do not
    /// count as equal, while a copy made by a with expression shares the list.
    /// </summary>
    public IReadOnlyList<Vector2> AccelerationCurve { get; init; } = [new(0, 1), new(1, 1)];

    public IReadOnlyList<Vector2> InclineAccelerationCurve { get; init; } = [new(0, 1), new(1, 1)];

    public float MaxTurnAngle { get; init; } = 30f;

    public bool AutoCounterSteer { get; init; }

    public IReadOnlyList<Vector2> TurnCurve { get; init; } = [new(0, 1), new(1, 1)];

    public float BrakeAcceleration { get; init; } = 50f;

    public float RollingResistance { get; init; } = 2f;

    public float FrictionCoefficient { get; init; } = 1f;

    public float DriftFactor { get; init; } = 0.2f;

    public float MaxDriftAngle { get; init; } = 60f;

    public IReadOnlyList<Vector2> SideFrictionCurve { get; init; } = [new(0, 1), new(1, 1)];

    public IReadOnlyList<Vector2> ForwardFrictionCurve { get; init; } = [new(0, 1), new(1, 1)];

    public float SlopeSlideAngle { get; init; } = 30f;

    /// <summary>
    /// Validate treats this as an acceleration added to gravity, so 5 on a car of 1400 kg adds 7000
    /// N to the static load, or 1750 N per wheel.
    /// </summary>
    public float DownForce { get; init; } = 5f;

    public float AirAngularDrag { get; init; } = 0.2f;

    public float ForwardBodyTilt { get; init; } = 3f;

    public float SidewaysBodyTilt { get; init; } = 3f;

    public float SkidmarkWidth { get; init; } = 0.22f;

    public IReadOnlyList<int> GearSpeeds { get; init; } = [40, 80, 120, 160, 220];

    public float MinPitch { get; init; } = 0.6f;

    public float MaxPitch { get; init; } = 1.5f;

    public float LowerBodyFriction { get; init; }

    public float UpperBodyFriction { get; init; } = 0.5f;

    /// <summary>Linear drag of the body in 1/s; the race runs its cars at 0.1.</summary>
    public float Drag { get; init; } = 0.1f;

    public static VehicleTuning Reference => ReferenceTuning.Value;

    /// <summary>
    /// RearZ is normally negative, so subtracting it adds its distance: 1.35 - (-1.3) gives 2.65 m
    /// with the defaults.
    /// </summary>
    public float WheelBase => FrontZ - RearZ;

    /// <summary>
    /// WheelX is the distance from the centre line to one side, hence the doubling: 0.8 gives a
    /// track of 1.6 m.
    /// </summary>
    public float Track => 2f * WheelX;

    /// <summary>A curve through the points, straight between them and flat outside.</summary>
    public static Curve CreateCurve(IReadOnlyList<Vector2> points)
    {
        // Giving both ends of a segment the slope of the line between them makes the interpolation
        // straight. For (0, 1), (0.5, 0.6), (1, 0) the middle key gets -0.8 coming in and -1.2
        // going out. The outer slopes of the first and last key are 0, a single point gets 0 on
        // both sides, and an empty list gives a curve without keys.
        var curve = new Curve();
        for (var i = 0; i < points.Count; i++)
        {
            var inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            var outSlope = i < points.Count - 1 ? Slope(points[i], points[i + 1]) : 0f;
            curve.AddKey(new CurveKey(points[i].X, points[i].Y, inSlope, outSlope));
        }
        return curve;
    }

    /// <summary>
    /// Members absent from the document keep their defaults, and an unknown member is an error, so
    /// a misspelt name cannot pass unnoticed. Text that is not a JSON object, such as a top-level
    /// array, fails in the parser and is reported with "?" as the car, since no name is known yet.
    /// </summary>
    public static VehicleTuning FromJson(string json)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            throw new VehicleTuningException("?", "document", "is not JSON: " + e.Message);
        }
        // The name is read ahead of the loop so that errors in properties standing before it in
        // the document can still name the car.
        var car = root.Value<string>("name") ?? "?";
        var t = new VehicleTuning { Name = car };
        foreach (var property in root.Properties())
        {
            t = Read(t, car, property.Name, property.Value);
        }
        t.Validate();
        return t;
    }

    /// <summary>Throws <see cref="VehicleTuningException"/> for values a car cannot drive with.</summary>
    public void Validate()
    {
        // FromJson calls this itself, but a tuning built with an initialiser or a with expression
        // is unchecked until its maker calls it. The checks run in order and the first failure
        // throws, so one exception reports one problem.
        Require(Mass > 0f, nameof(Mass), "must be positive");
        Require(WheelRadius > 0f, nameof(WheelRadius), "must be positive");
        var depth = MathF.Abs(WheelY);
        Require(depth > 0f, nameof(WheelY), "must put the wheels below the hard points");
        // One wheel carries a quarter of gravity plus downforce. The defaults give 1400 * 14.81 /
        // 4 = 5183.5 N, which must lie between SpringForce scaled by the square of 0.1 / depth,
        // here 30000 / 16 = 1875 N, and the full 30000 N. With a positive SpringForce, wheels 0.1
        // m deep or less cannot pass, because the lower bound then reaches the upper one.
        var load = Mass * (9.81f + DownForce) / 4f;
        var lowest = SpringForce * (0.1f / depth) * (0.1f / depth);
        Require(lowest < load && load < SpringForce, nameof(SpringForce), $"must hold a static wheel load of {load:0} N inside its range");
        Require(Acceleration >= 5f, nameof(Acceleration), "must be at least 5");
        Require(MaxSpeed > 0f, nameof(MaxSpeed), "must be positive");
        Require(BrakeAcceleration is >= 0f and <= 50f, nameof(BrakeAcceleration), "must be within 0..50");
        Require(RollingResistance is >= 0f and <= 50f, nameof(RollingResistance), "must be within 0..50");
        Require(MaxTurnAngle is >= 0f and < 90f, nameof(MaxTurnAngle), "must be within 0..90");
        // Wheel base over the tangent is the turning radius at the rear axle, which must exceed
        // half the track so that the turning centre stays outside the inner wheel. The defaults
        // give 2.65 / tan 30 = 4.59 m against 0.8 m; with those wheels the limit lies near 73
        // degrees. A zero angle is let through first because its tangent would be the divisor.
        Require(MaxTurnAngle == 0f || WheelBase / MathF.Tan(MaxTurnAngle * MathUtil.Deg2Rad) > Track / 2f, nameof(MaxTurnAngle), "turns the inner wheel past the rear axle");
        Require(WheelBase > 0f && WheelX > 0f, "wheels", "must span a positive wheel base and track");
        Require(GearSpeeds.Count == 5, nameof(GearSpeeds), "must have five entries");
        for (var i = 0; i < GearSpeeds.Count; i++)
        {
            Require(GearSpeeds[i] > 0 && (i == 0 || GearSpeeds[i] > GearSpeeds[i - 1]), nameof(GearSpeeds), "must be positive and ascending");
        }
        Require(MinPitch > 0f && MinPitch <= MaxPitch, nameof(MinPitch), "must be positive and not above MaxPitch");
        Require(Drag >= 0f, nameof(Drag), "must not be negative");
        CheckCurve(AccelerationCurve, nameof(AccelerationCurve));
        CheckCurve(InclineAccelerationCurve, nameof(InclineAccelerationCurve));
        CheckCurve(TurnCurve, nameof(TurnCurve));
        CheckCurve(SideFrictionCurve, nameof(SideFrictionCurve));
        CheckCurve(ForwardFrictionCurve, nameof(ForwardFrictionCurve));
        // NaN makes a comparison false, so the range checks above reject it by themselves. This
        // loop covers fields such as SpringDamper that no comparison touches, and infinities that
        // slip through one, such as an infinite FrontZ, which still gives a positive wheel base.
        foreach (var (value, field) in FiniteFields())
        {
            Require(float.IsFinite(value), field, "must be a finite number");
        }
    }

    private IEnumerable<(float, string)> FiniteFields()
    {
        yield return (SpringDamper, nameof(SpringDamper));
        yield return (MaxWheelTravel, nameof(MaxWheelTravel));
        yield return (FrictionCoefficient, nameof(FrictionCoefficient));
        yield return (DriftFactor, nameof(DriftFactor));
        yield return (MaxDriftAngle, nameof(MaxDriftAngle));
        yield return (SlopeSlideAngle, nameof(SlopeSlideAngle));
        yield return (DownForce, nameof(DownForce));
        yield return (AirAngularDrag, nameof(AirAngularDrag));
        yield return (SkidmarkWidth, nameof(SkidmarkWidth));
        yield return (LowerBodyFriction, nameof(LowerBodyFriction));
        yield return (UpperBodyFriction, nameof(UpperBodyFriction));
        yield return (FrontZ, nameof(FrontZ));
        yield return (RearZ, nameof(RearZ));
    }

    private void CheckCurve(IReadOnlyList<Vector2> points, string field)
    {
        Require(points.Count > 0, field, "needs at least one key");
        for (var i = 0; i < points.Count; i++)
        {
            Require(float.IsFinite(points[i].X) && float.IsFinite(points[i].Y), field, "has a key that is not a number");
            // Equal times are refused as well as falling ones, so neighbouring keys of a checked
            // curve have a nonzero distance for Slope to divide by.
            Require(i == 0 || points[i].X > points[i - 1].X, field, "keys must be in ascending time");
        }
    }

    private void Require(bool condition, string field, string problem)
    {
        if (!condition)
        {
            throw new VehicleTuningException(Name, field, problem);
        }
    }

    /// <summary>
    /// CreateCurve accepts unchecked points too; two with the same X give a slope of 0 instead of a
    /// division by zero.
    /// </summary>
    private static float Slope(Vector2 a, Vector2 b) => b.X != a.X ? (b.Y - a.Y) / (b.X - a.X) : 0f;

    private static VehicleTuning Read(VehicleTuning t, string car, string name, JToken value)
    {
        try
        {
            // Each arm copies the record with one member replaced. Failed casts and conversions,
            // here or in the nested readers, are caught below and reported under this top-level
            // name, so a bad number in "wheels" is blamed on "wheels". The exception for an
            // unknown member is not in the catch filter and passes through with its own text.
            return name switch
            {
                "name" => t with { Name = value.Value<string>() ?? car },
                "mass" => t with { Mass = value.Value<float>() },
                "bodyCollider" => ReadBody(t, car, (JObject)value),
                "centerOfMassAir" => t with { CenterOfMassAir = Vector(value) },
                "wheels" => ReadWheels(t, car, (JObject)value),
                "springForce" => t with { SpringForce = value.Value<float>() },
                "springDamper" => t with { SpringDamper = value.Value<float>() },
                "maxWheelTravel" => t with { MaxWheelTravel = value.Value<float>() },
                "maxSpeed" => t with { MaxSpeed = value.Value<float>() },
                "acceleration" => t with { Acceleration = value.Value<float>() },
                "accelerationCurve" => t with { AccelerationCurve = Points(value) },
                "inclineAccelerationCurve" => t with { InclineAccelerationCurve = Points(value) },
                "maxTurnAngle" => t with { MaxTurnAngle = value.Value<float>() },
                "autoCounterSteer" => t with { AutoCounterSteer = value.Value<bool>() },
                "turnCurve" => t with { TurnCurve = Points(value) },
                "brakeAcceleration" => t with { BrakeAcceleration = value.Value<float>() },
                "rollingResistance" => t with { RollingResistance = value.Value<float>() },
                "frictionCoefficient" => t with { FrictionCoefficient = value.Value<float>() },
                "driftFactor" => t with { DriftFactor = value.Value<float>() },
                "maxDriftAngle" => t with { MaxDriftAngle = value.Value<float>() },
                "sideFrictionCurve" => t with { SideFrictionCurve = Points(value) },
                "forwardFrictionCurve" => t with { ForwardFrictionCurve = Points(value) },
                "slopeSlideAngle" => t with { SlopeSlideAngle = value.Value<float>() },
                "downForce" => t with { DownForce = value.Value<float>() },
                "airAngularDrag" => t with { AirAngularDrag = value.Value<float>() },
                "forwardBodyTilt" => t with { ForwardBodyTilt = value.Value<float>() },
                "sidewaysBodyTilt" => t with { SidewaysBodyTilt = value.Value<float>() },
                "skidmarkWidth" => t with { SkidmarkWidth = value.Value<float>() },
                "gearSpeeds" => t with { GearSpeeds = value.Select(static v => v.Value<int>()).ToArray() },
                "minPitch" => t with { MinPitch = value.Value<float>() },
                "maxPitch" => t with { MaxPitch = value.Value<float>() },
                "lowerBodyFriction" => t with { LowerBodyFriction = value.Value<float>() },
                "upperBodyFriction" => t with { UpperBodyFriction = value.Value<float>() },
                "drag" => t with { Drag = value.Value<float>() },
                _ => throw new VehicleTuningException(car, name, "is not a known member"),
            };
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or OverflowException or JsonException)
        {
            throw new VehicleTuningException(car, name, "has a value of the wrong shape: " + e.Message);
        }
    }

    private static VehicleTuning ReadBody(VehicleTuning t, string car, JObject body)
    {
        foreach (var p in body.Properties())
        {
            t = p.Name switch
            {
                "centre" => t with { BodyColliderCentre = Vector(p.Value) },
                "size" => t with { BodyColliderSize = Vector(p.Value) },
                _ => throw new VehicleTuningException(car, "bodyCollider." + p.Name, "is not a known member"),
            };
        }
        return t;
    }

    private static VehicleTuning ReadWheels(VehicleTuning t, string car, JObject wheels)
    {
        foreach (var p in wheels.Properties())
        {
            // The number is converted before the name is looked at, so an unknown wheel member
            // holding text is reported as a wrong shape of "wheels" and not as an unknown member.
            var v = p.Value.Value<float>();
            t = p.Name switch
            {
                "radius" => t with { WheelRadius = v },
                "x" => t with { WheelX = v },
                "y" => t with { WheelY = v },
                "frontZ" => t with { FrontZ = v },
                "rearZ" => t with { RearZ = v },
                _ => throw new VehicleTuningException(car, "wheels." + p.Name, "is not a known member"),
            };
        }
        return t;
    }

    private static Vector3 Vector(JToken token)
    {
        var a = (JArray)token;
        if (a.Count != 3)
        {
            throw new FormatException("expected [x, y, z]");
        }
        return new Vector3(a[0].Value<float>(), a[1].Value<float>(), a[2].Value<float>());
    }

    private static Vector2[] Points(JToken token) =>
        ((JArray)token).Select(static k =>
        {
            // Only the shape of a key is checked here; order, finite values and an empty list are
            // left to CheckCurve.
            var pair = (JArray)k;
            if (pair.Count != 2)
            {
                throw new FormatException("expected keys as [time, value]");
            }
            return new Vector2(pair[0].Value<float>(), pair[1].Value<float>());
        }).ToArray();

    private static VehicleTuning LoadReference()
    {
        using var stream = typeof(VehicleTuning).Assembly.GetManifestResourceStream("NitroRacer.Vehicle.reference-car.json")
            ?? throw new InvalidOperationException("The reference car tuning is not embedded.");
        using var reader = new StreamReader(stream);
        // The embedded car gets no exemption: it is parsed and validated like other tunings, so a
        // bad edit to it surfaces on the first use of Reference.
        return FromJson(reader.ReadToEnd());
    }
}
