/*
 * Checks WebRequest against a local HTTP server: outcomes, headers, text decoding, redirects,
 * uploads, limits, timeouts and progress. Each test starts a server with the reply it needs, sends
 * a request and waits through WebWait, then inspects the finished operation and, for uploads, what
 * the server received. Results wait in Inbox and become visible when it is drained, which WebWait
 * does unless told not to. Inbox is shared state, so it is reset before and after each test.
 */
using System.IO.Compression;
using System.Text;

namespace NitroRacer.Engine.Tests.Web;

public sealed class WebRequestHttpTests : IDisposable
{
    /// <summary>
    /// Clears results left in the shared queue, so a late reply to one test cannot surface in the
    /// next.
    /// </summary>
    public WebRequestHttpTests() => Inbox.Reset();

    public void Dispose() => Inbox.Reset();

    [Fact]
    public void Get_DeliversBodyAndHeaders_AndSendsItsOwn()
    {
        using var server = WebTestServer.Start(async context =>
        {
            context.Response.AddHeader("X-Reply", "yes");
            await WebTestServer.Write(context.Response, 200, "hello"u8.ToArray(), "text/plain");
        });

        // The same header is set twice in different case; the server must see only the later
        // value.
        var op = WebWait.UntilDone(WebRequest.Get(server.Url("/greeting?x=1"))
            .SetHeader("X-Token", "first")
            .SetHeader("x-token", "second")
            .Send());

        Assert.Equal(WebRequestOutcome.Ok, op.Outcome);
        Assert.Equal(200, op.ResponseCode);
        Assert.Null(op.Error);
        Assert.Equal("hello", op.Text);
        // The odd casing here and in the next check shows that reply headers are looked up without
        // regard to case.
        Assert.Equal("yes", op.ResponseHeaders["x-REPLY"]);
        Assert.Equal("text/plain", op.ResponseHeaders["content-type"]);
        var sent = server.Single;
        Assert.Equal("GET", sent.Method);
        Assert.Equal("/greeting?x=1", sent.Path);
        Assert.Equal("second", sent.Headers["X-Token"]);
        Assert.Equal($"NitroRacer/{App.Info.Version}", sent.Headers["User-Agent"]);
    }

    [Theory]
    [InlineData(201, WebRequestOutcome.Ok, null)]
    [InlineData(204, WebRequestOutcome.Ok, null)]
    [InlineData(404, WebRequestOutcome.HttpError, "HTTP 404 Not Found")]
    [InlineData(500, WebRequestOutcome.HttpError, "HTTP 500 Internal Server Error")]
    public void FinalStatus_DecidesTheOutcome_AndTheBodyStaysReadable(int status, WebRequestOutcome outcome, string? error)
    {
        // A 204 reply carries no body, so its text is expected to be empty. Error replies must
        // keep theirs.
        var body = status == 204 ? string.Empty : "details";
        using var server = WebTestServer.Reply(status, body);

        var op = WebWait.UntilDone(WebRequest.Get(server.Url()).Send());

        Assert.Equal(outcome, op.Outcome);
        Assert.Equal(status, op.ResponseCode);
        Assert.Equal(error, op.Error);
        Assert.Equal(body, op.Text);
    }

    [Fact]
    public void Head_ReadsHeadersWithoutWaitingForTheAnnouncedBody()
    {
        using var server = WebTestServer.Start(context =>
        {
            // Announces 100 bytes and sends none. The request's limit of 10 is lower on purpose: a
            // HEAD reply must neither wait for the body nor fail on its announced size.
            context.Response.ContentLength64 = 100;
            return Task.CompletedTask;
        });
        var request = WebRequest.Head(server.Url());
        request.MaxResponseBytes = 10;

        var op = WebWait.UntilDone(request.Send());

        Assert.Equal(WebRequestOutcome.Ok, op.Outcome);
        Assert.Empty(op.Data);
        Assert.Equal("100", op.ResponseHeaders["Content-Length"]);
        Assert.Equal("HEAD", server.Single.Method);
    }

