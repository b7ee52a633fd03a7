/*
 * Checks how the static Analytics_Core producers hand events to the listeners registered with
 * EventsMuliplexer. Each test registers recording listeners that write to one shared list,
 * produces events and compares the whole list, so order, duplicates and omissions all count.
 * Registrations are static and are cleared by the reset around each test.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

public sealed class EventsMuliplexerTests : IDisposable
{
    private static readonly IAdEvents.AdBidDetails Bid = new("rewarded");
    /// <summary>
    /// Shared by the listeners of a test, so the order between listeners can be seen. xUnit creates
    /// a new instance for each test case, which keeps the list fresh.
    /// </summary>
    private readonly List<string> calls = [];

    public EventsMuliplexerTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    /// <summary>
    /// Each row gives the text the listener records, the producer call and whether the event is
    /// gated. Started with null selects the map overload, since null cannot be an int, and
    /// Extra.Log is expected to arrive as the custom log with a map.
    /// </summary>
    public static TheoryData<string, Action, bool> Events => new()
    {
        { "Log:n", () => Analytics_Core.Custom.Log("n"), false },
        { "LogMap:n", () => Analytics_Core.Custom.Log("n", new OrderedDictionary<string, object>()), false },
        { "Requested", () => Analytics_Core.Ad.Requested(Bid), true },
        { "Loaded", () => Analytics_Core.Ad.Loaded(Bid), false },
        { "Shown", () => Analytics_Core.Ad.Shown(Bid), false },
        { "Clicked", () => Analytics_Core.Ad.Clicked(Bid), true },
        { "RewardGranted", () => Analytics_Core.Ad.RewardGranted(Bid), false },
        { "LoadFailed", () => Analytics_Core.Ad.LoadFailed(Bid), true },
        { "ShowFailed", () => Analytics_Core.Ad.ShowFailed(Bid), true },
        { "RecordImpression", () => Analytics_Core.Ad.RecordImpression(new OrderedDictionary<string, object>()), false },
        { "StartedMap", () => Analytics_Core.Progression.Started("l", null), false },
        { "Failed", () => Analytics_Core.Progression.Failed("l", 3), false },
        { "Source", () => Analytics_Core.Resource.Source(1, "i", "t", null), false },
        { "LogError", () => Analytics_Core.Error.LogError("m"), false },
        { "LogMap:x", () => Analytics_Core.Extra.Log("x", new OrderedDictionary<string, object>()), true },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Events_ReachListenersInOrder_GatedOnesOnlyExtraListeners(string call, Action produce, bool gated)
    {
        // The extra listener is registered between two plain ones, so the expected order proves
        // that it is served in its turn and not in a separate round.
        EventsMuliplexer.RegisterListener(new RecordingListener("A", calls));
        EventsMuliplexer.RegisterListener(new ExtraListener("X", calls));
        EventsMuliplexer.RegisterListener(new RecordingListener("B", calls));

        produce();

        Assert.Equal(gated ? ["X:" + call] : ["A:" + call, "X:" + call, "B:" + call], calls);
    }

    /// <summary>
    /// A throws on Loaded, yet B still receives that event and A still receives the next one: a
    /// failure neither stops the dispatch nor removes the listener.
    /// </summary>
    [Fact]
    public void AThrowingListener_LosesOnlyItsEvent()
    {
        EventsMuliplexer.RegisterListener(new RecordingListener("A", calls) { ThrowOn = "Loaded" });
        EventsMuliplexer.RegisterListener(new RecordingListener("B", calls));

        Analytics_Core.Ad.Loaded(Bid);
        Analytics_Core.Ad.Shown(Bid);

        Assert.Equal(["B:Loaded", "A:Shown", "B:Shown"], calls);
    }

    [Fact]
    public void DoubleRegistration_DoublesEvents_AndOneUnregisterLeavesOne()
    {
        var a = new RecordingListener("A", calls);
        EventsMuliplexer.RegisterListener(a);
        EventsMuliplexer.RegisterListener(a);
        Analytics_Core.Custom.Log("one");
        // Removes one of the two registrations, so "two" arrives once instead of twice or not at
        // all.
        EventsMuliplexer.UnregisterListener(a);
        Analytics_Core.Custom.Log("two");

        Assert.Equal(["A:Log:one", "A:Log:one", "A:Log:two"], calls);
    }

    [Fact]
    public void ARegistrationDuringADispatch_CountsFromTheNextEvent()
    {
        var late = new RecordingListener("L", calls);
        // The registration happens inside A's handling of "one". L must miss that event, and the
        // dispatch must survive the change to the list.
        EventsMuliplexer.RegisterListener(new RecordingListener("A", calls) { During = () => EventsMuliplexer.RegisterListener(late) });

        Analytics_Core.Custom.Log("one");
        Analytics_Core.Custom.Log("two");

        Assert.Equal(["A:Log:one", "A:Log:two", "L:Log:two"], calls);
    }
}
