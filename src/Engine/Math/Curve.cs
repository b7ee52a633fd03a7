using Newtonsoft.Json;

namespace NitroRacer.Engine;

/// <summary>
/// A value over time made of cubic Hermite segments between keys, kept sorted by time. Outside the
/// keys it holds the end key's value. Tuning data stores curves as
/// <c>{"keys":[{"time":0,"value":0,"inTangent":1,"outTangent":1}]}</c>.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> keys = new();

    public Curve()
    {
    }

    public Curve(IEnumerable<CurveKey>? keys)
    {
        if (keys is null)
            return;
        foreach (var key in keys)
            AddKey(key);
    }

    public Curve(params CurveKey[] keys)
        : this((IEnumerable<CurveKey>)keys)
    {
    }

    [JsonIgnore]
    public IReadOnlyList<CurveKey> Keys => keys;

    // A settable array, so that reading JSON into an object whose curve already has keys replaces them
    // (a read-only list would be skipped silently and keep the old keys).
    [JsonProperty("keys")]
    private CurveKey[]? SerializedKeys
    {
        get => keys.ToArray();
        set
        {
            keys.Clear();
            if (value is null)
                return;
            foreach (var key in value)
                AddKey(key);
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>The value v from t0 to t1 (and, being clamped, everywhere else).</summary>
    public static Curve Constant(float t0, float t1, float v) =>
        new(new CurveKey(t0, v), new CurveKey(t1, v));

    /// <summary>Inserts the key in time order, after any keys with the same time; returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        // A NaN time has no place in the order and would break the search in Evaluate.
        if (float.IsNaN(key.Time))
            throw new ArgumentException("A curve key needs a time that is a number.", nameof(key));
        var index = UpperBound(key.Time);
        keys.Insert(index, key);
        return index;
    }

    public void RemoveKey(int index) => keys.RemoveAt(index);

    /// <summary>The curve's value at time; no allocation.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
            return 0f;
        var first = keys[0];
        if (float.IsNaN(time) || time <= first.Time)
            return first.Value;
        var last = keys[count - 1];
        if (time >= last.Time)
            return last.Value;

        // time lies inside the keys, so the segment is [i - 1, i] with a positive length.
        var i = UpperBound(time);
        var k0 = keys[i - 1];
        var k1 = keys[i];
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
            return k0.Value;

        var dt = k1.Time - k0.Time;
        var s = (time - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    /// <summary>Index of the first key whose time is greater than time.</summary>
    private int UpperBound(float time)
    {
        int low = 0, high = keys.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (keys[mid].Time <= time)
                low = mid + 1;
            else
                high = mid;
        }
        return low;
    }
}
