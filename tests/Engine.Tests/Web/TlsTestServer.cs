/*
 * Serves a fixed HTTP reply over TLS with a certificate that no client trusts beforehand. The
 * constructor starts listening, reads the port and leaves AcceptLoop running in the background,
 * where each client gets a task of its own. Dispose ends the loop through the token and the
 * listener.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace NitroRacer.Engine.Tests.Web;

/// <summary>A TLS endpoint on 127.0.0.1 with a self-signed certificate made here; it answers "secret" to anyone who trusts it.</summary>
internal sealed class TlsTestServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, which is known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate = Create();
    private readonly CancellationTokenSource stopping = new();

    public TlsTestServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url => $"https://127.0.0.1:{Port}/";

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        certificate.Dispose();
    }

    private static X509Certificate2 Create()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients compare the address in the URL with this entry; without it the name check would
        // fail even where the certificate is trusted.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // A day of margin on either side keeps the certificate valid despite small clock
        // differences.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Reloading from the exported bytes brings the private key along, so the result outlives
        // both objects disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // A cancelled accept or a stopped listener is the normal way out.
                return;
            }
            // Not awaited, so a slow handshake does not hold up the next client.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        await using var tls = new SslStream(client.GetStream());
                        await tls.AuthenticateAsServerAsync(certificate);
                        // The reply is sent without reading the request, so path and method make
                        // no difference. Content-Length is 6, the length of the body.
                        await tls.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 6\r\nConnection: close\r\n\r\nsecret"u8.ToArray());
                    }
                    catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
                    {
                        // The client refused the certificate, as it should.
                    }
                }
            });
        }
    }
}
