/*
 * Runs the remote configuration module from launch to refreshed variables, with a loopback server
 * in place of the real service. Launch writes the module's settings and starts the SDK, Settle
 * waits until the fetch has ended and the cache is written, and the test then reads RC_Variable
 * values, listeners and log counts. SDK state is static, so it is reset around each test and
 * between simulated launches, while the data directory stays the same within a test.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk.Tests.RemoteConfig;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The ratio is a number held as text, so reading it as a double also covers the conversion.
    /// </summary>
    private const string Good = """{"show_ads_after_level":4,"enable_rewarded_ads":false,"crosspromo_host":"https://promo.example/","ratio":"0.25"}""";

    /// <summary>
    /// Launches within one test share this directory, which is how a later launch finds the cache
    /// of an earlier one. xUnit creates a new instance per test, so nothing carries over between
    /// tests.
    /// </summary>
    private readonly TempDataDir data = new();

    public RemoteConfigTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        data.Dispose();
    }

    /// <summary>
    /// Starts the SDK with only the CoreConfig and RemoteConfig modules and an empty probe address.
    /// An empty url is allowed and stands for a module with no address configured.
    /// </summary>
    private SdkTestHost Launch(string url, double timeout = 10)
    {
        var module = new JObject
        {
            ["type"] = "RemoteConfig",
            ["GooglePlay"] = "prod-env",
            ["configUrl"] = url,
            ["fetchTimeoutSeconds"] = timeout,
        };
        var host = new SdkTestHost(
            data.Path,
            hostJson: """{"connectivity":{"probeUrl":""},"modules":["CoreConfig","RemoteConfig"]}""",
            assets: new Dictionary<string, string> { ["RemoteConfig"] = module.ToString() });
        // The tests count log lines of these categories, so the mask is set before the manager
        // starts.
        CVLog.SetContextMask(CVLog.FlagRemoteConfig | CVLog.FlagCVX);
        _ = CVXManager.Instance;
        return host;
    }

    /// <summary>
    /// Initialization alone is not enough: the cache write may still be running, and a following
    /// launch on the same directory could miss it. The wait ends after ten seconds at the latest,
    /// and a time-out is not reported here.
    /// </summary>
    private static void Settle(SdkTestHost host)
    {
        host.Pump(() => RemoteConfig_Core.IsInitialized);
        if (((Sdk.RemoteConfig)RemoteConfig_Core.Instance!).Service is HttpRemoteConfigService service)
        {
            service.CacheWritten.Wait(TimeSpan.FromSeconds(10));
        }
    }

    [Fact]
    public void OneFetchPerLaunch_RefreshesVariablesAndListenersInOrder()
    {
        using var server = new LoopbackHttpServer().Route("/rc", 200, Good);
        using var host = Launch(server.Url("/rc"));
        var order = new List<string>();
        // Obtained before the fetch, so it yields the caller's default of 1 until the refresh
        // changes it to 4. The first listener reads it to show that variables are refreshed before
        // listeners run.
        var early = RC_Variable<int>.Get("show_ads_after_level");
        RemoteConfig_Core.RegisterConfigUpdateListener(_ => order.Add("first:" + early.Value(1)));
        // Sits between two working listeners to show that a failure is logged and does not stop
        // the ones after it.
        RemoteConfig_Core.RegisterConfigUpdateListener(_ => throw new InvalidOperationException("listener failed on purpose"));
        RemoteConfig_Core.RegisterConfigUpdateListener(_ => order.Add("third"));

        Assert.Equal(1, early.Value(1));
        Settle(host);
        // Extra frames give a second fetch or a repeated listener call the chance to show up
        // before the counts are checked.
        host.Frames(5);

        Assert.Equal(["first:4", "third"], order);
        Assert.Equal(1, host.Count("A configuration listener failed"));
        var request = Assert.Single(server.Requests);
        Assert.Equal("/rc?environment=prod-env", request.Target);
        Assert.False(RC_Variable<bool>.Get("enable_rewarded_ads").Value(true));
        // First requested after the fetch, so it must pick up the delivered value on creation.
        var late = RC_Variable<string>.Get("crosspromo_host");
        Assert.True(late.IsRefreshed);
        Assert.Equal("https://promo.example/", late.Value("-"));
        Assert.Equal(0.25, RC_Variable<double>.Get("ratio").Value(0));
        Assert.Equal(1, host.Count("Refreshed RC : enable_rewarded_ads = False"));
        Assert.Equal(1, host.Count("RemoteConfig >> ConfigManagerOnFetchCompleted"));
    }

    [Fact]
    public void AValueOfTheWrongKind_LeavesTheVariableAsItWas()
    {
        // One mismatch for each variable: text for a bool, text where the dictionary needs an int,
        // and text that does not parse as JSON. Together they account for the three log lines.
        using var server = new LoopbackHttpServer().Route("/rc", 200, """{"enable_rewarded_ads":"yes","level":{"rows":"x"},"n":"{bad"}""");
        using var host = Launch(server.Url("/rc"));
        var rewarded = RC_Variable<bool>.Get("enable_rewarded_ads");
        var node = RC_Variable<JToken>.Get("n");
        var typed = RC_Variable<Dictionary<string, int>>.Get("level");

        Settle(host);

        Assert.True(rewarded.Value(true));
        Assert.False(rewarded.IsRefreshed);
        Assert.False(node.IsRefreshed);
        Assert.False(typed.IsRefreshed);
        Assert.Equal(3, host.Count("; the value stays as it was."));
    }

    /// <summary>
    /// Several replies carry the level 9, so a document accepted by mistake would show as 9 instead
    /// of the default 1 or the cached 4. The padding alone has MaxBytes characters, so the whole
    /// body is larger than the cap. In the UTF-8 case, 0xC3 opens a two-byte sequence that 0x28
    /// cannot continue. The held reply gets a time-out of 0.2 seconds to keep the test short.
    /// </summary>
    private static readonly Dictionary<string, (LoopbackHttpServer.Reply Reply, double Timeout)> BadDocuments = new()
    {
        ["truncated"] = (new LoopbackHttpServer.Reply(200, """{"show_ads_after_level":9"""), 10),
        ["array"] = (new LoopbackHttpServer.Reply(200, "[]"), 10),
        ["html"] = (new LoopbackHttpServer.Reply(200, "<html>oops</html>") { ContentType = "text/html" }, 10),
        ["server error"] = (new LoopbackHttpServer.Reply(500, """{"show_ads_after_level":9}"""), 10),
        ["over the cap"] = (new LoopbackHttpServer.Reply(200, "{\"show_ads_after_level\":9,\"pad\":\"" + new string('x', HttpRemoteConfigService.MaxBytes) + "\"}"), 10),
        ["invalid utf-8"] = (new LoopbackHttpServer.Reply(200, [.. "{\"show_ads_after_level\":9,\"s\":\""u8, 0xC3, 0x28, .. "\"}"u8]), 10),
        ["time-out"] = (new LoopbackHttpServer.Reply(200, "{}") { Behaviour = LoopbackHttpServer.Behaviour.Hold }, 0.2),
    };

    [Theory]
    [InlineData("truncated")]
    [InlineData("array")]
    [InlineData("html")]
    [InlineData("server error")]
    [InlineData("over the cap")]
    [InlineData("invalid utf-8")]
    [InlineData("time-out")]
    public void ABadDocument_KeepsTheDefaults_AndTheGoodCacheAnswersTheNextOfflineLaunch(string what)
    {
        var (reply, timeout) = BadDocuments[what];
        using var server = new LoopbackHttpServer().Route("/good", 200, Good).Route("/bad", reply);
        // First launch: there is no cache yet, so the bad document leaves the default of 1 in
        // force.
        using (var first = Launch(server.Url("/bad"), timeout))
        {
            Settle(first);
            Assert.Equal(1, RC_Variable<int>.Get("show_ads_after_level").Value(1));
            Assert.Equal(1, first.Count("Remote configuration from"));
        }
        // Clears the static state as a new process would, while the files in the data directory
        // remain.
        SdkState.ResetForTests();
        // Second launch: the good document is fetched, and Settle makes sure it has reached the
        // cache before the host goes.
        using (var second = Launch(server.Url("/good")))
        {
            Settle(second);
        }
        SdkState.ResetForTests();
        // Third launch: the same bad reply again, but now the cached document answers with 4.
        using var third = Launch(server.Url("/bad"), timeout);
        Settle(third);

        Assert.True(RemoteConfig_Core.IsInitialized, what);
        Assert.Equal(4, RC_Variable<int>.Get("show_ads_after_level").Value(1));
    }

    [Fact]
    public void NoAddress_SendsNothing_AndCompletesAtOnceAsFailed()
    {
        using var host = Launch(string.Empty);
        host.RunUntil(() => RemoteConfig_Core.IsInitialized, 10);

        Assert.Equal(1, host.Count("Remote configuration: no address is configured"));
        Assert.False(((Sdk.RemoteConfig)RemoteConfig_Core.Instance!).HasKey("show_ads_after_level"));
        // A listener registered after completion is called during registration, even though the
        // fetch counted as failed.
        var called = 0;
        RemoteConfig_Core.RegisterConfigUpdateListener(_ => called++);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The development environment needs both the debug and the useDevelopment flag: with debug
    /// alone the Google row stays at "g". The tv flag turns "i" into "tv" for Apple, and a platform
    /// without an environment gives null.
    /// </summary>
    [Theory]
    [InlineData(CoreConfig.Platform.Google_PlayStore, false, false, true, "g")]
    [InlineData(CoreConfig.Platform.Google_PlayStore, true, false, true, "dev")]
    [InlineData(CoreConfig.Platform.Google_PlayStore, true, false, false, "g")]
    [InlineData(CoreConfig.Platform.Amazon_AppStore, false, false, true, "a")]
    [InlineData(CoreConfig.Platform.Apple_AppStore, false, true, true, "tv")]
    [InlineData(CoreConfig.Platform.Apple_AppStore, false, false, true, "i")]
    [InlineData(CoreConfig.Platform.Tizen, false, false, true, null)]
    public void EnvironmentChoice(CoreConfig.Platform platform, bool debug, bool tv, bool useDevelopment, string? expected)
    {
        var module = new Sdk.RemoteConfig
        {
            GooglePlay = "g",
            Amazon = "a",
            iOS = "i",
            tvOS = "tv",
            Development = "dev",
            useDevelopmentEnvironment = useDevelopment,
        };

        Assert.Equal(expected, module.ChooseEnvironment(platform, debug, tv));
    }
}
