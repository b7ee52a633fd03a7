/*
 * Checks how AdManager turns a remote JSON configuration, or the copy cached in Preferences, into
 * an ordered list of entries and then into the interstitial and rewarded waterfalls. The
 * constructor resets the static SDK state, sets up a mobile development build and gives the
 * manager an editor network, an empty slot and a mediation network. Build sets the order first and
 * then creates both waterfalls from it. Tests of parsing or caching call InitializeNetworkOrder
 * alone and look at the order, the cache and the log.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

public sealed class AdConfigurationTests : IDisposable
{
    private readonly SdkTestHost host;
    private readonly AdManager manager;

    /// <summary>
    /// The device form, the platform check and the fake SDK are static and are set before
    /// CVXManager.Instance is first read and the networks are initialised.
    /// </summary>
    public AdConfigurationTests()
    {
        SdkState.ResetForTests();
        host = new SdkTestHost(hostJson: """{"connectivity":{"probeUrl":""},"modules":[]}""");
        App.Info = new AppInfo { IsDevelopmentBuild = true };
        CVLog.SetContextMask(CVLog.FlagAds);
        CVXManager.DeviceForm = CVXManager.DeviceFormType.Mobile;
        AdNetwork_Mediation.IsMobilePlatform = static () => true;
        AdNetwork_Mediation.Sdk = new FakeMediationSdk();
        _ = CVXManager.Instance;
        var editor = new AdNetwork_Editor { EnabledForDevice = true, EnableAdsForDeviceType = [CVXManager.DeviceFormType.Mobile] };
        // The null slot checks that the manager copes with a gap in its networks; the loop below
        // skips it as well.
        manager = new AdManager { AdNetworks = [editor, null, new AdNetwork_Mediation()] };
        foreach (var network in manager.AdNetworks)
        {
            network?.Init(manager);
        }
    }

    public void Dispose()
    {
        host.Dispose();
        SdkState.ResetForTests();
        App.Info = new AppInfo();
    }

    /// <summary>
    /// Joins the network names in waterfall order. The cast makes a test fail if the delegate is
    /// not a multiplexer.
    /// </summary>
    private static string Members(AdDelegate? waterfall) =>
        string.Join(",", ((AdDelegateMultiplexer)waterfall!).adDelegates.Select(d => d.network));

    private void Build(string? remote)
    {
        // A null string becomes a C# null, meaning no remote document, and not a JSON null token.
        manager.InitializeNetworkOrder(remote is null ? null : JToken.Parse(remote));
        manager.InitInterstitial();
        manager.InitRewarded();
    }

    /// <summary>
    /// An entry's type, not its section, picks the waterfall, and a missing type means
    /// interstitial. So an untyped entry under "rewarded" gives interstitial "mediation,Editor" and
    /// leaves rewarded with "Editor" alone. A document without usable entries still gives mediation
    /// to interstitial, and no document at all gives it to both.
    /// </summary>
    [Theory]
    [InlineData("""{"default":[{"network":"mediation"},{"network":"mediation"}],"rewarded":[{"network":"mediation","type":"rewarded"}]}""", "mediation,mediation,Editor", "mediation,Editor")]
    [InlineData("""{"version":1}""", "mediation,Editor", "Editor")]
    [InlineData("""{"start":{"a":{"network":"mediation","type":"rewarded"}}}""", "Editor", "mediation,Editor")]
    [InlineData("""{"rewarded":[{"network":"mediation"}]}""", "mediation,Editor", "Editor")]
    [InlineData("""{"default":"not a section","middle":null}""", "mediation,Editor", "Editor")]
    [InlineData(null, "mediation,Editor", "mediation,Editor")]
    public void TheConfiguration_DecidesTheWaterfalls(string? remote, string interstitial, string rewarded)
    {
        Build(remote);

        Assert.Equal(interstitial, Members(Ads_Core.Interstitial));
        Assert.Equal(rewarded, Members(Ads_Core.RewardedAd));
    }

    [Fact]
    public void AnEntryListedTwice_PutsTheSameDelegateTwice()
    {
        Build("""{"default":[{"network":"mediation"},{"network":"mediation"}]}""");
        var members = ((AdDelegateMultiplexer)Ads_Core.Interstitial!).adDelegates;

        // The second entry reuses the delegate made for the first, so both positions share one
        // state.
        Assert.Same(members[0], members[1]);
    }

    /// <summary>
    /// The version is compared for difference, not for age: 2 replaces a cached 7. 3 equals 3.0 but
    /// not the string "3", and a JSON null equals an absent version. true and [1] count as
    /// different even from themselves, so such a document is stored each time.
    /// </summary>
    [Theory]
    [InlineData("\"3\"", "\"3\"", false)]
    [InlineData("3", "\"3\"", true)]
    [InlineData("3", "3.0", false)]
    [InlineData(null, null, false)]
    [InlineData("true", "true", true)]
    [InlineData("2", "7", true)]
    [InlineData("null", null, false)]
    [InlineData("[1]", "[1]", true)]
    public void ARemoteDocument_IsStoredOnlyWhenItsVersionDiffers(string? remoteVersion, string? cachedVersion, bool stored)
    {
        var cached = cachedVersion is null ? """{"old":1}""" : "{\"version\":" + cachedVersion + ",\"old\":1}";
        Preferences.SetString(AdManager.CacheKey, cached);
        var remote = remoteVersion is null ? """{"rewarded":[]}""" : "{\"version\":" + remoteVersion + ",\"rewarded\":[]}";

        manager.InitializeNetworkOrder(JToken.Parse(remote));

        // A stored document is written without whitespace; otherwise the cached text must stay
        // exactly as it was.
        var expected = stored ? JToken.Parse(remote).ToString(Newtonsoft.Json.Formatting.None) : cached;
        Assert.Equal(expected, Preferences.GetString(AdManager.CacheKey));
        // Neither document lists an entry, so the order is empty, but not null as it is when there
        // is no configuration.
        Assert.Empty(manager.AdDelegateOrder!);
    }

    /// <summary>
    /// Valid JSON is not enough: "[]" is not an object, and text after a complete object also makes
    /// the cache unreadable.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("[]")]
    [InlineData("""{"version":1,"rewarded":[""")]
    [InlineData("""{"version":1} trailing""")]
    public void AnUnreadableCache_CountsAsNone_WithOneLine(string cache)
    {
        Preferences.SetString(AdManager.CacheKey, cache);

        manager.InitializeNetworkOrder(null);
        Assert.Null(manager.AdDelegateOrder);
        Assert.Equal(1, host.Count("cached ad configuration is unreadable"));

        // The unreadable text offers no version to match, so the next remote document replaces it.
        manager.InitializeNetworkOrder(JToken.Parse("""{"version":1}"""));
        Assert.Equal("""{"version":1}""", Preferences.GetString(AdManager.CacheKey));
    }

    [Fact]
    public void ANullRemote_UsesTheCache_AndWithoutOne_LeavesNoOrder()
    {
        manager.InitializeNetworkOrder(null);
        Assert.Null(manager.AdDelegateOrder);

        Preferences.SetString(AdManager.CacheKey, """{"rewarded":[{"network":"mediation","type":"rewarded","cacheLimit":4}]}""");
        Build(null);

        var entry = Assert.Single(manager.AdDelegateOrder!);
        Assert.Equal(("mediation", "rewarded", "rewarded", "Default", 4), (entry.network, entry.placement, entry.type, entry.placementId, entry.cacheLimit));
        Assert.Equal("mediation,Editor", Members(Ads_Core.RewardedAd));
        // The entry's limit of 4 reaches its delegate, while the editor at the end has the default
        // 999.
        Assert.Equal([4, 999], ((AdDelegateMultiplexer)Ads_Core.RewardedAd!).adDelegates.Select(d => d.cacheLimit));
    }

    [Fact]
    public void BadEntries_ReadAsNullOrAbsent_WithOneLineNamingThem_AndTheCacheReplaysCleanly()
    {
        // Seven entries: three that are not objects, three whose cacheLimit is text, an object or
        // too large, and a good one whose 3.0 reads as 3.
        const string Remote = """
            {"version":9,"start":[5,"x",[],{"network":"mediation","cacheLimit":"lots"},{"network":{},"cacheLimit":{}},{"network":"mediation","cacheLimit":1e12},{"network":"mediation","placement":"p","cacheLimit":3.0}]}
            """;
        manager.InitializeNetworkOrder(JToken.Parse(Remote));

        var order = manager.AdDelegateOrder!;
        Assert.Equal(7, order.Count);
        // Entries that are not objects keep their place with null fields and a limit of 0, whereas
        // a bad limit inside an object falls back to 999.
        Assert.All(order.Take(3), e => Assert.Equal((null, null, 0), (e.network, e.type, e.cacheLimit)));
        Assert.Equal([999, 999, 999, 3], order.Skip(3).Select(e => e.cacheLimit));
        Assert.Equal("defaultnet", order[4].network);
        Assert.Equal(["start", "start", "start", "p"], order.Skip(3).Select(e => e.placement));
        // One log line names all six bad entries; start[6] is good and is not listed.
        Assert.Equal(1, host.Count("start[0], start[1], start[2], start[3], start[4], start[5]"));

        // No remote is given this time, so the same seven entries must come back from the cache.
        manager.InitializeNetworkOrder(null);
        Assert.Equal(7, manager.AdDelegateOrder!.Count);
    }

    /// <summary>
    /// A missing placement takes the section name, a missing network "defaultnet", and a numeric
    /// placementId 7 becomes "7". A null entry gets none of these defaults, and its limit is 0, not
    /// 999.
    /// </summary>
    [Theory]
    [InlineData("""{"network":"mediation"}""", "start", "mediation", "start", "interstitial", "Default", 999)]
    [InlineData("""{"placement":"own","type":"rewarded","placementId":7}""", "middle", "defaultnet", "own", "rewarded", "7", 999)]
    [InlineData("null", "default", null, null, null, null, 0)]
    public void AnEntry_TakesItsAbsentDefaults(string json, string section, string? network, string? placement, string? type, string? placementId, int limit)
    {
        var entry = new AdDelegateMetadata(JToken.Parse(json), section);

        Assert.Equal((network, placement, type, placementId, limit), (entry.network, entry.placement, entry.type, entry.placementId, entry.cacheLimit));
    }
}
