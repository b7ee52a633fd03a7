/*
 * Carries out a single web or file request from address check to finished result. TryCreate runs
 * on the caller's thread inside Send and either returns a problem text or copies the request's
 * settings into readonly fields; RunAsync then does the work on a worker. Both sources meet in
 * DeliverAsync: an HTTP reply passes status, redirect and range checks first, a file URL is simply
 * opened as a stream. DeliverAsync picks memory or a part file as the sink, and CopyAsync moves
 * the bytes while enforcing the size limit and reporting progress to the operation. RunAsync
 * disposes the message it sends, so an instance serves one run.
 */
using System.Buffers;
using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace NitroRacer.Engine;

/// <summary>
/// A request checked and frozen at send time, and the worker-side code that carries it out. Every expected
/// failure comes back as a <see cref="WebResult"/>; only cancellation escapes, for the operation to name.
/// </summary>
internal sealed class WebTransfer
{
    /// <summary>
    /// Shared by the check on the declared length and the check on the running count, so both fail
    /// with the same text.
    /// </summary>
    internal const string TooLarge = "response too large";

    private const int BufferSize = 81920;

    /// <summary>
    /// Exactly one of message and localSource is set: TryCreate passes null for the other, and
    /// RunAsync branches on localSource.
    /// </summary>
    private readonly HttpRequestMessage? message;
    private readonly string? localSource;
    private readonly bool headOnly;
    /// <summary>
    /// Path returned by LocalFileGuard, or null when the body is to stay in memory.
    /// </summary>
    private readonly string? target;
    private readonly long maxResponseBytes;
    private readonly bool followRedirects;
    /// <summary>
    /// True only for HTTP requests that also have a target, because DownloadToFile sets the path
    /// and the resume flag together. RunAsync relies on that when it measures the part; file URLs
    /// leave it false.
    /// </summary>
    private readonly bool resume;

    private WebTransfer(HttpRequestMessage? message, string? localSource, bool headOnly, string? target, long maxResponseBytes, bool followRedirects = true, bool resume = false)
    {
        this.followRedirects = followRedirects;
        this.resume = resume;
        this.message = message;
        this.localSource = localSource;
        this.headOnly = headOnly;
        this.target = target;
        this.maxResponseBytes = maxResponseBytes;
    }

    /// <summary>
    /// Returns either a transfer or a problem text, never both. Send turns the problem into a
    /// network failure, so a refused request never reaches a worker.
    /// </summary>
    internal static bool TryCreate(
        WebRequest request,
        [NotNullWhen(true)] out WebTransfer? transfer,
        [NotNullWhen(false)] out string? problem)
    {
        transfer = null;
        if (!TryParseMethod(request.Method, out var method))
        {
            problem = $"invalid method \"{request.Method}\"";
            return false;
        }
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
        {
            problem = $"malformed URL \"{request.Url}\"";
            return false;
        }
        string? target = null;
        // Resolved before the scheme is looked at, so the folder rule covers HTTP downloads and
        // file copies alike.
        if (request.DownloadPath is { } downloadPath)
        {
            target = LocalFileGuard.Resolve(downloadPath);
            if (target is null)
            {
                problem = $"download target outside the game's folders: {downloadPath}";
                return false;
            }
        }
        // HttpMethod compares names without case, so Create("head", url) also counts as a HEAD
        // request.
        var headOnly = method == HttpMethod.Head;
        if (uri.Scheme == Uri.UriSchemeFile)
        {
            if (method != HttpMethod.Get && !headOnly)
            {
                problem = $"{method} is not supported for file URLs";
                return false;
            }
            var source = uri.IsUnc ? null : LocalFileGuard.Resolve(uri.LocalPath);
            if (source is null)
            {
                problem = $"file outside the game's folders: {uri.LocalPath}";
                return false;
            }
            transfer = new WebTransfer(null, source, headOnly, target, request.MaxResponseBytes);
            problem = null;
            return true;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"unsupported scheme \"{uri.Scheme}\"";
            return false;
        }
        // Headers, limit and flags are copied here, so changing them on the request after Send has
        // no effect on the running transfer.
        transfer = new WebTransfer(BuildMessage(request, method, uri), null, headOnly, target, request.MaxResponseBytes, request.FollowRedirects, request.ResumeDownload);
        problem = null;
        return true;
    }

