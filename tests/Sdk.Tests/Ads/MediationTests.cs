/*
 * Drives the mediation ad path on a simulated phone with a fake SDK, covering start-up order,
 * loading, expiry, bid records, banner positions and revenue records. The launch tests build a
 * MobileLaunch, push simulated time forward with RunFor, then read the fake's call list, the
 * recorded events or the rewarded delegate's state. The bid, position and revenue tests call the
 * mapping code directly. The SDK keeps its state in statics, so the constructor and Dispose reset
 * it around each case.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk.Tests.Analytics;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class MediationTests : IDisposable
{
    private readonly TempDataDir data = new();

    /// <summary>
    /// xUnit builds a new instance for each case, each InlineData row included, so no row starts
    /// with statics left by the one before.
    /// </summary>
    public MediationTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        App.Info = new AppInfo();
        // The directory goes last, when the test's own using has already disposed the launch that
        // was started on it.
        data.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSdk_StartsAfter3Seconds_WithTheFlagsInOrder(bool development)
    {
        using var phone = new MobileLaunch(data.Path, development: development);
        phone.Host.Host.RunFor(2.9);
        Assert.DoesNotContain("start", phone.Sdk.Calls);
        // 2.9 + 0.3 = 3.2 seconds, so the three-second delay falls between the two checks.
        phone.Host.Host.RunFor(0.3);

        // Comparing the first six calls as one ordered list makes a flag that arrives after
        // "start" fail. Of the flags, just "test" follows the development argument.
        Assert.Equal(["gdpr:False", "coppa:False", "consent:False", "test:" + development, "ccpa:False", "start"], phone.Sdk.Calls.Take(6));
        Assert.True(AdNetwork_Mediation.IsInitialized);
    }

    [Fact]
    public void ALoadBeforeTheSdkStarts_StaysSingle_ThroughLaterPasses()
    {
        using var phone = new MobileLaunch(data.Path);
        phone.Sdk.StartsAtOnce = false;
        // The start stays unanswered for these 40 seconds, so load passes come round while the SDK
        // is not running; RaiseStarted then answers it.
        phone.Host.Host.RunFor(40);
        phone.Sdk.RaiseStarted(null);
        phone.Host.Host.RunFor(1.1);

        Assert.Equal(1, phone.Sdk.Calls.Count(c => c.StartsWith("load:", StringComparison.Ordinal)));
        Assert.True(Ads_Core.IsRewardedAdReady());
    }

    [Theory]
    [InlineData((int)FakeMediationSdk.Load.Throw)]
    [InlineData((int)FakeMediationSdk.Load.Neither)]
    [InlineData((int)FakeMediationSdk.Load.Error)]
    public void AFailedLoad_LeavesLoading_AndIsReported(int outcome)
    {
        using var phone = new MobileLaunch(data.Path);
        // Queued before any time passes, so the first load takes this outcome.
        phone.Sdk.Loads.Enqueue((FakeMediationSdk.Load)outcome);
        // Five seconds cover the three-second start and one load but not a second pass, which is
        // why the event and the log line are each counted once.
        phone.Host.Host.RunFor(5);

        Assert.Equal(AdDelegateState.Free, phone.Rewarded.State);
        Assert.Equal(1, phone.Events.Count(e => e == "extra:LoadFailed"));
        Assert.Equal(1, phone.Host.Count("Loading rewarded ad for placement: Default"));
    }

    [Fact]
    public void AnAdThatExpires_WhileHeld_FreesTheDelegate_AndTheNextPassLoadsAgain()
    {
        using var phone = new MobileLaunch(data.Path);
        phone.UntilReady();
        phone.Sdk.Ads[0].Expire();

        Assert.False(Ads_Core.IsRewardedAdReady());
        Assert.Equal(AdDelegateState.Free, phone.Rewarded.State);
        // Long enough for the next pass. A second entry in Ads shows that a new ad was made and
        // the expired one was not reused.
        phone.Host.Host.RunFor(31);
        Assert.Equal(2, phone.Sdk.Ads.Count);
        Assert.True(Ads_Core.IsRewardedAdReady());
    }

    [Fact]
    public void OnATvWithAMobilePlatform_TheSdkStarts_ButNoDelegatesOrBannerExist()
    {
        // MobileLaunch forces a mobile platform while the form says TV. Starting the SDK depends
        // on the platform; creating delegates and a banner depends on the form.
        using var phone = new MobileLaunch(data.Path, form: CVXManager.DeviceFormType.TV);
        phone.Host.Host.RunFor(4);

        Assert.Contains("start", phone.Sdk.Calls);
        Assert.Empty(((AdDelegateMultiplexer)Ads_Core.RewardedAd!).adDelegates);
        Assert.Null(Ads_Core.Banner);
    }

    [Fact]
    public void TheBidRecord_ReadsUnknown_ForAnEmptyPartner()
    {
        var ad = new MediationAdDelegate("Default", "pid", true);
        // 0.125 is a power of two, so it compares exactly with 0.125f after any narrowing.
        var sdk = new FakeMediationSdk { Bid = new MediationWinningBid("a", string.Empty, 0.125, "n", "i") };
        var fake = new FakeMediationSdk.FakeAd(sdk, new FakeMediationSdk.FakeAd.Script(), sdk.Bid);

        var bid = ad.GetBidDetails(fake);

        Assert.Equal(("unknown", 0.125f, "rewarded", "pid", "Default", "mediation"), (bid.Partner, bid.BidValue, bid.AdType, bid.PlacementId, bid.Placement, bid.Network));
        // A null ad yields the same "unknown" partner and a zero bid instead of throwing.
        Assert.Equal(("unknown", 0f), (ad.GetBidDetails(null).Partner, ad.GetBidDetails(null).BidValue));
    }

    /// <summary>
    /// None and the undefined value 42 both expect TopRight, the fallback for a position without a
    /// mapping.
    /// </summary>
    [Theory]
    [InlineData(BannerDelegate.Position.None, MediationScreenLocation.TopRight)]
    [InlineData(BannerDelegate.Position.TopCenter, MediationScreenLocation.TopCenter)]
    [InlineData(BannerDelegate.Position.Center, MediationScreenLocation.Center)]
    [InlineData(BannerDelegate.Position.BottomRight, MediationScreenLocation.BottomRight)]
    [InlineData(BannerDelegate.Position.BottomCenter, MediationScreenLocation.BottomCenter)]
    [InlineData(BannerDelegate.Position.BottomLeft, MediationScreenLocation.BottomLeft)]
    [InlineData(BannerDelegate.Position.TopLeft, MediationScreenLocation.TopLeft)]
    [InlineData((BannerDelegate.Position)42, MediationScreenLocation.TopRight)]
    public void GetScreenLocation_MapsToTheSdksNumbering(BannerDelegate.Position position, MediationScreenLocation expected) =>
        Assert.Equal(expected, AdNetwork_Mediation.GetScreenLocation(position));

    /// <summary>
    /// Columns are the row's label, the ilrd JSON, the country, the expected record and the
    /// ad_revenue text; null or empty leaves that key out of the table. "{not json" and "lots" stop
    /// the build before country is added, so DE never appears. "[1]" is valid JSON without named
    /// fields, so country and network still follow.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> RevenueCases => new()
    {
        { "table country, ilrd revenue and partner", """{"ad_revenue":0.0021,"network_name":"admob"}""", "DE", "ad_revenue=0.0021,partner=admob,country=DE,network=mediation", "" },
        { "unreadable ilrd", "{not json", "DE", "", "" },
        { "ilrd as an array", "[1]", "DE", "country=DE,network=mediation", "" },
        { "revenue not a number", null, "DE", "", "lots" },
        { "table revenue", null, null, "ad_revenue=0.5,network=mediation", "0.5" },
    };

    [Theory]
    [MemberData(nameof(RevenueCases))]
    public void RevenueData_BuildsItsRecord_InOrder_AndStopsAtTheFirstFault(string name, string? ilrd, string? country, string expected, string revenue)
    {
        using var host = new SdkTestHost();
        var calls = new List<string>();
        var records = new List<OrderedDictionary<string, object>>();
        EventsMuliplexer.RegisterListener(new RevenueListener(calls, records));
        // The name holds format placeholders on purpose: the log line checked below must show them
        // literally, so the value cannot be used as a format string.
        var table = new Dictionary<string, string?> { ["placement_name"] = "{0}{1}" };
        if (ilrd is not null)
        {
            table["ilrd"] = ilrd;
        }
        if (country is not null)
        {
            table["country"] = country;
        }
        if (revenue.Length > 0)
        {
            table["ad_revenue"] = revenue;
        }

        AdNetwork_Mediation.LogAdRevenueData("Default", table);

        var record = Assert.Single(records);
        // Placement is left out of the expected strings. The invariant culture prints 0.0021 with
        // a point on any machine.
        var withoutPlacement = record.Where(p => p.Key != "placement").Select(p => p.Key + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(",", withoutPlacement));
        Assert.Equal(1, host.Count("Key : placement_name, Value : {0}{1}"));
        _ = name;
    }

    /// <summary>
    /// Naming IAnalyticsEvents here permits the explicit RecordImpression, so impressions sent
    /// through the interface land in records.
    /// </summary>
    private sealed class RevenueListener(List<string> calls, List<OrderedDictionary<string, object>> records) : RecordingListener("rev", calls), IAnalyticsEvents
    {
        void IAdEvents.RecordImpression(OrderedDictionary<string, object> parameters) => records.Add(parameters);
    }
}
