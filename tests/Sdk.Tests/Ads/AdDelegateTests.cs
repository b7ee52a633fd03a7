/*
 * Calls the trigger methods of ad delegates directly and checks the state, events and log lines
 * that follow. The events, the active banner and the cross-promotion switch are static and shared
 * between tests, so the SDK state is reset before and after each one.
 */
using NitroRacer.Sdk.Tests.Analytics;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class AdDelegateTests : IDisposable
{
    public AdDelegateTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    [Fact]
    public void ThrowingHandlers_AreLogged_AndTheStateAndCrossPromotionStillChange()
    {
        using var host = new SdkTestHost();
        CVLog.SetContextMask(CVLog.FlagAds);
        var later = new List<bool>();
        AdDelegate.OnAdStarted += _ => throw new InvalidOperationException("start fault");
        AdDelegate.OnAdFinished += _ => throw new InvalidOperationException("finish fault");
        // Added after the throwing handler on purpose. A plain multicast call stops at the first
        // exception, so this handler is reached only if each one is called and guarded separately.
        AdDelegate.OnAdFinished += later.Add;
        var ad = new MediationAdDelegate("Default", "id", true);

        ad.TriggerAdStarted();
        Assert.Equal(AdDelegateState.Showing, ad.State);
        // Cross-promotion is off while the ad shows and returns when it finishes, even though a
        // handler threw in both steps.
        Assert.False(CrossPromotions_Core.Enabled);
        ad.TriggerAdFinished(true);

        Assert.Equal(AdDelegateState.Free, ad.State);
        Assert.True(CrossPromotions_Core.Enabled);
        Assert.Equal([true], later);
        Assert.Equal(2, host.Lines.Count(l => l.Contains("fault", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadNotifications_ComeOnlyFromPlainDelegates()
    {
        using var host = new SdkTestHost();
        var calls = new List<string>();
        EventsMuliplexer.RegisterListener(new ExtraListener("extra", calls));
        var started = new List<AdDelegate.AdType>();
        AdDelegate.OnAdLoadStarted += started.Add;

        // Three triggers must give a single notification: the editor delegate and the multiplexer
        // stay silent, and the mediation delegate reports.
        new EditorAdDelegate(null, true).TriggerAdLoadStarted();
        new AdDelegateMultiplexer(AdManager.Type.Rewarded, null).TriggerAdLoadStarted();
        new MediationAdDelegate("Default", "id", true).TriggerAdLoadStarted();

        Assert.Equal([AdDelegate.AdType.rewarded], started);
        // The listener records other calls too, so only the request entries are compared.
        Assert.Equal(["extra:Requested"], calls.Where(c => c.Contains("Requested", StringComparison.Ordinal)));
    }

    [Fact]
    public void HidingABannerThatIsNotActive_FreesIt_AndLeavesTheActiveOne()
    {
        var shown = new MediationBannerAdDelegate("a", 1);
        var other = new MediationBannerAdDelegate("b", 1);
        shown.TriggerBannerShown("Mediation", BannerDelegate.Position.TopLeft);
        // Sets the state by hand, so this banner counts as showing without ever becoming the
        // active one.
        other.State = AdDelegateState.Showing;

        other.TriggerBannerHidden();

        Assert.Same(shown, BannerDelegate.ActiveBanner);
        Assert.Equal(AdDelegateState.Free, other.State);
    }

    /// <summary>
    /// Null leaves Partner unassigned, while the empty string is assigned; both must read as
    /// "unknown".
    /// </summary>
    [Theory]
    [InlineData(null, "unknown")]
    [InlineData("", "unknown")]
    [InlineData("admob", "admob")]
    public void TheBidRecordsPartner_ReadsUnknownWhenUnset(string? partner, string expected)
    {
        var bid = new IAdEvents.AdBidDetails(AdDelegate.AdType.interstitial, "id", "Default", "mediation");
        if (partner is not null)
        {
            bid.Partner = partner;
        }

        Assert.Equal((expected, 0f, "interstitial"), (bid.Partner, bid.BidValue, bid.AdType));
    }
}
