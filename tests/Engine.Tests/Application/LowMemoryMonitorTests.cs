/*
 * Checks when LowMemoryMonitor raises the static App.LowMemory event for a series of memory loads.
 * App is reset around each test so that no handler stays subscribed.
 */
namespace NitroRacer.Engine.Tests.Application;

public sealed class LowMemoryMonitorTests : IDisposable
{
    public LowMemoryMonitorTests() => App.Reset();

    public void Dispose() => App.Reset();

    /// <summary>
    /// The threshold is 90, and reaching it is enough. For 90, 89, 90 the event comes at once, then
    /// the drop to 89 arms it again, so the last 90 raises it a second time.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 50, 95, 99, 100 }, new[] { false, true, false, false })]
    [InlineData(new long[] { 90, 89, 90 }, new[] { true, false, true })]
    [InlineData(new long[] { 10, 95, 40, 95, 95 }, new[] { false, true, false, true, false })]
    public void Check_RaisesOncePerCrossingOfTheThreshold(long[] loads, bool[] expected)
    {
        var monitor = new LowMemoryMonitor();
        var raised = new List<bool>();

        foreach (var load in loads)
        {
            var count = 0;
            App.LowMemory += Count;
            monitor.Check(load, highMemoryLoadThresholdBytes: 90);
            App.LowMemory -= Count;
            // Subscribing around a single Check makes the count belong to that load alone; a
            // double raise would also be recorded as false.
            raised.Add(count == 1);

            void Count() => count++;
        }

        Assert.Equal(expected, raised);
    }

    [Fact]
    public void Check_WithoutAThreshold_RaisesNothing()
    {
        var monitor = new LowMemoryMonitor();
        var raised = 0;
        App.LowMemory += () => raised++;

        // A plain comparison would raise here, since 0 reaches a threshold of 0.
        monitor.Check(0, 0);
        monitor.Check(1_000, 0);

        Assert.Equal(0, raised);
    }
}
