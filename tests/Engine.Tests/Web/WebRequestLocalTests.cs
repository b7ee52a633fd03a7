/*
 * Exercises requests that must fail or stay inside the game's folders: unusable addresses, file
 * URLs, and downloads saved to disk. Each test builds a request, sends it and hands the operation
 * to WebWait.UntilDone, which drains the static Inbox until the operation is done; only then are
 * outcome, error text and files compared. The Inbox is shared by the whole process, so it is reset
 * before and after each case. Download tests answer from a WebTestServer on loopback, and the
 * expected files live in a temporary folder tree owned by the test instance.
 */
namespace NitroRacer.Engine.Tests.Web;

/// <summary>Addresses and file paths that a request must refuse or confine to the game's folders.</summary>
public sealed class WebRequestLocalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so each row gets its own object here. The
    /// rows create a link named "link", and creating it where one already exists would throw.
    /// </summary>
    private readonly TempAppPaths paths = new();

    public WebRequestLocalTests() => Inbox.Reset();

    public void Dispose()
    {
        Inbox.Reset();
        paths.Dispose();
    }

    [Theory]
    [InlineData("GET", null)]
    [InlineData("GET", "")]
    [InlineData("GET", "not a url")]
    [InlineData("GET", "http://[::1")]
    [InlineData("GET", "http://127.0.0.1:99999/")]
    [InlineData("GET", "ftp://127.0.0.1/file")]
    [InlineData("GET", "localhost:8080/path")]
    [InlineData("GET", "file:///etc/hostname")]
    [InlineData("GET", "file://server/share/file")]
    [InlineData("BAD METHOD", "http://127.0.0.1/")]
    [InlineData("", "http://127.0.0.1/")]
    public void UnusableRequest_FailsWithAnErrorText_WithoutThrowing(string method, string? url)
    {
        // Create and Send both run inside the test body, so an exception from either fails the
        // row; a bad request has to surface through the operation instead.
        var op = WebWait.UntilDone(WebRequest.Create(method, url!).Send());

        Assert.Equal(WebRequestOutcome.NetworkFailure, op.Outcome);
        Assert.Equal(0, op.ResponseCode);
        Assert.False(string.IsNullOrWhiteSpace(op.Error));
    }

    /// <summary>
    /// Where create is false, "missing.txt" really is absent, but "../outside.txt" and
    /// "link/in.txt" lead to files that exist and hold "secret", so those two refusals cannot be
    /// explained by a missing file. The POST row differs from the first row only in its method.
    /// </summary>
    [Theory]
    [InlineData("GET", "data", "in.txt", true, WebRequestOutcome.Ok)]
    [InlineData("GET", "cache", "deep/er/in.txt", true, WebRequestOutcome.Ok)]
    [InlineData("GET", "state", "in.txt", true, WebRequestOutcome.Ok)]
    [InlineData("GET", "data", "missing.txt", false, WebRequestOutcome.NetworkFailure)]
    [InlineData("GET", "data", "../outside.txt", false, WebRequestOutcome.NetworkFailure)]
    [InlineData("GET", "config", "in.txt", true, WebRequestOutcome.NetworkFailure)]
    [InlineData("GET", "data", "link/in.txt", false, WebRequestOutcome.NetworkFailure)]
    [InlineData("POST", "data", "in.txt", true, WebRequestOutcome.NetworkFailure)]
    public void FileUrl_ReadsOnlyInsideTheGameFolders(string method, string folder, string relative, bool create, WebRequestOutcome outcome)
    {
        Directory.CreateDirectory(Path.Combine(paths.Root, "elsewhere"));
        File.WriteAllText(Path.Combine(paths.Root, "outside.txt"), "secret");
        File.WriteAllText(Path.Combine(paths.Root, "elsewhere", "in.txt"), "secret");
        // By its text, data/link/in.txt lies inside the data folder, yet it resolves to
        // elsewhere/in.txt; comparing path strings alone would let it through.
        Directory.CreateSymbolicLink(Path.Combine(paths.Data, "link"), Path.Combine(paths.Root, "elsewhere"));
        var file = Path.Combine(paths.Root, folder, relative);
        if (create)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "local");
        }

        var op = WebWait.UntilDone(WebRequest.Create(method, "file://" + file).Send());

        Assert.Equal(outcome, op.Outcome);
        if (outcome == WebRequestOutcome.Ok)
        {
            Assert.Equal("local", op.Text);
            Assert.Equal(1f, op.DownloadProgress);
        }
        else
        {
            Assert.NotNull(op.Error);
            Assert.Empty(op.Data);
        }
    }

    [Theory]
    [InlineData("ok", WebRequestOutcome.Ok, "new")]
    [InlineData("missing", WebRequestOutcome.HttpError, "old")]
    [InlineData("too large", WebRequestOutcome.BodyError, "old")]
    [InlineData("cut short", WebRequestOutcome.BodyError, "old")]
    public void DownloadToFile_ReplacesTheFileOnlyAfterSuccess(string reply, WebRequestOutcome outcome, string content)
    {
        var target = Path.Combine(paths.Cache, "packs", "track.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Existing content makes a failed download visible: if the target were replaced or
        // truncated too early, it would no longer read "old".
        File.WriteAllText(target, "old");
        using var server = WebTestServer.Start(async context =>
        {
            switch (reply)
            {
                case "ok":
                    await WebTestServer.Write(context.Response, 200, "new"u8.ToArray());
                    break;
                case "missing":
                    await WebTestServer.Write(context.Response, 404, "not here"u8.ToArray());
                    break;
                case "too large":
                    // A chunked reply announces no length, so the limit can only trip while the
                    // body is being read: 100 bytes arrive against a maximum of 64.
                    context.Response.SendChunked = true;
                    await context.Response.OutputStream.WriteAsync(new byte[100]);
                    break;
                default:
                    // The promised 50 bytes fit under the limit of 64, so this row fails because
                    // the body stops after 10, not because of its size. The flush sends those
                    // bytes before Abort drops the connection.
                    context.Response.ContentLength64 = 50;
                    await context.Response.OutputStream.WriteAsync(new byte[10]);
                    await context.Response.OutputStream.FlushAsync();
                    context.Response.Abort();
                    break;
            }
        });
        var request = WebRequest.Get(server.Url()).DownloadToFile(target);
        request.MaxResponseBytes = 64;

        var op = WebWait.UntilDone(request.Send());

        Assert.Equal(outcome, op.Outcome);
        Assert.Equal(content, File.ReadAllText(target));
        // Without resume, no partial file may remain after success or failure; a resumable
        // download that is cut short does keep one.
        Assert.False(File.Exists(target + ".part"));
        if (reply == "missing")
        {
            // The body of an error reply stays readable on the operation even though the request
            // was set to save to a file.
            Assert.Equal("not here", op.Text);
        }
    }

    /// <summary>
    /// The folders new/deeper do not exist beforehand, so the allowed row also requires the
    /// download to create them.
    /// </summary>
    [Theory]
    [InlineData("data/new/deeper/lap.bin", true)]
    [InlineData("data/../outside.bin", false)]
    [InlineData("config/lap.bin", false)]
    [InlineData("data/link/lap.bin", false)]
    public void DownloadToFile_WritesOnlyInsideTheGameFolders(string relative, bool allowed)
    {
        Directory.CreateDirectory(Path.Combine(paths.Root, "elsewhere"));
        Directory.CreateSymbolicLink(Path.Combine(paths.Data, "link"), Path.Combine(paths.Root, "elsewhere"));
        var target = Path.Combine(paths.Root, relative);
        using var server = WebTestServer.Reply(200, "lap");

        var op = WebWait.UntilDone(WebRequest.Get(server.Url()).DownloadToFile(target).Send());

        Assert.Equal(allowed ? WebRequestOutcome.Ok : WebRequestOutcome.NetworkFailure, op.Outcome);
        // File.Exists follows the link, so for data/link/lap.bin this also shows that nothing was
        // written into the elsewhere folder.
        Assert.Equal(allowed, File.Exists(target));
        // A refused target must be caught before anything is sent: the server sees 0 requests, not
        // a reply that is thrown away.
        Assert.Equal(allowed ? 1 : 0, server.RequestCount);
        if (allowed)
        {
            Assert.Equal("lap", File.ReadAllText(target));
            Assert.Empty(op.Data);
        }
    }
}