    /// <summary>
    /// C3 A9 is é in UTF-8 and E9 is é in ISO-8859-1. An unknown charset falls back to UTF-8, an
    /// invalid byte becomes U+FFFD, and a byte order mark is left out of the text. Data keeps the
    /// bytes as they came, the mark included.
    /// </summary>
    [Theory]
    [InlineData("text/plain", new byte[] { 0xC3, 0xA9 }, "é")]
    [InlineData("text/plain; charset=iso-8859-1", new byte[] { 0xE9 }, "é")]
    [InlineData("text/plain; charset=no-such-charset", new byte[] { 0xC3, 0xA9 }, "é")]
    [InlineData("text/plain", new byte[] { 0x61, 0xFF, 0x62 }, "a\uFFFDb")]
    [InlineData("text/plain; charset=utf-8", new byte[] { 0xEF, 0xBB, 0xBF, 0x61 }, "a")]
    public void Text_UsesTheReplysCharset_DefaultingToUtf8(string contentType, byte[] body, string expected)
    {
        using var server = WebTestServer.Start(context => WebTestServer.Write(context.Response, 200, body, contentType));

        var op = WebWait.UntilDone(WebRequest.Get(server.Url()).Send());

        Assert.Equal(expected, op.Text);
        Assert.Equal(body, op.Data);
    }

    [Fact]
    public void CompressedReply_IsDecompressed()
    {
        var plain = string.Concat(Enumerable.Repeat("lap time ", 50));
        using var packed = new MemoryStream();
        // GZipStream writes its last block and trailer when disposed, so this block has to end
        // before the packed bytes are read.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(plain));
        }
        using var server = WebTestServer.Start(context =>
        {
            context.Response.AddHeader("Content-Encoding", "gzip");
            return WebTestServer.Write(context.Response, 200, packed.ToArray(), "text/plain");
        });

        var op = WebWait.UntilDone(WebRequest.Get(server.Url()).Send());

