namespace NitroRacer.Engine;

/// <summary>Raises <see cref="App.LowMemory"/> once each time the system memory load crosses the GC's high-load threshold.</summary>
/// <remarks>The desktop loop polls it once per second of unscaled time; it is cheap but not free, so not every frame.</remarks>
internal sealed class LowMemoryMonitor
{
    private bool high;
    private int seenCollections = -1;

    public void Poll()
    {
        // The GC's figures describe its last collection and reading them allocates, so a poll with no collection
        // since the previous one would learn nothing and cost the frame its zero allocation.
        var collections = GC.CollectionCount(0);
        if (collections == seenCollections)
        {
            return;
        }
        seenCollections = collections;
        var info = GC.GetGCMemoryInfo();
        Check(info.MemoryLoadBytes, info.HighMemoryLoadThresholdBytes);
    }

    /// <returns>True when this check raised the event.</returns>
    public bool Check(long memoryLoadBytes, long highMemoryLoadThresholdBytes)
    {
        // A zero threshold means the GC has no figure to give, which says nothing about memory pressure.
        if (highMemoryLoadThresholdBytes <= 0)
        {
            return false;
        }
        var nowHigh = memoryLoadBytes >= highMemoryLoadThresholdBytes;
        var crossedUp = nowHigh && !high;
        high = nowHigh;
        if (crossedUp)
        {
            App.RaiseLowMemory();
        }
        return crossedUp;
    }
}
