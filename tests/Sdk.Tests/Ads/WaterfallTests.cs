/*
 * Drives AdDelegateMultiplexer through a simulated 60-frames-per-second host and checks when it
 * asks its child ad delegates to load, wait, stop or show. Each test creates the host first,
 * builds delegates that write to the shared journal, starts the waterfall and then advances time
 * with RunFor or Frames. The assertions read the journal, the delegates' counters and the host's
 * count of log lines. SDK state is static, so it is reset before and after each test.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class WaterfallTests : IDisposable
{
    /// <summary>
    /// Passed to the test delegates, which append their calls to it in order. Times are on the same
    /// scale as Clock.UnscaledTimeDouble, because Loads subtracts a start taken from that clock.
    /// </summary>
    private readonly List<(double Time, string Event)> journal = new();

    public WaterfallTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    /// <summary>
    /// The configuration lists no modules and has an empty probe URL, so the waterfall under test
    /// is the only subject. Instance is read only for its side effect, before any waterfall is
    /// built.
    /// </summary>
    private static SdkTestHost Host()
    {
        var host = new SdkTestHost(hostJson: """{"connectivity":{"probeUrl":""},"modules":[]}""");
        CVLog.SetContextMask(CVLog.FlagAds);
        _ = CVXManager.Instance;
        return host;
    }

    /// <summary>The LoadAd calls as "name@frames after the waterfall started", over the first seconds.</summary>
    private string[] Loads(SdkTestHost host, double start) =>
        journal.Where(j => j.Event.EndsWith(".LoadAd", StringComparison.Ordinal))
            .Select(j => j.Event[..^7] + "@" + Math.Round((j.Time - start) * 60)).ToArray();

    /// <summary>
    /// Expected values are frame numbers: a 10-second wait is 600 frames plus one, so a pass at 602
    /// is followed by one at 1203. The 21-second run covers about 1260 frames and ends before the
    /// next pass at 1804. Both children share a frame within a pass because these delegates fail at
    /// once.
    /// </summary>
    [Theory]
    // Limits 0/0: the first pass loads nothing; the next comes 10 s and one frame later, trying both.
    [InlineData(0, 0, false, false, "A@602,B@602,A@1203,B@1203")]
    // Limits 2/1, all failing: both tried in every pass.
    [InlineData(2, 1, false, false, "A@1,B@1,A@602,B@602,A@1203,B@1203")]
    // A succeeds: B is never tried, and the ready ad holds the loop in 30-second steps.
    [InlineData(2, 1, true, false, "A@1")]
    // A negative limit acts as 0.
    [InlineData(-3, 1, false, false, "B@1,A@602,B@602,A@1203,B@1203")]
    // Time scale 0 changes no wait.
    [InlineData(0, 0, false, false, "A@602,B@602,A@1203,B@1203", 0f)]
    public void LoadTimes_FollowTheLimitsAndOutcomes(int limitA, int limitB, bool aSucceeds, bool bSucceeds, string expected, float timeScale = 1f)
    {
        using var host = Host();
        var a = new TestAdDelegate("A", journal, limitA, aSucceeds);
        var b = new TestAdDelegate("B", journal, limitB, bSucceeds);
        // The null between the children must be skipped without costing B its turn or adding a
        // frame.
        var waterfall = new AdDelegateMultiplexer(AdManager.Type.Rewarded, [a, null, b]);
        Clock.TimeScale = timeScale;
        // Measured in unscaled time, so the row with time scale 0 still gets moving frame numbers.
        var start = Clock.UnscaledTimeDouble;
        waterfall.LoadAd();
        host.Host.RunFor(21);

        Assert.Equal(expected.Split(','), Loads(host, start));
    }

    [Fact]
    public void FailingPasses_KeepTheCounts_AfterTheFirstUsesThem()
    {
        using var host = Host();
        var a = new TestAdDelegate("A", journal, 2);
        var b = new TestAdDelegate("B", journal, 1);
        new AdDelegateMultiplexer(AdManager.Type.Rewarded, [a, b]).LoadAd();
        host.Frames(2);
        // The first pass takes one try from each limit: 2 becomes 1 and 1 becomes 0.
        Assert.Equal((1, 0), (a.cacheCount, b.cacheCount));
        // 10.1 seconds are about 606 frames, enough to pass the second pass at 602 but not the
        // third at 1203. That second pass must leave both counts as they were.
        host.Host.RunFor(10.1);
        Assert.Equal((1, 0), (a.cacheCount, b.cacheCount));
        Assert.Equal(2, host.Count("AdManager >> Recache in the same cycle"));
        // Two children failing in two passes make four failures.
        Assert.Equal(4, host.Count("AdManager >> Ad Loading failed : "));
    }

    [Fact]
    public void AHeldAd_HoldsTheLoopIn30SecondSteps_AndItsUseStartsANewCycle()
    {
        using var host = Host();
        var a = new TestAdDelegate("A", journal, 2, succeeds: true, loadFrames: 3);
        var b = new TestAdDelegate("B", journal, 1);
        var start = Clock.UnscaledTimeDouble;
        new AdDelegateMultiplexer(AdManager.Type.Rewarded, [a, b]).LoadAd();
        host.Host.RunFor(40);
        // Changed at about frame 2400, in the middle of the second 30-second wait, so the loop can
        // notice it only at its next turn. Succeeds is cleared too, otherwise A would load again
        // and B would never be reached.
        a.Ready = false;
        a.Succeeds = false;
        // The run ends near frame 4200, just before the pass that would follow B's failure at 3612
        // (3612 + 601 = 4213).
        host.Host.RunFor(30);

        // Seen loaded at frame 5; 30-second waits from frames 6 and 1807; the ad is gone by then, so the turn at 3608
        // loads A, and B (with a try left from the first cycle) once A's three-frame load has failed.
        Assert.Equal(["A@1", "A@3608", "B@3612"], Loads(host, start));
        Assert.Equal(1, host.Count("AdManager >> Ad Loaded : A for placement A"));
    }

    [Fact]
    public void AShowingChild_MakesTheLoopWaitIn5SecondSteps_EvenWithAnotherReady()
    {
        using var host = Host();
        var a = new TestAdDelegate("A", journal, 1) { State = AdDelegateState.Showing };
        var b = new TestAdDelegate("B", journal, 1) { Ready = true };
        var start = Clock.UnscaledTimeDouble;
        new AdDelegateMultiplexer(AdManager.Type.Rewarded, [a, b]).LoadAd();
        host.Host.RunFor(12);
        // At 12 seconds, about frame 720, the loop is between its turns at 603 and 904. B's ready
        // ad has to go as well, because a ready child would hold the loop instead of letting it
        // load.
        b.Ready = false;
        a.State = AdDelegateState.Free;
        host.Host.RunFor(4);

        // Turns at frames 1, 302, 603 and 904: the first free one loads.
        Assert.Equal(["A@904", "B@904"], Loads(host, start));
    }

    [Fact]
    public void StopLoading_DuringAWait_EndsTheLoopAfterIt()
    {
        using var host = Host();
        var a = new TestAdDelegate("A", journal, 1) { Ready = true };
        var waterfall = new AdDelegateMultiplexer(AdManager.Type.Rewarded, [a]);
        waterfall.LoadAd();
        host.Host.RunFor(5);
        // Called 5 seconds into the 30-second wait that A's ready ad causes. A then loses its ad,
        // so a loop that was still alive would load within the following 120 seconds and show up
        // in the journal.
        waterfall.StopLoading();
        a.Ready = false;
        host.Host.RunFor(120);

        Assert.Empty(Loads(host, 0));
        Assert.Contains(journal, j => j.Event == "A.StopLoading");
        Assert.False(waterfall.IsCaching);
    }

    [Fact]
    public void ShowAd_ShowsTheFirstReadyChild()
    {
        using var host = Host();
        var a = new TestAdDelegate("A", journal);
        var b = new TestAdDelegate("B", journal) { Ready = true };
        var c = new TestAdDelegate("C", journal) { Ready = true };
        // ShowAd returns a routine that does nothing until the manager runs it, hence the task and
        // the few frames after it.
        CVXManager.Instance.StartTask(new AdDelegateMultiplexer(AdManager.Type.Rewarded, [a, b, c]).ShowAd());
        host.Frames(3);

        Assert.Equal((0, 1, 0), (a.Shows, b.Shows, c.Shows));
    }

    [Theory]
    [InlineData(AdManager.Type.Rewarded, "AdManager >> No Waterfall for Rewarded Ads terminating download")]
    [InlineData(AdManager.Type.Interstitial, "AdManager >> No Waterfall for Interstitial Ads terminating download")]
    public void NoChildren_LogsOnce_AndNeverIsReady(AdManager.Type type, string line)
    {
        using var host = Host();
        // A null child list must behave as an empty one: loading ends with one log line and no
        // exception.
        var waterfall = new AdDelegateMultiplexer(type, null);
        waterfall.LoadAd();
        host.Frames(2);

        Assert.Equal(1, host.Count(line));
        Assert.False(waterfall.IsReady());
        Assert.False(waterfall.IsCaching);
    }
}
