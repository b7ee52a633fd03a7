using Newtonsoft.Json;

namespace NitroRacer.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>. Tangents are slopes (value per unit of time); an infinite
/// tangent on either side of a segment makes that segment a step.
/// </summary>
public readonly struct CurveKey : IEquatable<CurveKey>
{
    [JsonConstructor]
    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public CurveKey(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    [JsonProperty("time")]
    public float Time { get; }

    [JsonProperty("value")]
    public float Value { get; }

    /// <summary>Slope arriving at this key from the previous one.</summary>
    [JsonProperty("inTangent")]
    public float InTangent { get; }

    /// <summary>Slope leaving this key towards the next one.</summary>
    [JsonProperty("outTangent")]
    public float OutTangent { get; }

    public bool Equals(CurveKey other) =>
        Time.Equals(other.Time) && Value.Equals(other.Value) && InTangent.Equals(other.InTangent) &&
        OutTangent.Equals(other.OutTangent);

    public override bool Equals(object? obj) => obj is CurveKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);

    public static bool operator ==(CurveKey a, CurveKey b) => a.Equals(b);

    public static bool operator !=(CurveKey a, CurveKey b) => !a.Equals(b);

    public override string ToString() =>
        FormattableString.Invariant($"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
