using System.Buffers;

namespace NitroRacer.Engine;

/// <summary>
/// One HTTP (or local file) request: configure it, then <see cref="Send"/> it once. Nothing here throws for a bad
/// address; such a request is sent as an operation that fails with an error text.
/// </summary>
public sealed class WebRequest
{
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    private static readonly SearchValues<char> HeaderNameChars =
        SearchValues.Create("!#$%&'*+-.^_`|~0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    private readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
    private double timeoutSeconds;
    private long maxResponseBytes = DefaultMaxResponseBytes;
    private bool sent;

    private WebRequest(string method, string url)
    {
        Method = method ?? string.Empty;
        Url = url ?? string.Empty;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Request headers set with <see cref="SetHeader"/>; names compare without case.</summary>
    public IReadOnlyDictionary<string, string> Headers => headers;

    /// <summary>Wall-clock limit for the whole exchange, body included; 0 means no limit.</summary>
    public double TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time limit is zero or a positive number of seconds.");
            }
            timeoutSeconds = value;
        }
    }

    /// <summary>Largest body accepted; a longer one fails the request with "response too large".</summary>
    public long MaxResponseBytes
    {
        get => maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxResponseBytes = value;
        }
    }

    /// <summary>File that a successful body is written to instead of memory; see <see cref="DownloadToFile"/>.</summary>
    public string? DownloadPath { get; private set; }

    /// <summary>Whether a download continues an unfinished <c>.part</c> file with a Range request.</summary>
    public bool ResumeDownload { get; private set; }

    /// <summary>When false, a redirect is the answer: its 3xx status comes back as an HTTP error.</summary>
    public bool FollowRedirects { get; set; } = true;

    /// <summary>A check of the server's certificate for this request; without one the platform's verdict decides.</summary>
    public CertificateHandler? CertificateHandler { get; set; }

    internal WebForm? Form { get; private set; }

    internal byte[]? Body { get; private set; }

    internal string? BodyContentType { get; private set; }

    public static WebRequest Get(string url) => new("GET", url);

    public static WebRequest Head(string url) => new("HEAD", url);

    public static WebRequest Delete(string url) => new("DELETE", url);

    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest("POST", url) { Form = form };
    }

    /// <summary>Posts <paramref name="text"/> as UTF-8 under the given content type.</summary>
    public static WebRequest Post(string url, string text, string contentType)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new WebRequest("POST", url).UploadRaw(System.Text.Encoding.UTF8.GetBytes(text), contentType);
    }

    public static WebRequest Create(string method, string url) => new(method, url);

    /// <summary>Sets a request header, replacing any value already set under that name.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().ContainsAnyExcept(HeaderNameChars))
        {
            throw new ArgumentException($"\"{name}\" is not a valid header name.", nameof(name));
        }
        // A line break would let a value smuggle in further headers.
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException("Header values cannot contain line breaks.", nameof(value));
        }
        headers[name] = value;
        return this;
    }

    /// <summary>Sends <paramref name="bytes"/> as the body with any method, replacing a form or text body.</summary>
    public WebRequest UploadRaw(byte[] bytes, string contentType)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentType);
        Form = null;
        Body = bytes;
        BodyContentType = contentType;
        return this;
    }

    /// <summary>
    /// Streams a successful body to <c>path.part</c> and renames it over <paramref name="path"/> only once it is
    /// complete, so a failed download leaves the old file as it was. The path must lie inside the data, cache or
    /// state folder, or the request fails.
    /// </summary>
    /// <param name="path">Where the finished body goes.</param>
    /// <param name="resume">
    /// With an unfinished <c>path.part</c> present, asks for the rest with <c>Range: bytes=length-</c>: a 206 from
    /// that length is appended, a 200 starts the file again. A failed resumable download keeps its part.
    /// </param>
    public WebRequest DownloadToFile(string path, bool resume = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        DownloadPath = path;
        ResumeDownload = resume;
        return this;
    }

    /// <summary>Starts the request. A request is sent once; build a new one to try again.</summary>
    public WebRequestOperation Send()
    {
        if (sent)
        {
            throw new InvalidOperationException("This web request was already sent.");
        }
        sent = true;
        var operation = new WebRequestOperation(Url, timeoutSeconds);
        if (WebTransfer.TryCreate(this, out var transfer, out var problem))
        {
            operation.Start(transfer);
        }
        else
        {
            operation.Finish(WebResult.Failure(WebRequestOutcome.NetworkFailure, problem));
        }
        return operation;
    }
}
