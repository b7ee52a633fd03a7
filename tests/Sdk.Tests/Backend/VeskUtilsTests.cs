/*
 * Runs the launch request of VeskUtils against a loopback server and checks the form it posts, the
 * record it builds from the reply, and the advertising configuration fetched afterwards. Launch
 * prepares a host with the given backend address, and the tests then pump frames until the request
 * has settled. SDK state is static, so it is reset around each test and between two launches in
 * one test. The data folder outlives such a reset, which lets a second launch find what the first
 * one stored.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk.Tests.Backend;

public sealed class VeskUtilsTests : IDisposable
{
    /// <summary>
    /// The form is compared with this list in sequence, so moving a field in the request fails the
    /// test just as dropping one does.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "package_name", "platform", "app_name", "version", "session", "model", "is_tv", "installed_apps", "os",
        "graphics_device_name", "system_memory_size", "screen_width", "screen_height", "screen_dpi", "app_platform",
        "installer_name", "engine_version", "install_mode", "system_language", "device_name", "processor", "ram",
        "graphics_ram", "max_texture_size", "host_ip", "test", "user_id", "vesk_user_id", "device_id", "timezone",
    ];

    private readonly TempDataDir data = new();

    public VeskUtilsTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        data.Dispose();
    }

    /// <summary>
    /// The fake bridge and the address resolver are set before CVXManager.Instance is read, because
    /// that read brings up the manager and what it starts would otherwise see the real ones.
    /// </summary>
    private SdkTestHost Launch(string backend, bool coppa = false)
    {
        var core = new JObject { ["type"] = "CoreConfig", ["BackendUrl"] = backend, ["COPPA"] = coppa };
        var host = new SdkTestHost(
            data.Path,
            hostJson: """{"connectivity":{"probeUrl":""},"modules":["CoreConfig"]}""",
            assets: new Dictionary<string, string> { ["CoreConfig"] = core.ToString() });
        AndroidBridge.Backend = new FakeBridge();
        VeskUtils.ResolveLocalAddresses = _ => Task.FromResult(new[] { IPAddress.IPv6Loopback, IPAddress.Parse("10.1.2.3") });
        CVLog.SetContextMask(CVLog.FlagCVX);
        _ = CVXManager.Instance;
        return host;
    }

    /// <summary>
    /// Splitting comes before decoding, so an encoded &amp; or = inside a value does not break a
    /// pair. A field sent twice makes ToDictionary throw, which also fails the test.
    /// </summary>
    private static Dictionary<string, string> Form(LoopbackHttpServer.Received request) =>
        request.BodyText.Split('&').Select(p => p.Split('=')).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p[1]));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheForm_HasItsFieldsInOrder_CoppaDropsTheIds_NumbersInvariant(bool coppa)
    {
        // German formatting writes a decimal comma and would show up in any number formatted with
        // the current culture.
        using var culture = new CultureScope("de-DE");
        using var server = new LoopbackHttpServer().Route(VeskUtils.PreConfigPath, 200, """{"vesk_user_id":"u-42"}""");
        using var host = Launch(server.Url(string.Empty), coppa);
        host.Pump(() => VeskUtils.Instance.IsInitialized);

        var form = Form(Assert.Single(server.Requests));
        // COPPA removes three of the 30 fields and leaves the other 27 in the same order.
        var expected = coppa ? FieldOrder.Where(f => f is not ("user_id" or "vesk_user_id" or "device_id")) : FieldOrder;
        Assert.Equal(expected, form.Keys);
        Assert.Equal("POST", server.Requests[0].Method);
        Assert.Equal("96", form["screen_dpi"]);
        Assert.Equal("10.1.2.3", form["host_ip"]);
        Assert.Equal("Google_PlayStore", form["platform"]);
        Assert.Equal("False", form["is_tv"]);
        Assert.Equal("Europe/Berlin", form["timezone"]);
        // No id is stored before the first launch, so the field carries NA; under COPPA the key is
        // absent and the lookup gives null.
        Assert.Equal(coppa ? null : "NA", form.GetValueOrDefault("vesk_user_id"));
        Assert.Equal("u-42", PlayerInfo.UserId);
    }

    [Fact]
    public void TheStoredId_GoesWithTheNextLaunch_AndTheDebugLineHidesIds()
    {
        using var server = new LoopbackHttpServer().Route(VeskUtils.PreConfigPath, 200, """{"vesk_user_id":"u-42","user_id":7,"country":"DE"}""");
        using (var first = Launch(server.Url(string.Empty)))
        {
            // The response line is written by debug builds only; the test binaries may be either.
            VeskUtils.IsDebugBuild = true;
            first.Pump(() => VeskUtils.Instance.IsInitialized);
            // Both ids are masked, whether the reply holds them as a string or as the number 7,
            // while the country stays readable.
            Assert.Equal(1, first.Count("""VeskUtils Response: {"vesk_user_id":"***","user_id":"***","country":"DE"}"""));
            Assert.DoesNotContain(first.Lines, l => l.Contains("u-42", StringComparison.Ordinal));
        }
        // Clears the static state but not the data folder, so the id in the second request can
        // only have come from storage.
        SdkState.ResetForTests();
        using var second = Launch(server.Url(string.Empty));
        second.Pump(() => VeskUtils.Instance.IsInitialized);

        Assert.Equal("u-42", Form(server.Requests[1])["vesk_user_id"]);
    }

    /// <summary>
    /// Each entry pairs a reply with the record expected from it. An object with missing or
    /// unusable values still counts as an answer: its defaults are used and its id is stored, with
    /// the number 17 read as the text 17. A body that is no object, an error status or a time-out
    /// gives a null id and leaves the stored one alone. AD is replaced in the test by the server's
    /// own address.
    /// </summary>
    private static readonly Dictionary<string, (LoopbackHttpServer.Reply Reply, string Country, string? UserId, string? AdUrl, bool Stored)> Replies = new()
    {
        ["full"] = (new(200, """{"country":"DE","vesk_user_id":"u1","ad_config_url":"AD","house_ad_config_url":"https://h/"}"""), "DE", "u1", "AD", true),
        ["missing keys"] = (new(200, "{}"), "UNKNOWN", "NA", null, true),
        ["wrong kinds"] = (new(200, """{"country":["DE"],"vesk_user_id":17,"ad_config_url":{}}"""), "UNKNOWN", "17", null, true),
        ["not an object"] = (new(200, "[]"), "UNKNOWN", null, null, false),
        ["garbage"] = (new(200, "<html>"), "UNKNOWN", null, null, false),
        ["server error"] = (new(500, """{"country":"DE"}"""), "UNKNOWN", null, null, false),
        ["time-out"] = (new(200, "{}") { Behaviour = LoopbackHttpServer.Behaviour.Hold }, "UNKNOWN", null, null, false),
    };

    [Theory]
    [InlineData("full")]
    [InlineData("missing keys")]
    [InlineData("wrong kinds")]
    [InlineData("not an object")]
    [InlineData("garbage")]
    [InlineData("server error")]
    [InlineData("time-out")]
    public void EveryReply_EndsInitialised_AndTheAdCallbackComesOnce(string what)
    {
        var (reply, country, userId, adUrl, stored) = Replies[what];
        using var server = new LoopbackHttpServer().Route("/ad", 200, """{"waterfall":[1]}""");
        if (adUrl == "AD")
        {
            adUrl = server.Url("/ad");
            // The server's address is known only at run time, so it is written into the body here;
            // the with expression makes a copy and leaves the shared table unchanged.
            reply = reply with { Body = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(reply.Body).Replace("\"AD\"", "\"" + adUrl + "\"", StringComparison.Ordinal)) };
        }
        server.Route(VeskUtils.PreConfigPath, reply);
        using var host = Launch(server.Url(string.Empty));
        // Keeps the held reply from delaying the test for long.
        VeskUtils.RequestTimeoutSeconds = 0.3;
        // A known earlier id lets the final check tell a reply that stored its id from one that
        // did not.
        PlayerInfo.UserId = "earlier";
        var answers = new List<JToken?>();
        VeskUtils.GetAdConfig(answers.Add);
        // A callback that throws must be logged once and must not keep the other callback from
        // getting its answer.
        VeskUtils.GetAdConfig(_ => throw new InvalidOperationException("callback failed on purpose"));

        host.Pump(() => answers.Count == 1 && host.Count("callback failed on purpose") == 1);
        // Gives a second delivery the chance to happen, so that the checks for exactly one can
        // catch it.
        host.Frames(3);

        var record = VeskUtils.Instance.PreConfigMetadata!;
        Assert.True(VeskUtils.Instance.IsInitialized);
        Assert.Equal(country, record.country);
        Assert.Equal(userId, record.userId);
        Assert.Equal(adUrl, record.adConfigUrl);
        Assert.Equal(stored ? userId : "earlier", PlayerInfo.UserId);
        var answer = Assert.Single(answers);
        Assert.Equal(adUrl is null ? null : """{"waterfall":[1]}""", answer?.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(1, host.Count("callback failed on purpose"));
    }

    [Fact]
    public void NoBackend_SendsNothing_AndAnAdAddressThatIsNoWebAddressIsNotUsed()
    {
        using (var host = Launch(string.Empty))
        {
            // Starts as an object, so it can become null only when the callback runs and passes
            // null.
            JToken? answer = new JObject();
            VeskUtils.GetAdConfig(a => answer = a);
            host.Pump(() => answer is null);
            Assert.Equal(1, host.Count("no backend address is configured"));
        }
        SdkState.ResetForTests();
        using var server = new LoopbackHttpServer().Route(VeskUtils.PreConfigPath, 200, """{"ad_config_url":"file:///etc/passwd"}""");
        using var second = Launch(server.Url(string.Empty));
        var called = 0;
        // Encodes count and content in one number: one null answer gives 1, two give 2, and an
        // answer with content adds 100.
        VeskUtils.GetAdConfig(a => called += a is null ? 1 : 100);
        second.Pump(() => called > 0);

        Assert.Equal(1, called);
        Assert.Equal(1, second.Count("is not a web address"));
        Assert.Single(server.Requests);
    }
}
