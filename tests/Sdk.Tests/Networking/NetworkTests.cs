/*
 * Runs the Network calls against a loopback HTTP server that each test starts for itself, so both
 * the request as sent and the outcome as reported can be checked. A test creates the host, then
 * the server, starts a call and lets the host drive it to completion, through Finish where the
 * result is wanted or through Pump with a condition. The recorded requests and log lines are read
 * only after that.
 */
using System.Text;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Networking;

public sealed class NetworkTests
{
    [Theory]
    [InlineData("/ok", 1000, true)]
    [InlineData("/empty", 1000, false)]
    [InlineData("/moved", 1000, false)]
    [InlineData("/stall", 100, false)]
    [InlineData("refused", 1000, false)]
    public void Ping_IsTrueOnlyForA200(string path, int timeout, bool expected)
    {
        using var host = new SdkTestHost();
        // The /moved reply points at /ok, which answers 200, so a ping that followed the redirect
        // would return true and fail its row.
        using var server = new LoopbackHttpServer()
            .Route("/ok", 200)
            .Route("/empty", 204)
            .Route("/moved", new LoopbackHttpServer.Reply(301, string.Empty) { Headers = [("Location", "/ok")] })
            .Route("/stall", 200, "late", LoopbackHttpServer.Behaviour.Hold);
        // "refused" is a marker, not a path: it selects a closed port. The server then records no
        // request, and Assert.All passes on the empty list.
        var url = path == "refused" ? $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/" : server.Url(path);

        Assert.Equal(expected, host.Finish(Network.Ping(url, timeout)));
        Assert.All(server.Requests, r => Assert.Equal("HEAD", r.Method));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("t0k", "Bearer t0k")]
    public void GETAsync_SendsJsonContentType_AndAuthorizationOnlyWithAToken(string token, string? authorization)
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/data", 200, """{"count":3}""");

        var result = host.Finish(Network.GETAsync<Dictionary<string, int>>(server.Url("/data"), token));

        Assert.Equal(3, result!["count"]);
        var sent = Assert.Single(server.Requests);
        Assert.Equal("GET", sent.Method);
        Assert.Equal("application/json", sent.Headers["Content-Type"]);
        // A missing header reads as null, so the row with the empty token demands that no header
        // is sent, not an empty one.
        Assert.Equal(authorization, sent.Headers.TryGetValue("Authorization", out var value) ? value : null);
        Assert.DoesNotContain(host.Lines, l => l.Contains("t0k", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(401, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void GETAsync_FailsOnAnErrorStatus(int status, bool logged)
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/data", status, """{"count":3}""");

        // Pumping until completion, without asking for the result, leaves the fault on the task to
        // be inspected. The body is valid JSON in each row, so only the status can cause the
        // failure.
        var task = Network.GETAsync<Dictionary<string, int>>(server.Url("/data"), string.Empty);
        host.Pump(() => task.IsCompleted);

        Assert.True(task.IsFaulted);
        Assert.Equal(logged ? 1 : 0, host.Count("HTTP 401"));
    }

    [Fact]
    public void Get_OfASelfSignedServer_FinishesWithAnErrorAndNoBody()
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer(tls: true).Route("/", 200, "secret");

        var op = Network.GET(server.Url("/"));
        host.Pump(() => op.IsDone);

        Assert.Equal(WebRequestOutcome.NetworkFailure, op.Outcome);
        Assert.Contains("secure connection failed", op.Error);
        Assert.Empty(op.Data);
    }

    [Fact]
    public void Post_SendsTheFormInOrder()
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/form", 200, "ok");

        // "b" is added before "a" so that sorted fields would show up; the space must become "+"
        // and the ampersand "%26".
        var op = Network.POST(server.Url("/form"), new WebForm().AddField("b", "2 3").AddField("a", "&"));
        host.Pump(() => op.IsDone);

        Assert.Equal("ok", op.Text);
        var sent = Assert.Single(server.Requests);
        Assert.Equal("b=2+3&a=%26", Encoding.UTF8.GetString(sent.Body));
        Assert.StartsWith(WebForm.ContentType, sent.Headers["Content-Type"]);
    }
}
