/*
 * Feeds TrackRules.Check small synthetic layouts, each shaped to break a chosen rule, and looks
 * for the matching message. Circle and FigureEight generate control points, LayoutFixture converts
 * them to LayoutData, and TrackCatalog.Build turns that into the layout under test.
 */
namespace NitroRacer.Game.Tests;

public class TrackRulesTests
{
    [Theory]
    [InlineData("sound", "")]
    [InlineData("small circle", "m long, outside 1600–3000 m")]
    [InlineData("small circle", "m, less than 45 m")]
    [InlineData("narrow", "the road is 20 m wide")]
    [InlineData("steep", "more than 6°")]
    [InlineData("figure eight", "comes within")]
    [InlineData("steep ramp", "rises at 14.0°")]
    public void A_faulty_layout_is_reported(string fixture, string message)
    {
        // "sound" reaches the default arm and must yield no problems. A 35 m radius gives a lap of
        // about 220 m, so that one fixture breaks both the length and the radius rule. The ramp
        // climbs 4 m in 16 m, and atan(0.25) is about 14.0°.
        var layout = fixture switch
        {
            "small circle" => Circle(35, 16),
            "narrow" => Circle(360, 24) with { roadWidth = 20 },
            "steep" => Circle(360, 24, hill: 60),
            "figure eight" => FigureEight(),
            "steep ramp" => Circle(360, 24) with { ramps = [new() { row = 1, length = 16, height = 4 }] },
            _ => Circle(360, 24),
        };

        var problems = TrackRules.Check(TrackCatalog.Build(new TrackInfo { scene = "Fixture" }, layout));

        if (message.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(message));
        }
    }

    private static LayoutFixture Circle(float radius, int count, float hill = 0f) => new(
        [.. Enumerable.Range(0, count).Select(i =>
        {
            // The sine of 2a makes the height rise and fall twice per lap.
            var a = MathF.Tau * i / count;
            return new[] { radius * MathF.Sin(a), hill * MathF.Sin(2 * a), radius * MathF.Cos(a) };
        })]);

    private static LayoutFixture FigureEight() => new(
        [.. Enumerable.Range(0, 24).Select(i =>
        {
            // Points 0 and 12 both fall on the centre, which makes the loop cross itself.
            var a = MathF.Tau * i / 24;
            return new[] { 500 * MathF.Sin(a), 0f, 250 * MathF.Sin(2 * a) };
        })]);

    /// <summary>A layout under test, turned into its data form when handed to the builder.</summary>
    private sealed record LayoutFixture(float[][] points)
    {
        public float roadWidth { get; init; } = 30f;

        public LayoutRamp[] ramps { get; init; } = [];

        public static implicit operator LayoutData(LayoutFixture f) =>
            new() { seed = 7, points = f.points, roadWidth = f.roadWidth, ramps = f.ramps };
    }
}
