/*
 * Checks over loopback connections how a request handles redirects, a self-signed certificate and
 * resumed downloads. Each test starts a server that plays one behaviour, sends a request, drains
 * it to completion through WebWait, and compares the outcome with what reached the server or the
 * disk. The resume tests rely on one convention: unfinished bytes sit beside the target under a
 * .part suffix, and the next resumable request asks for the rest from that file's length. The
 * static Inbox is reset around each case.
 */
using System.Net.Security;

namespace NitroRacer.Engine.Tests.Web;

public sealed class WebRequestTransportTests : IDisposable
{
    /// <summary>
    /// Each byte equals its own index, 0 to 199, so a resumed file joined at the wrong offset
    /// cannot compare equal to the whole.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 200).Select(i => (byte)i).ToArray();

    public WebRequestTransportTests() => Inbox.Reset();

    public void Dispose() => Inbox.Reset();

    [Theory]
    [InlineData(true, WebRequestOutcome.Ok, 200)]
    [InlineData(false, WebRequestOutcome.HttpError, 301)]
    public void Redirects_AreFollowedOnlyWhenAsked(bool follow, WebRequestOutcome outcome, int code)
    {
        using var server = WebTestServer.Start(context =>
        {
            if (context.Request.Url!.AbsolutePath == "/moved")
            {
                // The location is relative, so the client has to resolve it against the address it
                // requested before it can follow it.
                context.Response.RedirectLocation = "/here";
                return WebTestServer.Write(context.Response, 301, []);
            }
            return WebTestServer.Write(context.Response, 200, "here"u8.ToArray());
        });

        var request = WebRequest.Get(server.Url("/moved"));
        // When redirects are not followed, the 301 is itself the final reply and is reported as an
        // HttpError with its own code.
        request.FollowRedirects = follow;
        var op = WebWait.UntilDone(request.Send());

        Assert.Equal(outcome, op.Outcome);
        Assert.Equal(code, op.ResponseCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SelfSignedServer_IsRejected_WithAndWithoutAHandler(bool withHandler)
    {
        using var server = new TlsTestServer();
        var handler = new RecordingHandler();
        var request = WebRequest.Get(server.Url);
        if (withHandler)
        {
            request.CertificateHandler = handler;
        }

        var op = WebWait.UntilDone(request.Send());

        Assert.Equal(WebRequestOutcome.NetworkFailure, op.Outcome);
        // The prefix ties the failure to the TLS handshake; a refused connection would also give
        // NetworkFailure.
        Assert.StartsWith("secure connection failed", op.Error);
        Assert.Empty(op.Data);
        if (withHandler)
        {
            // Seen starts out as None, so this fails if the handler was never called as well as if
            // it was called without errors.
            Assert.NotEqual(SslPolicyErrors.None, handler.Seen);
            Assert.True(handler.CertificateLength > 0);
        }
    }

    /// <summary>
    /// Each row gives whether the server honours ranges, how many bytes are already on disk, and
    /// the Range header expected. With 0 bytes present no part file is made and no header may be
    /// sent, which the test reads as an empty string.
    /// </summary>
    public static TheoryData<bool, int, string> RangeCases => new()
    {
        { true, 80, "bytes=80-" },
        { false, 80, "bytes=80-" },
        { true, 0, "" },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void ResumedDownload_AppendsA206_AndRestartsOnA200(bool honourRange, int present, string expectedRange)
    {
        using var paths = new TempAppPaths();
        var target = Path.Combine(paths.Cache, "file.bin");
        if (present > 0)
        {
            File.WriteAllBytes(target + ".part", Payload[..present]);
        }
        using var server = WebTestServer.Start(context =>
        {
            var range = context.Request.Headers["Range"];
            if (honourRange && range is not null)
            {
                // Cuts the six-character prefix and the closing dash, so "bytes=80-" gives 80. The
                // reply is then "bytes 80-199/200" with the remaining 120 bytes.
                var from = int.Parse(range["bytes=".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
                context.Response.AddHeader("Content-Range", $"bytes {from}-{Payload.Length - 1}/{Payload.Length}");
                return WebTestServer.Write(context.Response, 206, Payload[from..]);
            }
            // A 200 carries the whole payload, so the 80 bytes on disk must be dropped; appending
            // would leave 280 bytes.
            return WebTestServer.Write(context.Response, 200, Payload);
        });

        var op = WebWait.UntilDone(WebRequest.Get(server.Url()).DownloadToFile(target, resume: true).Send());

        Assert.Equal(WebRequestOutcome.Ok, op.Outcome);
        Assert.Equal(expectedRange, server.Single.Headers["Range"] ?? string.Empty);
        Assert.Equal(Payload, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".part"));
    }

    [Fact]
    public void ResumableDownload_CutShort_KeepsItsPart_AndAWrongRangeIsRefused()
    {
        using var paths = new TempAppPaths();
        var target = Path.Combine(paths.Cache, "file.bin");
        using (var cutting = WebTestServer.Start(async context =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentLength64 = Payload.Length;
            await context.Response.OutputStream.WriteAsync(Payload.AsMemory(0, 50));
            // Pushes the first 50 bytes out before Abort, so that the client has something to keep
            // in its part file.
            await context.Response.OutputStream.FlushAsync();
            context.Response.Abort();
        }))
        {
            var cut = WebWait.UntilDone(WebRequest.Get(cutting.Url()).DownloadToFile(target, resume: true).Send());
            Assert.NotEqual(WebRequestOutcome.Ok, cut.Outcome);
        }
        Assert.Equal(Payload[..50], File.ReadAllBytes(target + ".part"));

        using var wrong = WebTestServer.Start(context =>
        {
            // The part file holds 50 bytes, but this reply starts at 10. Appending its 190 bytes
            // would repeat 10 to 49 and give a 240-byte file, so the reply must be refused and the
            // part left as it was.
            context.Response.AddHeader("Content-Range", $"bytes 10-{Payload.Length - 1}/{Payload.Length}");
            return WebTestServer.Write(context.Response, 206, Payload[10..]);
        });
        var op = WebWait.UntilDone(WebRequest.Get(wrong.Url()).DownloadToFile(target, resume: true).Send());

        Assert.Equal(WebRequestOutcome.BodyError, op.Outcome);
        Assert.False(File.Exists(target));
        Assert.Equal(Payload[..50], File.ReadAllBytes(target + ".part"));
    }

    private sealed class RecordingHandler : CertificateHandler
    {
        public SslPolicyErrors Seen { get; private set; }

        public int CertificateLength { get; private set; }

        /// <summary>
        /// Accepts a certificate only when the platform found no errors, so a self-signed one is
        /// turned down here too. The values are stored before returning so the test can read them
        /// once the request has ended.
        /// </summary>
        public override bool ValidateCertificate(byte[] certificateData, SslPolicyErrors errors)
        {
            Seen = errors;
            CertificateLength = certificateData.Length;
            return errors == SslPolicyErrors.None;
        }
    }
}
