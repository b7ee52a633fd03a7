/*
 * Tests the two analytics listeners, EventsHandler for the library and TrackerSdkImpl for the
 * tracker, against fakes that record what reaches them. Most tests call a listener directly and
 * compare the recorded calls and the number of log lines; others go through EventsMuliplexer or
 * the modules' Init to cover registration. The rules checked are how parameters are converted,
 * which impressions and clicks are recorded by value, and what happens on missing or mistyped
 * data. Listeners and factories are static, so each test starts and ends with a reset.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

public sealed class AnalyticsListenerTests : IDisposable
{
    public AnalyticsListenerTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    /// <summary>
    /// Builds an impression map whose gaps are real: a null revenue or withPartner set to false
    /// leaves the key out instead of storing null, which is how the missing-key cases are made.
    /// </summary>
    private static OrderedDictionary<string, object> Impression(object? revenue, bool withPartner = true)
    {
        var map = new OrderedDictionary<string, object>();
        if (withPartner)
        {
            map.Add("partner", "applovin");
        }
        map.Add("placement", "p1");
        map.Add("ad_type", "rewarded");
        map.Add("country", "DE");
        map.Add("network", "mediation");
        if (revenue is not null)
        {
            map.Add("ad_revenue", revenue);
        }
        return map;
    }

    [Fact]
    public void Library_FlattensMapsToTexts_EnumsByName_NumbersInvariant()
    {
        // German formatting would write 0.5 as "0,5", so the expected "0.5" holds only if the
        // handler formats without the current culture.
        using var culture = new CultureScope("de-DE");
        var library = new FakeLibrary();
        var handler = new EventsHandler(library);

        handler.Log("first_launch", new OrderedDictionary<string, object>
        {
            { "runtime", CVXManager.RuntimeType.Android },
            { "app_store", CVXManager.AppStoreType.Google },
            { "device_form", CVXManager.DeviceFormType.Mobile },
            { "device_model_name", "pixel" },
        });
        handler.Started("level_7", new OrderedDictionary<string, object> { { "track", "3" }, { "car", "Blaze" } });
        // Partner is not set here, and the expected line shows it as "unknown".
        handler.Loaded(new IAdEvents.AdBidDetails("rewarded") { Placement = "pl", PlacementId = "id", Network = "net", BidValue = 0.5f });
        // Without a map the event goes through the one-argument logEvent, so no empty list follows
        // the name.
        handler.Log("bare");

        Assert.Equal(
            [
                "logEvent first_launch [runtime,Android,app_store,Google,device_form,Mobile,device_model_name,pixel]",
                "logEvent level_started [level_name,level_7,track,3,car,Blaze]",
                "logEvent ad_loaded [placement,pl,placement_id,id,network,net,ad_type,rewarded,partner,unknown,bid_value,0.5]",
                "logEvent bare",
            ],
            library.Calls);
    }

    /// <summary>
    /// The limit is exclusive: 0.05 is sent, while 0.1 is dropped without a log line. A missing
    /// partner or revenue sends nothing either, but logs one error.
    /// </summary>
    [Theory]
    [InlineData(0.05, true, "logAdImpressionEvent applovin,mediation,rewarded,p1,0.05,USD", "Record Impression called from Engine")]
    [InlineData(0.1, true, null, null)]
    [InlineData(0.05, false, null, "Error in logging Record Impression")]
    [InlineData(null, true, null, "Error in logging Record Impression")]
    public void Library_Impressions_BelowATenthOfADollarOnly(double? revenue, bool withPartner, string? call, string? line)
    {
        using var host = new SdkTestHost();
        var library = new FakeLibrary();

        new EventsHandler(library).RecordImpression(Impression(revenue, withPartner));

        Assert.Equal(call is null ? [] : [call], library.Calls);
        // Counts by the common prefix first, so that an unexpected extra line from the handler
        // fails the test as well.
        Assert.Equal(line is null ? 0 : 1, host.Count("CVX Firebase >> "));
        if (line is not null)
        {
            Assert.Equal(1, host.Count(line));
        }
    }

    /// <summary>
    /// Each listener supplies level_name itself, so a caller's map with the same key collides with
    /// it. The event is then lost in both listeners, but the producer's call still returns
    /// normally.
    /// </summary>
    [Fact]
    public void Listeners_LoseAnEventWhoseMapRepeatsTheirOwnKey()
    {
        var library = new FakeLibrary();
        var tracker = new FakeTracker();
        EventsMuliplexer.RegisterListener(new EventsHandler(library));
        EventsMuliplexer.RegisterListener(new TrackerSdkImpl { Sdk = tracker });

        Analytics_Core.Progression.Completed("level_1", new OrderedDictionary<string, object> { { "level_name", "again" } });

        Assert.Empty(library.Calls);
        Assert.Empty(tracker.Calls);
    }

    /// <summary>
    /// The ecpm is the revenue times 1000 and must be below 100: 0.05 gives 50 and is recorded, 0.1
    /// gives 100 and is not. Partner names are mapped to platform names, such as "is" to
    /// "IronSource"; rewarded becomes type 1, and the interstitial and banner rows become 3.
    /// </summary>
    [Theory]
    [InlineData(0.05, "applovin", "rewarded", "AppLovin", 1, 50.0)]
    [InlineData(0.02, "AdMob", "interstitial", "AdMob", 3, 20.0)]
    [InlineData(0.01, "is", "banner", "IronSource", 3, 10.0)]
    [InlineData(0.1, "admob", "rewarded", null, 0, 0.0)]
    public void Tracker_RecordsImpressionsBelowAnEcpmOf100(double revenue, string partner, string adType, string? platform, int type, double ecpm)
    {
        using var host = new SdkTestHost();
        var tracker = new FakeTracker();
        var adapter = new TrackerSdkImpl { Sdk = tracker };
        var map = Impression(revenue);
        map["partner"] = partner;
        map["ad_type"] = adType;

        adapter.RecordImpression(map);

        if (platform is null)
        {
            Assert.Empty(tracker.Records);
        }
        else
        {
            var record = Assert.IsType<TrackerImpression>(Assert.Single(tracker.Records));
            // Rounding absorbs the floating-point error of the multiplication; record equality
            // then compares all the other fields exactly.
            Assert.Equal(new TrackerImpression(platform, "mediation", null, "p1", type, ecpm, "USD", true), record with { Ecpm = Math.Round(record.Ecpm, 3) });
        }
        // Expected in the unrecorded row too, so this line in a log does not prove that a record
        // was sent.
        Assert.Equal(1, host.Count("CVX Tracker >> Logging Ad Impression Successful"));
    }

    /// <summary>
    /// The map holds boxed objects, and only a boxed double counts as revenue. A float with the
    /// same value is refused just like a text, with one error line and no exception for the caller.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData("0.05")]
    public void Tracker_ARevenueThatIsNoDouble_IsLoggedAsAnError(object revenue)
    {
        using var host = new SdkTestHost();
        var tracker = new FakeTracker();

        new TrackerSdkImpl { Sdk = tracker }.RecordImpression(Impression(revenue));

        Assert.Empty(tracker.Records);
        Assert.Equal(1, host.Count("CVX Tracker >> Logging Impression Revenue error"));
    }

    /// <summary>
    /// Each row holds the result code, the incoming data, the event expected and the log line. Code
    /// 0 sends the names that are present under shorter keys, so a missing campaign is left out
    /// rather than sent empty; code 3 sends nothing.
    /// </summary>
    public static TheoryData<int, OrderedDictionary<string, object>, string?, string> Attributions => new()
    {
        { 0, new() { { "channel_name", "ads" } }, "event tracker_attribution {channel=ads}", "Attribution Succeeded" },
        { 0, new() { { "turl_campaign_name", "spring" }, { "channel_name", "ads" } }, "event tracker_attribution {campaign=spring,channel=ads}", "Attribution Succeeded" },
        { 3, new() { { "channel_name", "ads" } }, null, "Attribution Failed: 3" },
    };

    [Theory]
    [MemberData(nameof(Attributions))]
    public void Tracker_Attribution(int code, OrderedDictionary<string, object> data, string? sent, string line)
    {
        using var host = new SdkTestHost();
        var tracker = new FakeTracker();

        new TrackerSdkImpl { Sdk = tracker }.OnAttributionCallback(code, data);

        // A sent event must be followed at once by a report; a failed attribution causes neither.
        Assert.Equal(sent is null ? [] : [sent, "report"], tracker.Calls);
        Assert.Equal(1, host.Count("CVX Tracker >> " + line));
    }

    [Fact]
    public void Tracker_EachEvent_OneLoggingLine_OneEvent_OneReport_AndClicksRecordBelowABidOf100()
    {
        using var host = new SdkTestHost();
        var tracker = new FakeTracker();
        var adapter = new TrackerSdkImpl { Sdk = tracker };

        adapter.Log("bare");
        // A bid of 99 is below 100, so the click is both sent as an event and recorded. The next
        // click, at exactly 100, is sent as an event only.
        adapter.Clicked(new IAdEvents.AdBidDetails("rewarded") { PlacementId = "id", Network = "net", Partner = "vungle", BidValue = 99f });
        adapter.Clicked(new IAdEvents.AdBidDetails("banner") { PlacementId = "id", Network = "net", BidValue = 100f });

        Assert.Equal(
            [
                "event bare {}", "report",
                "event ad_click {ad_platform=Vungle,ad_type=1,ad_id=id,mediation_platform=net}", "report",
                "event ad_click {ad_platform=unknown,ad_type=3,ad_id=id,mediation_platform=net}", "report",
            ],
            tracker.Calls);
        Assert.Equal([new TrackerAdClick("Vungle", 1, "id", "net")], tracker.Records);
        Assert.Equal(3, host.Count("CVX Tracker >> Event Logging : "));
    }

    [Fact]
    public void Modules_RegisterTheirListeners_OrFailWithoutABackEnd()
    {
        using var host = new SdkTestHost();
        var manager = new AnalyticsManager();
        manager.Init(CVXManager.Instance);
        // No factory is set yet, so Init logs the missing class and must leave the listener list
        // empty.
        Assert.Empty(EventsMuliplexer.Listeners);
        Assert.Equal(1, host.Count("Class not found: com.corvane.analytics.AnalyticsManager"));

        var library = new FakeLibrary();
        // Answers only to the expected class name, so a lookup under another name would fail the
        // test.
        AnalyticsManager.LibraryFactory = name => name == AnalyticsManager.NativeClassName ? library : null;
        var tracker = new FakeTracker();
        TrackerSdkImpl.SdkFactory = () => tracker;
        // The same manager is initialised again: the earlier failure must not keep it from
        // registering now. The order of these two Init calls is the listener order checked below.
        manager.Init(CVXManager.Instance);
        new TrackerSdkImpl().Init(CVXManager.Instance);

        Assert.Equal(["init"], library.Calls);
        Assert.Equal(["PreInit", "Init"], tracker.Calls);
        Assert.Collection(EventsMuliplexer.Listeners, l => Assert.IsType<EventsHandler>(l), l => Assert.IsType<TrackerSdkImpl>(l));
        // Plays the SDK's part by calling back with code 0. Settings is set only once the fake's
        // Init has run, so this has to follow the module's Init.
        tracker.Settings!.OnInitCompleted(0);
        Assert.Equal(1, host.Count("CVX Tracker >> Tracker SDK Init Completed"));
    }
}
