/*
 * Collects the parts of an HTTP request and turns them into an engine request when sent. A factory
 * method fixes the verb and address, the Set methods return the same object for chaining, and
 * SendAsync calls BuildRequest, so later changes to the description do not reach a request already
 * sent. SendAsync leaves the operation in Request and, unless the network failed, the reply in
 * Response. Dispose aborts and clears both.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>One HTTP request described fluently, sent once through the engine's web requests.</summary>
public sealed class CVWebRequest : IDisposable
{
    /// <summary>
    /// Header names ignore case, so setting "accept" after "Accept" replaces the value instead of
    /// adding a second header.
    /// </summary>
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    private CVWebRequest(Method method, Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        Method = method;
        Uri = uri;
    }

    public Uri Uri { get; }

    public Method Method { get; }

    public byte[]? Payload { get; private set; }

    public string? PostData { get; private set; }

    public string? ContentType { get; private set; }

    public WebForm? FormData { get; private set; }

    public WebRequestOperation? Request { get; private set; }

    public Response? Response { get; private set; }

    /// <summary>Time limit of the send; <see cref="Network.DefaultTimeoutSeconds"/> unless changed.</summary>
    public double TimeoutSeconds { get; set; } = Network.DefaultTimeoutSeconds;

    public static CVWebRequest Head(Uri uri) => new(Method.HEAD, uri);

    public static CVWebRequest Get(Uri uri) => new(Method.GET, uri);

    public static CVWebRequest Post(Uri uri) => new(Method.POST, uri);

    public static CVWebRequest Delete(Uri uri) => new(Method.DELETE, uri);

    public CVWebRequest SetHeader(string key, string value)
    {
        _headers[key] = value;
        return this;
    }

    /// <summary>
    /// For a POST, a form takes precedence over text from SetPostData, whichever was set first.
    /// </summary>
    public CVWebRequest SetFormData(WebForm form)
    {
        FormData = form;
        return this;
    }

    public CVWebRequest SetPostData(string text, string contentType)
    {
        PostData = text;
        ContentType = contentType;
        return this;
    }

    /// <summary>
    /// ContentType is shared with SetPostData, so the later of the two calls decides it for both
    /// bodies.
    /// </summary>
    public CVWebRequest SetPayloadRaw(byte[] bytes, string contentType)
    {
        Payload = bytes;
        ContentType = contentType;
        return this;
    }

    public CVWebRequest SetJsonPostData<T>(T data) => SetPostData(JsonSerializer.Serialize(data), "application/json");

    /// <summary>
    /// Sends the request and gives the reply body; an HTTP error status is no failure here, it shows in
    /// <see cref="Response"/>. The continuation resumes on the main thread at a frame start.
    /// </summary>
    public async Task<string> SendAsync()
    {
        var request = BuildRequest(this);
        request.TimeoutSeconds = TimeoutSeconds;
        Request = request.Send();
        // Request is assigned before the wait, which gives Dispose an operation to abort while the
        // send is running.
        var done = await Request;
        // Only a network failure throws, and Response then keeps its earlier value. A reply with
        // status 404 returns its body normally.
        if (done.Outcome == WebRequestOutcome.NetworkFailure)
        {
            throw new HttpRequestException(done.Error);
        }
        // The first argument is true for status 200 alone; 204 gives false. The headers are copied
        // into a dictionary that ignores case, so lookups work however the server spelled them.
        Response = new Response(done.ResponseCode == 200, done.Text, done.Error, done.ResponseCode, new Dictionary<string, string>(done.ResponseHeaders, StringComparer.OrdinalIgnoreCase));
        return done.Text;
    }

    /// <summary>
    /// Read Response before disposing, since it is cleared here. A second call does nothing more,
    /// as Request is null by then.
    /// </summary>
    public void Dispose()
    {
        Response = null;
        Request?.Abort();
        Request = null;
    }

    private static WebRequest BuildRequest(CVWebRequest description)
    {
        var url = description.Uri.AbsoluteUri;
        var request = description.Method switch
        {
            Method.HEAD => WebRequest.Head(url),
            Method.GET => WebRequest.Get(url),
            Method.POST when description.FormData is { } form => WebRequest.Post(url, form),
            Method.POST => WebRequest.Post(url, description.PostData ?? string.Empty, description.ContentType ?? "text/plain"),
            Method.DELETE => WebRequest.Delete(url),
            _ => throw new ArgumentOutOfRangeException(nameof(description), description.Method, "Unknown method."),
        };
        // A raw payload is applied whatever the verb, after the request is created. On a POST it
        // therefore follows the text or form body passed above.
        if (description.Payload is { } payload)
        {
            request.UploadRaw(payload, description.ContentType ?? "application/octet-stream");
        }
        foreach (var (name, value) in description._headers)
        {
            request.SetHeader(name, value);
        }
        request.CertificateHandler = new CertificateHandlerImpl();
        return request;
    }
}
