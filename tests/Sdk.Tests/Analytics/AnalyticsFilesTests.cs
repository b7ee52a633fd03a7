/*
 * Checks the local analytics back ends from end to end, from the static producers down to the text
 * of the JSON lines on disk. The first test installs the back ends with a fixed clock, initialises
 * both modules, sends a series of events and compares both files line by line. The second uses
 * JsonLinesWriter directly for rotation and for a path that cannot be opened. Field order and
 * number format are part of what is checked, so a change to either breaks the comparison.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

public sealed class AnalyticsFilesTests : IDisposable
{
    /// <summary>
    /// The timestamp field that opens each written line; it is constant because the writers are
    /// given FixedTime.
    /// </summary>
    private const string T = "\"time\":\"" + FixedTime.Text + "\"";

    public AnalyticsFilesTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    [Fact]
    public void AScriptedSequence_IsWrittenAsExactLines_WithoutTheGatedAdEvents()
    {
        using var host = new SdkTestHost();
        // Must come before the two Init calls, because a module that finds no back end at Init
        // registers no listener and its file would stay without events.
        LocalAnalytics.Install(new FixedTime());
        host.Frames(1);
        new AnalyticsManager().Init(CVXManager.Instance);
        new TrackerSdkImpl().Init(CVXManager.Instance);
        var bid = new IAdEvents.AdBidDetails("rewarded") { Placement = "menu", PlacementId = "id1", Network = "net", Partner = "applovin", BidValue = 0.25f };

        Analytics_Core.Custom.Log("first_launch", new OrderedDictionary<string, object>
        {
            { "runtime", CVXManager.RuntimeType.Linux },
            { "app_store", CVXManager.AppStoreType.Google },
            { "device_form", CVXManager.DeviceFormType.Desktop },
            { "device_model_name", "box" },
        });
        // Requested and Clicked are gated and must appear in neither file. Shown passes, as
        // ad_shown in the library file and as ad_impression in the tracker file.
        Analytics_Core.Ad.Requested(bid);
        Analytics_Core.Ad.Shown(bid);
        Analytics_Core.Ad.Clicked(bid);
        // The revenue of 0.05 is under both listeners' limits, so both write it: the library as
        // 0.05, the tracker as an ecpm of 0.05 × 1000 = 50.0. The country is in neither line.
        Analytics_Core.Ad.RecordImpression(new OrderedDictionary<string, object>
        {
            { "ad_revenue", 0.05 }, { "partner", "applovin" }, { "placement", "menu" }, { "ad_type", "rewarded" }, { "country", "DE" }, { "network", "net" },
        });
        Analytics_Core.Progression.Failed("level_2", new OrderedDictionary<string, object> { { "rank", 2 }, { "type", "Classic" } });

        Assert.Equal(
            [
                "{" + T + ",\"call\":\"logEvent\",\"name\":\"first_launch\",\"args\":[\"runtime\",\"Linux\",\"app_store\",\"Google\",\"device_form\",\"Desktop\",\"device_model_name\",\"box\"]}",
                "{" + T + ",\"call\":\"logEvent\",\"name\":\"ad_shown\",\"args\":[\"placement\",\"menu\",\"placement_id\",\"id1\",\"network\",\"net\",\"ad_type\",\"rewarded\",\"partner\",\"applovin\",\"bid_value\",\"0.25\"]}",
                "{" + T + ",\"call\":\"logAdImpressionEvent\",\"partner\":\"applovin\",\"network\":\"net\",\"adType\":\"rewarded\",\"placement\":\"menu\",\"revenue\":0.05,\"currency\":\"USD\"}",
                "{" + T + ",\"call\":\"logEvent\",\"name\":\"level_failed\",\"args\":[\"level_name\",\"level_2\",\"rank\",\"2\",\"type\",\"Classic\"]}",
            ],
            File.ReadAllLines(LocalAnalytics.PathOf(LocalAnalytics.LibraryFile)));
        // The tracker keeps value types where the library turns them into text: bid_value is 0.25
        // here but "0.25" above, and rank is 2 rather than "2".
        Assert.Equal(
            [
                "{" + T + ",\"event\":\"first_launch\",\"params\":{\"runtime\":\"Linux\",\"app_store\":\"Google\",\"device_form\":\"Desktop\",\"device_model_name\":\"box\"}}",
                "{" + T + ",\"event\":\"ad_impression\",\"params\":{\"placement\":\"menu\",\"placement_id\":\"id1\",\"network\":\"net\",\"ad_type\":\"rewarded\",\"partner\":\"applovin\",\"bid_value\":0.25}}",
                "{" + T + ",\"record\":\"ad_impression\",\"ad_platform\":\"AppLovin\",\"mediation_platform\":\"net\",\"ad_app_id\":null,\"ad_id\":\"menu\",\"ad_type\":1,\"ecpm\":50.0,\"currency\":\"USD\",\"rendered\":true}",
                "{" + T + ",\"event\":\"level_failed\",\"params\":{\"level_name\":\"level_2\",\"rank\":2,\"type\":\"Classic\"}}",
            ],
            File.ReadAllLines(LocalAnalytics.PathOf(LocalAnalytics.TrackerFile)));
    }

    [Fact]
    public void Writer_RotatesALargeFileAtOpen_AndAFailureTurnsItOffWithOneLine()
    {
        using var host = new SdkTestHost();
        var path = Path.Combine(host.DataDir, "a.jsonl");
        // One byte over the limit, so opening the file must move it to ".1" whole and start a new
        // one.
        File.WriteAllBytes(path, new byte[JsonLinesWriter.RotateBytes + 1]);
        using (var writer = new JsonLinesWriter(path, new FixedTime()))
        {
            writer.Write(("event", "x"));
        }
        Assert.Equal(JsonLinesWriter.RotateBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Equal(["{" + T + ",\"event\":\"x\"}"], File.ReadAllLines(path));

        // A directory in place of the file makes opening fail. Both writes must return without
        // throwing, and only one log line may result.
        var blocked = Path.Combine(host.DataDir, "folder");
        Directory.CreateDirectory(blocked);
        using var failing = new JsonLinesWriter(blocked);
        failing.Write(("event", "x"));
        failing.Write(("event", "y"));
        Assert.Equal(1, host.Count("is off for this run"));
    }
}
