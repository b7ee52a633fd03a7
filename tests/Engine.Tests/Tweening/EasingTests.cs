/*
 * Checks Easing.Evaluate in its three call shapes: plain progress, progress with an overshoot, and
 * time with start, change and duration. One theory applies the shared end and clamping rules to
 * every Ease value, while the others pin single curves to fixed numbers.
 */
namespace NitroRacer.Engine.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// Enumerates the enum itself, so a newly added ease is covered without editing the test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EndsAreExactAndOutsideIsClamped(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Inside the range only finiteness is required, because some curves leave 0..1: InBack
        // gives about -0.088 at 0.5 and OutElastic gives 1.25 at 0.1.
        for (var i = 1; i < 100; i++)
        {
            Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)), $"{ease} at {i / 100f}");
        }
    }

    /// <summary>
    /// Mirrored curves check each other: OutBounce at 0.5 is 0.765625 and InBounce is 1 - 0.765625
    /// = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    public void PublishedValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// The third value is a change, not an end: halfway, 150 + 0.5 * -150 = 75.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f)]
    [InlineData(0.5f, 75f)]
    [InlineData(1f, 0f)]
    public void PennerFormRunsFromStartByChangeOverDuration(float time, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.InOutSine, time, 150f, -150f, 1f), 4);

    [Fact]
    public void BackOvershootIsAParameter()
    {
        // Without overshoot InBack is a plain cube, 0.5³ = 0.125. The five-number call below uses
        // start 0, change 1, duration 1 and the default overshoot.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), 6);
        Assert.Equal(-0.0876975f, Easing.Evaluate(Ease.InBack, 0.5f, 0f, 1f, 1f), 5);
    }

    [Fact]
    public void ZeroDurationGivesTheEndValue() =>
        Assert.Equal(7f, Easing.Evaluate(Ease.InQuad, 0f, 2f, 5f, 0f));
}
