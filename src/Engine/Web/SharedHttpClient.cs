using System.Net;

namespace NitroRacer.Engine;

/// <summary>The one HTTP client of the process, so connections are pooled across all requests.</summary>
internal static class SharedHttpClient
{
    internal const int MaxRedirects = 10;

    internal static HttpClient Instance { get; } = Create();

    private static HttpClient Create()
    {
        // Certificate validation is deliberately left at the platform default; there is no switch to loosen it.
        // The handler also never follows a redirect from HTTPS to HTTP; WebTransfer checks that again.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            // Long-lived pooled connections would otherwise never notice a DNS change.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own wall-clock limit instead.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
