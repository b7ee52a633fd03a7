/*
 * Checks how CarTuning derives a car's driving values from its AssetData and how the optional
 * tuning object overrides them. One car with fixed stats serves every row, so a changed result can
 * only come from the override.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Game.Tests;

public class CarTuningTests
{
    private static AssetData Mustang(string? tuning) => new()
    {
        Name = "Mustang",
        assetName = Cars.Mustang,
        acceleration = 72f,
        maxSpeed = 245f,
        handling = 0.64f,
        body = new CarBody { style = "muscle", paint = "#1F4FB8" },
        engineSound = "Muscle",
        tuning = tuning is null ? null : JObject.Parse(tuning),
    };

    /// <summary>
    /// The car's stat of 245 km/h is divided by 3.6, but an override is taken as it stands: a
    /// maxSpeed of 40 means 40 m/s. Overriding the mass or the wheel radius leaves the other two
    /// values untouched.
    /// </summary>
    [Theory]
    [InlineData(null, 245f / 3.6f, 1550f, 0.35f)]
    // The data's members win one by one; what they leave out stays generated, inside nested objects too.
    [InlineData("""{"maxSpeed": 40}""", 40f, 1550f, 0.35f)]
    [InlineData("""{"mass": 1600}""", 245f / 3.6f, 1600f, 0.35f)]
    [InlineData("""{"wheels": {"radius": 0.4}}""", 245f / 3.6f, 1550f, 0.4f)]
    public void The_data_s_tuning_lies_over_the_generated_one(string? tuning, float maxSpeed, float mass, float radius)
    {
        var t = CarTuning.For(Mustang(tuning));

        Assert.Equal((maxSpeed, mass, radius), (t.MaxSpeed, t.Mass, t.WheelRadius), new ToleranceComparer());
        Assert.Equal(CarShape.Of("muscle").WheelBase / 2f, t.FrontZ, 3);
    }

    /// <summary>
    /// At 170 km/h the first gear is 170 * 40 / 220 = 30.9, rounded to 31.
    /// </summary>
    [Theory]
    [InlineData(170f, new[] { 31, 62, 93, 124, 170 })]
    [InlineData(220f, new[] { 40, 80, 120, 160, 220 })]
    [InlineData(320f, new[] { 58, 116, 175, 233, 320 })]
    public void The_gear_table_spans_the_top_speed(float topKmh, int[] gears) =>
        Assert.Equal(gears, CarTuning.GearSpeeds(topKmh));

    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Values that are equal only within the tolerance must not hash differently, so all share
        /// one hash code.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
