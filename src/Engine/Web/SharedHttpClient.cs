using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

namespace NitroRacer.Engine;

/// <summary>The HTTP clients of the process (one follows redirects, one does not), so connections are pooled.</summary>
internal static class SharedHttpClient
{
    internal const int MaxRedirects = 10;

    /// <summary>Where a request's own certificate check travels to the handshake callback.</summary>
    internal static readonly HttpRequestOptionsKey<CertificateHandler> CertificateKey = new("NitroRacer.CertificateHandler");

    internal static HttpClient Instance { get; } = Create(followRedirects: true);

    /// <summary>For requests that must see a redirect as the answer it is.</summary>
    internal static HttpClient NoRedirects { get; } = Create(followRedirects: false);

    private static HttpClient Create(bool followRedirects)
    {
        // Certificate validation is deliberately left at the platform default; there is no switch to loosen it.
        // The handler also never follows a redirect from HTTPS to HTTP; WebTransfer checks that again.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = followRedirects,
            MaxAutomaticRedirections = MaxRedirects,
            ConnectCallback = ConnectAsync,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            // Long-lived pooled connections would otherwise never notice a DNS change.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own wall-clock limit instead.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Opens the connection, and for an HTTPS request that carries its own check, makes the TLS handshake here so
    /// the check sees the request. Everything else is left to the handler's standard validation. A pooled
    /// connection keeps the verdict of the request that opened it; both paths refuse anything but a clean chain.
    /// </summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var stream = new NetworkStream(socket, ownsSocket: true);
        var request = context.InitialRequestMessage;
        var uri = request.RequestUri;
        // Through a proxy the socket leads to the proxy, not to the server the check is about.
        if (uri is null || uri.Scheme != Uri.UriSchemeHttps || !request.Options.TryGetValue(CertificateKey, out var check)
            || !string.Equals(uri.IdnHost, context.DnsEndPoint.Host, StringComparison.OrdinalIgnoreCase) || uri.Port != context.DnsEndPoint.Port)
        {
            return stream;
        }
        var tls = new SslStream(stream, leaveInnerStreamOpen: false);
        try
        {
            await tls.AuthenticateAsClientAsync(
                new SslClientAuthenticationOptions
                {
                    TargetHost = uri.IdnHost,
                    ApplicationProtocols = [SslApplicationProtocol.Http11],
                    RemoteCertificateValidationCallback = (_, certificate, _, errors) => Check(check, certificate, errors),
                },
                token).ConfigureAwait(false);
            return tls;
        }
        catch (AuthenticationException e)
        {
            await tls.DisposeAsync().ConfigureAwait(false);
            throw new HttpRequestException(HttpRequestError.SecureConnectionError, e.Message, e);
        }
        catch
        {
            await tls.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static bool Check(CertificateHandler check, X509Certificate? certificate, SslPolicyErrors errors)
    {
        try
        {
            return certificate is not null && check.ValidateCertificate(certificate.GetRawCertData(), errors);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }
}