        Assert.Equal(plain, op.Text);
    }

    /// <summary>
    /// Starting at /hop/10, the tenth redirect reaches /hop/0 and its 200. From /hop/11 ten
    /// redirects end at /hop/1, whose 302 is then the final reply and counts as an HTTP error.
    /// </summary>
    [Theory]
    [InlineData(10, WebRequestOutcome.Ok, 200)]
    [InlineData(11, WebRequestOutcome.HttpError, 302)]
    public void Redirects_AreFollowedUpToTenTimes(int hops, WebRequestOutcome outcome, int code)
    {
        using var server = WebTestServer.Start(context =>
        {
            // The last path segment says how many redirects remain, so the server needs no state
            // between requests.
            var left = int.Parse(context.Request.Url!.Segments[^1]);
            if (left == 0)
            {
                return WebTestServer.Write(context.Response, 200, "arrived"u8.ToArray());
            }
            context.Response.StatusCode = 302;
            context.Response.RedirectLocation = $"/hop/{left - 1}";
            return Task.CompletedTask;
        });

        var op = WebWait.UntilDone(WebRequest.Get(server.Url($"/hop/{hops}")).Send());

        Assert.Equal(outcome, op.Outcome);
        Assert.Equal(code, op.ResponseCode);
    }

    [Fact]
    public void FormPost_SendsTheFieldsInOrder_UrlEncoded()
    {
        using var server = WebTestServer.Reply(200, "ok");
        // The field zeta is added twice and out of alphabetical order, so sorting or merging the
        // fields would show in the body.
        var form = new WebForm()
            .AddField("zeta", "1")
            .AddField("alpha", "a b&c=d")
            .AddField("ü", "~*'")
            .AddField("zeta", "2");

        WebWait.UntilDone(WebRequest.Post(server.Url(), form).Send());

        var sent = server.Single;
        Assert.Equal("POST", sent.Method);
        Assert.Equal("application/x-www-form-urlencoded", sent.Headers["Content-Type"]);
        // A space becomes a plus sign, and & and = inside a value are escaped so that they cannot
        // split it. ü is sent as its two UTF-8 bytes; ~ stays as it is, while * and ' are escaped.
        Assert.Equal("zeta=1&alpha=a+b%26c%3Dd&%C3%BC=~%2A%27&zeta=2", Encoding.ASCII.GetString(sent.Body));
    }

    /// <summary>
    /// The rows hold functions because the URL is known only once the test's server runs. They
    /// include a header that overrides the given content type, a GET with a body, and a raw upload
    /// that replaces a form along with its type.
    /// </summary>
    public static TheoryData<Func<string, WebRequest>, string, string, byte[]> Bodies => new()
    {
        { url => WebRequest.Post(url, "{\"lap\":1}", "application/json"), "POST", "application/json", "{\"lap\":1}"u8.ToArray() },
        { url => WebRequest.Post(url, "é", "text/plain").SetHeader("Content-Type", "text/csv"), "POST", "text/csv", "é"u8.ToArray() },
        { url => WebRequest.Get(url).UploadRaw([1, 2, 3], "application/octet-stream"), "GET", "application/octet-stream", [1, 2, 3] },
        { url => WebRequest.Create("PUT", url).UploadRaw([9], "image/png"), "PUT", "image/png", [9] },
        { url => WebRequest.Post(url, new WebForm().AddField("a", "b")).UploadRaw([7], "x/raw"), "POST", "x/raw", [7] },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Body_IsSentAsGiven_WithItsContentType(Func<string, WebRequest> create, string method, string contentType, byte[] body)
    {
        using var server = WebTestServer.Reply(200, "ok");

        WebWait.UntilDone(create(server.Url()).Send());

        var sent = server.Single;
        Assert.Equal(method, sent.Method);
        Assert.Equal(contentType, sent.Headers["Content-Type"]);
        Assert.Equal(body, sent.Body);
    }

    /// <summary>
    /// The server sends 100 bytes. A limit of 64 fails whether or not the length is announced,
    /// while a limit of exactly 100 still passes.
    /// </summary>
    [Theory]
    [InlineData(true, 64, WebRequestOutcome.BodyError)]
    [InlineData(false, 64, WebRequestOutcome.BodyError)]
    [InlineData(true, 100, WebRequestOutcome.Ok)]
    [InlineData(false, 100, WebRequestOutcome.Ok)]
    public void BodyAboveTheLimit_FailsAsTooLarge(bool lengthDeclared, long limit, WebRequestOutcome outcome)
    {
        using var server = WebTestServer.Start(async context =>
        {
            if (lengthDeclared)
            {
                context.Response.ContentLength64 = 100;
            }
            else
            {
                // A chunked reply announces no length, so the excess can only be noticed while
                // reading.
                context.Response.SendChunked = true;
            }
            await context.Response.OutputStream.WriteAsync(new byte[50]);
            await context.Response.OutputStream.WriteAsync(new byte[50]);
        });
        var request = WebRequest.Get(server.Url());
        request.MaxResponseBytes = limit;

        var op = WebWait.UntilDone(request.Send());

        Assert.Equal(outcome, op.Outcome);
        Assert.Equal(200, op.ResponseCode);
        if (outcome == WebRequestOutcome.Ok)
        {
            Assert.Equal(100, op.Data.Length);
        }
        else
        {
            Assert.Equal("response too large", op.Error);
            // The status of 200 is kept, but the part already read is not handed out.
            Assert.Empty(op.Data);
        }
    }

    /// <summary>
    /// The server stalls either before any reply or halfway through a body. In both cases the
    /// request ends by timeout or by Abort with the same outcome and with code 0, even where
    /// response headers had already arrived.
    /// </summary>
    [Theory]
    [InlineData(false, false, "timed out")]
    [InlineData(false, true, "timed out")]
    [InlineData(true, false, "aborted")]
    [InlineData(true, true, "aborted")]
    public void StalledServer_EndsAsNetworkFailure(bool abort, bool stallInBody, string error)
    {
        using var server = WebTestServer.Start(async context =>
        {
            if (stallInBody)
            {
                context.Response.ContentLength64 = 10;
                await context.Response.OutputStream.WriteAsync(new byte[5]);
                await context.Response.OutputStream.FlushAsync();
            }
            // Never completes, so only the timeout or Abort can end the request.
            await Task.Delay(Timeout.Infinite);
        });
        var request = WebRequest.Get(server.Url());
        // Zero sets no time limit, which leaves Abort as the only way to end those cases.
        request.TimeoutSeconds = abort ? 0 : 0.2;

        var op = request.Send();
        if (abort)
        {
            // Abort must hit the intended stage, so this waits until part of the body has arrived
            // or, with no reply, until the server has seen the request.
            WebWait.Until(() => stallInBody ? op.DownloadProgress > 0 : server.RequestCount == 1, "the server to stall");
            op.Abort();
        }
        WebWait.UntilDone(op);

        Assert.Equal(WebRequestOutcome.NetworkFailure, op.Outcome);
        Assert.Equal(0, op.ResponseCode);
        Assert.Equal(error, op.Error);
    }

    [Fact]
    public void RefusedConnection_IsNetworkFailureWithCodeZero()
    {
        var op = WebWait.UntilDone(WebRequest.Get($"http://127.0.0.1:{WebTestServer.FreePort()}/").Send());

        Assert.Equal(WebRequestOutcome.NetworkFailure, op.Outcome);
        Assert.Equal(0, op.ResponseCode);
        Assert.StartsWith("could not connect", op.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Result_BecomesVisibleOnlyAtAFrameStart(bool reachable)
    {
        using var server = WebTestServer.Reply(200, "ok");
        // The text "no address" is not a usable URL. Even that failure must go through the queue
        // and not show as soon as Send returns.
        var op = WebRequest.Get(reachable ? server.Url() : "no address").Send();

        // Without draining, the wait itself cannot deliver the result, so the checks below see the
        // state just before a frame start.
        WebWait.Until(() => op.ResultQueued, "the result to be queued", drain: false);

        Assert.False(op.IsDone);
        Assert.Equal(WebRequestOutcome.Pending, op.Outcome);
        Assert.False(op.Task.IsCompleted);
        // One drain makes the flag, the outcome and the task change together.
        Inbox.Drain();
        Assert.True(op.IsDone);
        Assert.Equal(reachable ? WebRequestOutcome.Ok : WebRequestOutcome.NetworkFailure, op.Outcome);
        Assert.True(op.Task.IsCompleted);
    }

    [Fact]
    public void Await_ResumesThroughTheCallersSynchronizationContext()
    {
        using var server = WebTestServer.Reply(200, "ok");
        var previous = SynchronizationContext.Current;
        var mainThread = new QueueingSynchronizationContext();
        // Has to be set before Fetch starts, because await captures the context that is current at
        // that moment.
        SynchronizationContext.SetSynchronizationContext(mainThread);
        try
        {
            string? seen = null;
            async Task Fetch()
            {
                var op = await WebRequest.Get(server.Url()).Send();
                seen = op.Text;
            }
            var fetching = Fetch();

            WebWait.Until(() => mainThread.Pending > 0, "the continuation to be posted");

            // Completed inside the inbox drain, but the continuation waits for the context's own turn.
            Assert.Null(seen);
            mainThread.RunPending();
            Assert.Equal("ok", seen);
            Assert.True(fetching.IsCompletedSuccessfully);
        }
        finally
        {
            // The context belongs to the thread, so it is put back even when an assertion fails.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// After 40 of 100 bytes progress is 0.4 if the length was announced. Without a length there is
    /// no ratio, so it stays 0 until completion sets it to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0f)]
    public void Progress_RisesToOne(bool lengthKnown, float halfway)
    {
        var release = new TaskCompletionSource();
        using var server = WebTestServer.Start(async context =>
        {
            if (lengthKnown)
            {
                context.Response.ContentLength64 = 100;
            }
            else
            {
                context.Response.SendChunked = true;
            }
            await context.Response.OutputStream.WriteAsync(new byte[40]);
            await context.Response.OutputStream.FlushAsync();
            // Holds back the remaining 60 bytes until the test has checked the halfway state. The
            // ten-second limit ends the handler if the test fails before releasing it.
            await release.Task.WaitAsync(TimeSpan.FromSeconds(10));
            await context.Response.OutputStream.WriteAsync(new byte[60]);
        });

        var op = WebRequest.Get(server.Url()).Send();
        // With a known length both the byte count and the progress must have been updated before
        // either is checked.
        WebWait.Until(() => op.ReceivedBytes == 40 && (!lengthKnown || op.DownloadProgress > 0), "the first part of the body");
        Inbox.Drain();

        Assert.False(op.IsDone);
        Assert.Equal(halfway, op.DownloadProgress, 3);
        var seen = new List<float>();
        release.SetResult();
        // Each poll records a sample first, so the list also holds the value seen when the request
        // finishes.
        WebWait.Until(() =>
        {
            seen.Add(op.DownloadProgress);
            return op.IsDone;
        }, "the request to finish");

        Assert.Equal(1f, op.DownloadProgress);
        Assert.Equal(100, op.Data.Length);
        // The samples equal their sorted copy only if progress never fell; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
    }
}
