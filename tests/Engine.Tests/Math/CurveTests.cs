/*
 * Checks curve evaluation, key order, JSON and allocation. Between two keys a curve follows a
 * cubic Hermite segment shaped by the left key's out tangent and the right key's in tangent;
 * outside its keys it holds the nearest end value. Keys end up sorted by time whether they come
 * from the constructor, AddKey or JSON. The static Curves table is shared, so tests only read it.
 */
using Newtonsoft.Json;

namespace NitroRacer.Engine.Tests;

public class CurveTests
{
    /// <summary>
    /// Two-argument keys have zero tangents; the four-argument form takes the in tangent, then the
    /// out tangent. An infinite tangent on either side makes the segment hold the left value until
    /// the next key.
    /// </summary>
    private static readonly Dictionary<string, Curve> Curves = new()
    {
        ["flat"] = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f)),
        ["linear"] = Curve.Linear(0f, 0f, 2f, 4f),
        ["eased"] = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f)),
        ["step"] = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f), new CurveKey(2f, 3f)),
        ["step in"] = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 5f, float.NegativeInfinity, 0f)),
        ["one key"] = new Curve(new CurveKey(3f, 7f, 5f, 5f)),
        ["no keys"] = new Curve(),
        ["constant"] = Curve.Constant(0f, 1f, 4f),
    };

    [Theory]
    [InlineData("flat", -1f, 0f)]
    [InlineData("flat", 0f, 0f)]
    [InlineData("flat", 0.5f, 0.5f)]
    [InlineData("flat", 0.25f, 0.15625f)]
    [InlineData("flat", 1f, 1f)]
    [InlineData("flat", 2f, 1f)]
    [InlineData("flat", float.NaN, 0f)]
    [InlineData("linear", 0.5f, 1f)]
    [InlineData("linear", 1.5f, 3f)]
    [InlineData("linear", 3f, 4f)]
    [InlineData("eased", 0.5f, 0.75f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 5f)]
    [InlineData("step", 1.5f, 4f)]
    [InlineData("step in", 0.5f, 1f)]
    [InlineData("step in", 1f, 5f)]
    [InlineData("one key", -10f, 7f)]
    [InlineData("one key", 10f, 7f)]
    [InlineData("one key", float.NaN, 7f)]
    [InlineData("no keys", 0.5f, 0f)]
    [InlineData("no keys", float.NaN, 0f)]
    [InlineData("constant", 0.3f, 4f)]
    [InlineData("constant", -5f, 4f)]
    public void Evaluate(string curve, float time, float expected)
    {
        // For "flat" at 0.25 the zero tangents leave 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625. In
        // "eased" at 0.5 the out tangent of 2 adds 2 × 0.125 to 0.5, giving 0.75. A NaN time gives
        // the first key's value, or 0 with no keys.
        Assert.Equal(expected, Curves[curve].Evaluate(time), 5);
    }

    [Fact]
    public void Keys_StaySortedByTime()
    {
        var curve = new Curve(new CurveKey(2f, 20f), new CurveKey(0f, 0f), new CurveKey(1f, 10f));
        // AddKey returns the index where the key landed.
        Assert.Equal(3, curve.AddKey(new CurveKey(5f, 50f)));
        Assert.Equal(1, curve.AddKey(new CurveKey(0.5f, 5f)));

        Assert.Equal(new[] { 0f, 0.5f, 1f, 2f, 5f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_WithNaNTime_Throws()
    {
        Assert.Throws<ArgumentException>(() => new Curve().AddKey(new CurveKey(float.NaN, 1f)));
    }

    [Fact]
    public void Json_ReadsTheDocumentedShape()
    {
        var curve = JsonConvert.DeserializeObject<Curve>(
            """{"keys":[{"time":1,"value":2,"inTangent":1,"outTangent":1},{"time":0,"value":1,"inTangent":1,"outTangent":1}]}""")!;

        Assert.Equal(new[] { new CurveKey(0f, 1f, 1f, 1f), new CurveKey(1f, 2f, 1f, 1f) }, curve.Keys);
        Assert.Equal(1.5f, curve.Evaluate(0.5f), 5);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"keys":null}""")]
    public void Json_WithoutKeys_GivesEmptyCurve(string json)
    {
        Assert.Empty(JsonConvert.DeserializeObject<Curve>(json)!.Keys);
    }

    [Fact]
    public void Json_RoundTripsKeysIncludingStepTangents()
    {
        var json = JsonConvert.SerializeObject(Curves["step"]);
        // The prefix stops before the infinite out tangent, so its written form is left open; the
        // round trip below checks its value.
        Assert.StartsWith("""{"keys":[{"time":0.0,"value":1.0,"inTangent":0.0,"outTangent":""", json);

        var back = JsonConvert.DeserializeObject<Curve>(json)!;
        Assert.Equal(Curves["step"].Keys, back.Keys);
    }

    private sealed class Tuning
    {
        public Curve Grip { get; set; } = Curve.Constant(0f, 1f, 3f);
    }

    [Fact]
    public void Json_ReplacesTheKeysOfADefaultCurve()
    {
        const string json = """{"Grip":{"keys":[{"time":0,"value":9}]}}""";
        // Json.NET adds to an existing collection by default; leftover keys of value 3 would pull
        // the result away from 9.
        Assert.Equal(9f, JsonConvert.DeserializeObject<Tuning>(json)!.Grip.Evaluate(0.5f));

        var populated = new Tuning();
        JsonConvert.PopulateObject(json, populated);
        Assert.Equal(9f, populated.Grip.Evaluate(0.5f));
    }

    [Fact]
    public void Evaluate_DoesNotAllocate()
    {
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f, 2f, 2f), new CurveKey(3f, 0f));
        // An unmeasured first call keeps one-time set-up costs out of the count.
        var sum = curve.Evaluate(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Times run from 0 to 3.996, covering both segments and the stretch past the last key at
        // 3.
        for (var i = 0; i < 1000; i++)
            sum += curve.Evaluate(i * 0.004f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }
}
