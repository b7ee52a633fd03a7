/*
 * Checks the count-up arithmetic of CashCountUp.Next, first one step at a time and then repeated
 * until the shown figure reaches its target.
 */
namespace NitroRacer.Game.Tests;

public sealed class CashCountUpTests
{
    /// <summary>
    /// The gap is divided by 8 and truncated: 200 / 8 moves 25, while 5 / 8 gives 0 and is raised
    /// to 1. The last row spans the whole int range, so the gap needs wider arithmetic than int.
    /// </summary>
    [Theory]
    [InlineData(45000, 45200, 45025)]
    [InlineData(45195, 45200, 45196)]
    [InlineData(45199, 45200, 45200)]
    [InlineData(45200, 45200, 45200)]
    [InlineData(100, 0, 88)]
    [InlineData(0, 1, 1)]
    [InlineData(int.MinValue, int.MaxValue, -1610612737)]
    public void Each_step_closes_an_eighth_of_the_gap_at_least_one_and_never_passes(int shown, int final, int next)
    {
        Assert.Equal(next, CashCountUp.Next(shown, final));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(45000, 45200)]
    [InlineData(0, 1_000_000)]
    [InlineData(500, 3)]
    public void Counting_arrives_exactly_in_few_steps_through_ever_closer_figures(int from, int to)
    {
        var shown = from;
        var steps = 0;
        // The cap turns a count that never arrives into a failed assertion instead of a hang.
        while (shown != to && steps < 1000)
        {
            var next = CashCountUp.Next(shown, to);
            Assert.True(Math.Abs((long)to - next) < Math.Abs((long)to - shown));
            shown = next;
            steps++;
        }

        Assert.Equal(to, shown);
        Assert.InRange(steps, 1, 120);
    }
}
