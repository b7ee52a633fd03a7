/*
 * Follows the cross-promotion catalogue from the version check, through the metadata download, to
 * delivery to the PromotionManager view. Launch seeds an optional stored copy and starts the SDK
 * against a loopback server; Settle then pumps frames until one of the log lines that mark the end
 * of an update appears. The tests compare request counts, stored preferences and the delivered
 * catalogue. Static SDK state is reset before and after each test.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.CrossPromotion;

public sealed class CatalogueTests : IDisposable
{
    private const string VersionPath = "/google/com.nitroracer.game/version.txt";
    private const string MetadataPath = "/google/com.nitroracer.game/metadata.json";
    /// <summary>
    /// A small catalogue in the supported format 1.0; its package id p identifies the stored copy,
    /// so a replacement uses q.
    /// </summary>
    private const string Good = """{"result":{"version":"1.0","gamesData":[{"packageId":"p","videoUrl":"https://x/v.mp4"}]}}""";

    private readonly TempDataDir data = new();
    private readonly LoopbackHttpServer server = new();

    public CatalogueTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        server.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The stored copy is written before CVXManager.Instance is read, since the update begins with
    /// the manager and compares against what it finds. With no stored version, nothing is seeded
    /// and storedMetadata is ignored.
    /// </summary>
    private SdkTestHost Launch(string host, string? storedVersion = null, string? storedMetadata = null)
    {
        var sdk = new SdkTestHost(
            data.Path,
            hostJson: """{"connectivity":{"probeUrl":""},"modules":["CoreConfig","CrossPromotions"]}""",
            assets: new Dictionary<string, string> { ["CrossPromotions"] = "{\"type\":\"CrossPromotions\",\"defaultHostUrl\":\"" + host + "\"}" });
        AndroidBridge.Backend = new FakeBridge();
        CVLog.SetContextMask(CVLog.FlagCVX);
        if (storedVersion is not null)
        {
            Preferences.SetString(MetadataFetchService.VersionKey, storedVersion);
            Preferences.SetString(MetadataFetchService.MetadataKey, storedMetadata ?? Good);
        }
        _ = CVXManager.Instance;
        return sdk;
    }

    private int Requests(string path) => server.Requests.Count(r => r.Target == path);

    private static PromotionManager View() => SceneObject.FindFirst<PromotionManager>(includeInactive: true)!;

    /// <summary>Frames until the update has settled: the last line it writes, or a cap that only stops a hang.</summary>
    private static void Settle(SdkTestHost host, params string[] endings) =>
        host.Pump(() => endings.Any(e => host.Count(e) > 0));

    [Fact]
    public void AnEmptyHost_SendsNothing_AndSaysSoOnce()
    {
        using var host = Launch(string.Empty);
        host.Frames(5);

        Assert.Equal(1, host.Count("Cross-promotion catalogue host not set"));
        Assert.Empty(server.Requests);
        Assert.False(View().MetadataFetched);
        Assert.False(View().Video!.SceneObject.IsActiveSelf);
    }

    [Fact]
    public void AClosedPort_GivesOneFailureLine_AndTheStoredCopyIsStillDelivered()
    {
        // The address is expected to refuse the connection, so the version request fails without
        // any reply.
        using var host = Launch("http://127.0.0.1:9", "7");
        Settle(host, "Failed to fetch version from ");

        Assert.Equal(1, host.Count("Failed to fetch version from http://127.0.0.1:9/google/"));
        // Fetched means that a catalogue was delivered, not that the network answered: here it is
        // the stored copy.
        Assert.True(View().MetadataFetched);
        Assert.Equal("p", PromotionManager.metadata!.GamesData[0].packageId);
    }

    [Fact]
    public void EqualVersions_RequestNoMetadata()
    {
        server.Route(VersionPath, 200, "7");
        using var host = Launch(server.Url(string.Empty), "7");
        Settle(host, "Metadata is up to date. Current version: 7");

        // One version request and no metadata request: equal versions end the update.
        Assert.Equal((1, 0), (Requests(VersionPath), Requests(MetadataPath)));
    }

    [Fact]
    public void AnOutdatedCopy_IsReplaced_AndDelivered_WithTwoVersionRequestsAndOneMetadata()
    {
        server.Route(VersionPath, 200, "8").Route(MetadataPath, 200, Good.Replace("\"p\"", "\"q\"", StringComparison.Ordinal));
        using var host = Launch(server.Url(string.Empty), "7");
        Settle(host, "Metadata is up to date. Current version: 8");
        // Further frames would reveal a loop that keeps on requesting after the update has
        // settled.
        host.Frames(30);

        // The first version request finds 8 against the stored 7 and leads to the download; the
        // second confirms that the new copy is current.
        Assert.Equal((2, 1), (Requests(VersionPath), Requests(MetadataPath)));
        Assert.Equal("8", Preferences.GetString(MetadataFetchService.VersionKey));
        Assert.Equal("q", PromotionManager.metadata!.GamesData[0].packageId);
    }

    /// <summary>
    /// Each reply is unusable for a different reason: its status, a body that is not JSON, a body
    /// cut in half, or its size. The last one is well-formed JSON whose padding alone is 1,048,576
    /// characters, so its length is what the case turns on.
    /// </summary>
    public static TheoryData<string, int, string, int?> BadReplies => new()
    {
        { "server error", 500, Good, null },
        { "captive portal", 200, "<html><body>Sign in</body></html>", null },
        { "cut mid-way", 200, Good, Good.Length / 2 },
        { "over the cap", 200, "{\"result\":{\"pad\":\"" + new string('x', 1024 * 1024) + "\"}}", null },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void ABadMetadataReply_IsNotStored(string name, int status, string body, int? cut)
    {
        server.Route(VersionPath, 200, "8").Route(MetadataPath, new LoopbackHttpServer.Reply(status, body) { CutAfter = cut });
        using var host = Launch(server.Url(string.Empty), "7");
        Settle(host, "Failed to fetch metadata from ");
        host.Frames(5);

        Assert.Equal(1, host.Count("Failed to fetch metadata from " + server.Url(MetadataPath)));
        // Version and metadata must stay together. If 8 were stored beside the old catalogue, the
        // next check would call that copy up to date.
        Assert.Equal("7", Preferences.GetString(MetadataFetchService.VersionKey));
        Assert.Equal(Good, Preferences.GetString(MetadataFetchService.MetadataKey));
        Assert.Equal((1, 1), (Requests(VersionPath), Requests(MetadataPath)));
        // The name only labels the case in the test output; the discard marks it as used.
        _ = name;
    }

    [Fact]
    public void AnUnsupportedFormat_IsFlushed_DeliversNone_AndTheRequestsStayBounded()
    {
        server.Route(VersionPath, 200, "8").Route(MetadataPath, 200, """{"result":{"version":"2.0"}}""");
        using var host = Launch(server.Url(string.Empty), "7");
        // The current version is blank in this line because the unsupported copy was flushed along
        // with its version, so the second check compares nothing with 8.
        Settle(host, "Metadata is outdated. Current version: , Latest version: 8");
        host.Frames(30);

        Assert.Equal((2, 1), (Requests(VersionPath), Requests(MetadataPath)));
        Assert.False(Preferences.HasKey(MetadataFetchService.MetadataKey));
        // Delivery still takes place, with null as the catalogue, so the view is not left waiting.
        Assert.True(View().MetadataFetched);
        Assert.Null(PromotionManager.metadata);
        Assert.Equal(1, host.Count("plugin_version mismatch. Supported version : 1.0, given : 2.0"));
    }

    [Fact]
    public void AVersionThatChangesOnEveryRequest_StaysBounded()
    {
        server.Route(VersionPath, 200, "8").Route(MetadataPath, 200, Good);
        using var host = Launch(server.Url(string.Empty), "7");
        // Version 9 may appear only once the metadata has been asked for; earlier, the first check
        // could already see it and the mismatch after the download would not arise.
        host.Pump(() => Requests(MetadataPath) > 0);
        server.Route(VersionPath, 200, "9");
        Settle(host, "Latest version: 9");
        host.Frames(30);

        // The second check finds 9 against the 8 just stored, but it starts no further download,
        // which is what keeps a constantly changing version from looping.
        Assert.Equal((2, 1), (Requests(VersionPath), Requests(MetadataPath)));
        Assert.Equal("8", Preferences.GetString(MetadataFetchService.VersionKey));
    }
}
