/*
 * Checks CVWebRequest and the HttpExtensions helpers against a LoopbackHttpServer, which answers
 * on set routes and records what it received. The tests start a request and let the SdkTestHost
 * run until its task is done, through Finish or Pump. They then compare the result, the response
 * and the recorded request.
 */
namespace NitroRacer.Sdk.Tests.Networking;

public sealed class CVWebRequestTests
{
    /// <summary>
    /// An error status does not make SendAsync fail: the 404 body is returned like any other, and
    /// callers must look at IsSuccess. That is true for 200 but not for 201.
    /// </summary>
    [Theory]
    [InlineData(404, "missing", false)]
    [InlineData(201, "made", false)]
    [InlineData(200, "fine", true)]
    public void SendAsync_ReturnsTheBody_AndTheStatusShowsInTheResponse(int status, string body, bool success)
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/r", status, body);
        using var request = CVWebRequest.Get(new Uri(server.Url("/r")));

        Assert.Equal(body, host.Finish(request.SendAsync()));
        Assert.Equal(success, request.Response!.IsSuccess);
        Assert.Equal(status, request.Response.StatusCode);
    }

    [Fact]
    public void Headers_ReplaceOnTheWayOut_AndRepeatedReplyHeadersAreJoined()
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/r", new LoopbackHttpServer.Reply(200, "x") { Headers = [("X-Many", "a"), ("X-Many", "b")] });
        // Setting the same header twice keeps the last value, so the server sees only "two".
        using var request = CVWebRequest.Get(new Uri(server.Url("/r"))).SetHeader("X-Key", "one").SetHeader("X-Key", "two");

        host.Finish(request.SendAsync());

        Assert.Equal("two", Assert.Single(server.Requests).Headers["X-Key"]);
        // Repeated reply headers become one value joined by ", ", and the lower-case key shows
        // that the lookup ignores case.
        Assert.Equal("a, b", request.Response!.Headers["x-many"]);
    }

    [Fact]
    public void GetWithARawPayload_SendsThePayloadAndItsType()
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/r", 200, "x");
        // Adding a payload must neither turn the GET into another method nor be dropped on
        // sending.
        using var request = CVWebRequest.Get(new Uri(server.Url("/r"))).SetPayloadRaw([1, 2, 3], "application/x-test");

        host.Finish(request.SendAsync());

        var sent = Assert.Single(server.Requests);
        Assert.Equal("GET", sent.Method);
        Assert.Equal(new byte[] { 1, 2, 3 }, sent.Body);
        Assert.Equal("application/x-test", sent.Headers["Content-Type"]);
    }

    /// <summary>
    /// The second row holds valid JSON, but status 500 alone is enough to give the default. The
    /// last row is the good case and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(200, "not json", 1)]
    [InlineData(500, """{"value":1}""", 1)]
    [InlineData(200, """{"value":1}""", 0)]
    public void SendPostRequestOfT_GivesTheDefault_WithOneErrorForBadJsonOrAnErrorStatus(int status, string body, int errors)
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/r", status, body);

        var result = host.Finish(HttpExtensions.SendPostRequest<Dictionary<string, int>>(new Uri(server.Url("/r")), new { name = "n" }));

        // In the failing rows result is null, so the expression gives null in place of a number.
        Assert.Equal(errors == 0 ? 1 : (int?)null, result?["value"]);
        Assert.Equal("""{"name":"n"}""", Assert.Single(server.Requests).BodyText);
        // The failure is logged, not thrown, and in exactly one line.
        Assert.Equal(errors, host.Lines.Count(l => l.Contains("Exception", StringComparison.Ordinal)));
    }

    [Fact]
    public void SendGetRequest_FailsOnAnErrorStatus()
    {
        using var host = new SdkTestHost();
        using var server = new LoopbackHttpServer().Route("/r", 404, "{}");

        var task = HttpExtensions.SendGetRequest<Dictionary<string, int>>(new Uri(server.Url("/r")));
        // Pump only waits for the task to end, so its failure can be read from IsFaulted below. In
        // contrast to SendPostRequest, which gives the default on an error status, SendGetRequest
        // passes the failure to its caller.
        host.Pump(() => task.IsCompleted);

        Assert.True(task.IsFaulted);
    }
}
