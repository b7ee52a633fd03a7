using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Small HTTP helpers over the engine's web requests.</summary>
public static class Network
{
    /// <summary>The time limit of these helpers; the engine's own requests have none unless given one.</summary>
    public const double DefaultTimeoutSeconds = 15;

    /// <summary>Starts a GET with the standard certificate check and returns the running request.</summary>
    public static WebRequestOperation GET(string url) => GET(url, WebRequest.DefaultMaxResponseBytes);

    /// <summary>A GET whose reply may not exceed <paramref name="maxResponseBytes"/>; a larger one fails.</summary>
    public static WebRequestOperation GET(string url, long maxResponseBytes)
    {
        var request = WebRequest.Get(url);
        request.MaxResponseBytes = maxResponseBytes;
        request.CertificateHandler = new CertificateHandlerImpl();
        request.TimeoutSeconds = DefaultTimeoutSeconds;
        return request.Send();
    }

    /// <summary>Starts a form post (fields in their order, URL-encoded) and returns the running request.</summary>
    public static WebRequestOperation POST(string url, WebForm form) => POST(url, form, WebRequest.DefaultMaxResponseBytes);

    /// <summary>A form post whose reply may not exceed <paramref name="maxResponseBytes"/>.</summary>
    public static WebRequestOperation POST(string url, WebForm form, long maxResponseBytes, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        var request = WebRequest.Post(url, form);
        request.MaxResponseBytes = maxResponseBytes;
        request.CertificateHandler = new CertificateHandlerImpl();
        request.TimeoutSeconds = timeoutSeconds;
        return request.Send();
    }

    /// <summary>True only when a HEAD request is answered with 200; a redirect, any other status or a web failure is false.</summary>
    public static async Task<bool> Ping(string url, int timeout)
    {
        var request = WebRequest.Head(url);
        request.FollowRedirects = false;
        request.CertificateHandler = new CertificateHandlerImpl();
        request.TimeoutSeconds = Math.Max(0.001, timeout / 1000.0);
        var done = await request.Send();
        return done.Outcome != WebRequestOutcome.NetworkFailure && done.ResponseCode == 200;
    }

    /// <summary>
    /// Reads the reply of a JSON GET into <typeparamref name="T"/>. A web failure or a status outside 200–299
    /// fails the task; a 401 is also logged as an error first.
    /// </summary>
    public static async Task<T?> GETAsync<T>(string url, string token)
    {
        var request = WebRequest.Get(url);
        // .NET refuses Content-Type on a bodiless request, so the header rides on an empty body.
        request.UploadRaw([], "application/json");
        if (!string.IsNullOrEmpty(token))
        {
            request.SetHeader("Authorization", "Bearer " + token);
        }
        request.CertificateHandler = new CertificateHandlerImpl();
        request.TimeoutSeconds = DefaultTimeoutSeconds;
        var done = await request.Send();
        if (done.ResponseCode == 401)
        {
            Log.Error(done.Error ?? "HTTP 401");
        }
        if (done.Outcome != WebRequestOutcome.Ok)
        {
            throw new HttpRequestException($"GET {SafeUrl.ForLog(url)} failed: {done.Error}");
        }
        return JsonSerializer.Deserialize<T>(done.Text);
    }
}