    /// <summary>
    /// Returns a result for each failure it recognises. Once the token is cancelled the catch
    /// filters below stop matching, so the exception reaches the operation, which reports "aborted"
    /// or "timed out" instead of a misleading connection error.
    /// </summary>
    internal async Task<WebResult> RunAsync(WebRequestOperation operation, CancellationToken token)
    {
        if (localSource is not null)
        {
            return await ReadLocalAsync(localSource, operation, token).ConfigureAwait(false);
        }
        // A file URL has already returned above, so the message is present from here on.
        using var request = message!;
        var startedSecure = request.RequestUri?.Scheme == Uri.UriSchemeHttps;
        // Zero means an ordinary full request: resuming is off, or the part is missing, empty or
        // unreadable. With a 1000-byte part the header becomes Range: bytes=1000-.
        var resumeFrom = resume ? PartLength(target!) : 0;
        if (resumeFrom > 0)
        {
            request.Headers.Range = new RangeHeaderValue(resumeFrom, null);
        }
        HttpResponseMessage response;
        try
        {
            // Returns once the headers are in, without buffering the body, so the size limit and
            // progress work while the bytes arrive.
            response = await (followRedirects ? SharedHttpClient.Instance : SharedHttpClient.NoRedirects)
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
        }
        catch (HttpRequestException e) when (!token.IsCancellationRequested)
        {
            return WebResult.Failure(WebRequestOutcome.NetworkFailure, Describe(e));
        }
        using (response)
        {
            // The handler rewrites the message's address as it follows redirects, so compare with the one sent.
            if (startedSecure && response.RequestMessage?.RequestUri?.Scheme == Uri.UriSchemeHttp)
            {
                return WebResult.Failure(WebRequestOutcome.NetworkFailure, "refused a redirect from HTTPS to HTTP");
            }
            var code = (long)response.StatusCode;
            var success = code is >= 200 and < 300;
            // Template for the results below: later failures replace only outcome and error, so
            // the caller still sees the status and headers. A 404 starts as HttpError with "HTTP
            // 404 Not Found" and still has its body read.
            var head = new WebResult(
                success ? WebRequestOutcome.Ok : WebRequestOutcome.HttpError,
                code,
                success ? null : DescribeStatus(response),
                [],
                CollectHeaders(response),
                response.Content.Headers.ContentType?.CharSet);
            if (headOnly)
            {
                return head;
            }
            Stream body;
            try
            {
                body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (!token.IsCancellationRequested && e is IOException or HttpRequestException)
            {
                return head with { Outcome = WebRequestOutcome.BodyError, Error = $"could not read the body: {e.Message}" };
            }
            await using (body.ConfigureAwait(false))
            {
                // Stays false when the server ignores the range and sends a 200; DeliverAsync then
                // gets 0 and starts the part again from empty.
                var append = false;
                if (resumeFrom > 0 && code == 206)
                {
                    // Appending any other range would splice unrelated bytes into the file.
                    if (response.Content.Headers.ContentRange?.From != resumeFrom)
                    {
                        return head with { Outcome = WebRequestOutcome.BodyError, Error = "the server answered another range than the one asked for" };
                    }
                    append = true;
                }
                return await DeliverAsync(head, body, response.Content.Headers.ContentLength, operation, token, append ? resumeFrom : 0).ConfigureAwait(false);
            }
        }
    }

    private static bool TryParseMethod(string text, [NotNullWhen(true)] out HttpMethod? method)
    {
        method = null;
        // Blank text is turned away first because the constructor throws an ArgumentException for
        // it, which the catch below does not cover.
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        try
        {
            method = new HttpMethod(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static HttpRequestMessage BuildMessage(WebRequest request, HttpMethod method, Uri uri)
    {
        var message = new HttpRequestMessage(method, uri);
        if (request.CertificateHandler is { } check)
        {
            // Attached to this message because the client is shared between requests.
            message.Options.Set(SharedHttpClient.CertificateKey, check);
        }
        // Body and Form are never both set: UploadRaw clears the form, and Post with a form starts
        // without a body.
        if (request.Body is { } body)
        {
            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", request.BodyContentType);
            message.Content = content;
        }
        else if (request.Form is { } form)
        {
            message.Content = form.CreateContent();
        }
        foreach (var (name, value) in request.Headers)
        {
            // Returns false for names that belong to the content, such as Content-Type. On a GET
            // without a body such a header has nowhere to go and ends in the warning below.
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }
            // Content headers such as Content-Type live on the body; a set value replaces the default one.
            if (message.Content is { } content)
            {
                content.Headers.Remove(name);
                if (content.Headers.TryAddWithoutValidation(name, value))
                {
                    continue;
                }
            }
            Log.Warning($"Web request to {uri}: header \"{name}\" cannot be sent and was left out.");
        }
        // The dictionary ignores case, so a caller's "user-agent" also suppresses the default.
        if (!request.Headers.ContainsKey("User-Agent"))
        {
            message.Headers.TryAddWithoutValidation("User-Agent", $"NitroRacer/{App.Info.Version}");
        }
        return message;
    }

    private async Task<WebResult> ReadLocalAsync(string path, WebRequestOperation operation, CancellationToken token)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, FileOptions.Asynchronous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failing to open counts as no response at all; a read error after this point is
            // reported by DeliverAsync as a body error.
            return WebResult.Failure(WebRequestOutcome.NetworkFailure, $"could not open {path}: {e.Message}");
        }
        await using (file.ConfigureAwait(false))
        {
            // A file that opens is given status 200, so callers can treat it like a web reply. For
            // HEAD, opening it is the whole test.
            var head = new WebResult(WebRequestOutcome.Ok, 200, null, [], WebResult.NoHeaders, null);
            return headOnly ? head : await DeliverAsync(head, file, file.Length, operation, token).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Moves the body into memory, or for a successful download into <c>target.part</c> and then over the target.
    /// </summary>
    private async Task<WebResult> DeliverAsync(WebResult head, Stream source, long? length, WebRequestOperation operation, CancellationToken token, long appendAfter = 0)
    {
        // An unknown length compares as false and passes. On a resumed download the length covers
        // only the remainder, so the total is left to CopyAsync: with a limit of 100, a part of 80
        // and 30 still to come, 30 passes here and the copy stops later.
        if (length > maxResponseBytes)
        {
            return head with { Outcome = WebRequestOutcome.BodyError, Error = TooLarge };
        }
        // An error reply goes to memory even when a target is set, so a 404 page never replaces
        // the file and its text stays readable.
        var part = target is not null && head.Outcome == WebRequestOutcome.Ok ? target + ".part" : null;
        Stream? sink = null;
        try
        {
            if (part is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(part)!);
                // Append keeps the bytes already present and writes after them; Create empties any
                // older part.
                sink = new FileStream(part, appendAfter > 0 ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, FileOptions.Asynchronous);
            }
            else
            {
                // The declared length only sizes the buffer in advance, and the stream grows if
                // more arrives. The check above has already held it to the limit.
                sink = new MemoryStream((int)Math.Min(length ?? 0, Array.MaxLength));
            }
            if (!await CopyAsync(source, sink, length, operation, token, appendAfter).ConfigureAwait(false))
            {
                return head with { Outcome = WebRequestOutcome.BodyError, Error = TooLarge };
            }
            if (part is null)
            {
                return head with { Data = ((MemoryStream)sink).ToArray() };
            }
            // On disk before the rename, so a crash cannot leave the target holding a torn file.
            ((FileStream)sink).Flush(flushToDisk: true);
            // Closed before the move, since an open handle with no sharing blocks a rename on
            // Windows. The second dispose in the finally block does nothing.
            sink.Dispose();
            File.Move(part, target!, overwrite: true);
            // Tells the finally block that no unfinished part is left to delete.
            part = null;
            return head;
        }
        catch (Exception e) when (!token.IsCancellationRequested && e is IOException or HttpRequestException or UnauthorizedAccessException)
        {
            // Covers errors from both sides, reading the source and writing the sink.
            return head with { Outcome = WebRequestOutcome.BodyError, Error = $"could not deliver the body: {e.Message}" };
        }
        finally
        {
            // Runs on cancellation too. The file has to be closed before the delete below, for the
            // same reason as before the move.
            if (sink is not null)
            {
                await sink.DisposeAsync().ConfigureAwait(false);
            }
            // A resumable download keeps what it has for the next request to continue.
            if (part is not null && !resume)
            {
                TryDelete(part);
            }
        }
    }

    private static long PartLength(string target)
    {
        try
        {
            var info = new FileInfo(target + ".part");
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Copies the whole body; false as soon as it grows past the limit.</summary>
    private async Task<bool> CopyAsync(Stream source, Stream sink, long? length, WebRequestOperation operation, CancellationToken token, long alreadyPresent)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        // Turns the remaining length into the full length, matching the running total: 1000 bytes
        // present and 500 to come give 1500, so progress resumes from about two thirds. An unknown
        // length stays null.
        length += alreadyPresent;
        try
        {
            long received = alreadyPresent;
            int read;
            while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                received += read;
                // Checked before writing, so the chunk that crosses the limit never reaches the
                // sink. A body of exactly the limit is accepted.
                if (received > maxResponseBytes)
                {
                    return false;
                }
                // The rented array may be larger than asked for and hold older data past the bytes
                // just read, so only that slice is written.
                await sink.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                operation.ReportProgress(received, length);
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Logs instead of throwing, because it runs in a finally block where an exception would
    /// replace the transfer's own result. A part that was never created is no error to File.Delete.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished download {path}: {e.Message}");
        }
    }

    private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return new ReadOnlyDictionary<string, string>(headers);

        void Add(HttpHeaders source)
        {
            // NonValidated gives the values as received, without parsing, so a malformed header is
            // still listed.
            foreach (var (name, values) in source.NonValidated)
            {
                headers[name] = string.Join(", ", values);
            }
        }
    }

    private static string DescribeStatus(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        var reason = string.IsNullOrWhiteSpace(response.ReasonPhrase) ? ReasonFromName(response.StatusCode) : response.ReasonPhrase;
        return reason.Length == 0 ? $"HTTP {code}" : $"HTTP {code} {reason}";
    }

    /// <summary>HTTP/2 and later carry no reason phrase, so one is made from the status name ("NotFound").</summary>
    private static string ReasonFromName(HttpStatusCode status)
    {
        // An undefined status would print as its own number, so 599 yields an empty reason and the
        // text is "HTTP 599" rather than "HTTP 599 599".
        if (!Enum.IsDefined(status))
        {
            return string.Empty;
        }
        var name = status.ToString();
        var text = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            // A space goes before each capital except the first: "NotFound" becomes "Not Found".
            if (char.IsUpper(c) && text.Length > 0)
            {
                text.Append(' ');
            }
            text.Append(c);
        }
        return text.ToString();
    }

    private static string Describe(HttpRequestException e)
    {
        // A handshake made in the connect step comes back wrapped as a connection error.
        var secure = false;
        // Walks the whole chain, since the authentication error can sit several levels down while
        // the outer error says only that the connection failed.
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            secure |= inner is System.Security.Authentication.AuthenticationException;
        }
        var what = secure ? "secure connection failed" : e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "could not resolve host",
            HttpRequestError.ConnectionError => "could not connect",
            HttpRequestError.SecureConnectionError => "secure connection failed",
            _ => "request failed",
        };
        return $"{what}: {e.Message}";
    }
}
