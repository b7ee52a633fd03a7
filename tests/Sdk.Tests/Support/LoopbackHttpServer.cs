/*
 * Serves canned HTTP replies over loopback so that tests can drive real clients. The constructor
 * starts the listener and one background accept loop, which hands each connection to its own task;
 * that task reads one request, records it, looks up the reply, writes it and closes the
 * connection. Routes live in a plain dictionary behind a lock, because a test may change them
 * while connections read them, and recorded requests go into a concurrent queue. Disposing cancels
 * a shared token, which ends the loop and releases held or stalled connections.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace NitroRacer.Sdk.Tests;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a port from the system. Each route answers with a status, headers
/// and body; it can honour Range, cut the body after some bytes, or hold the connection until the server stops.
/// Every request is recorded. The TLS variant uses a self-signed certificate made here, which clients must refuse.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Dictionary<string, Reply> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Received> requests = new();
    private readonly X509Certificate2? certificate;

    public LoopbackHttpServer(bool tls = false)
    {
        certificate = tls ? SelfSigned() : null;
        listener.Start();
        // The number is known only after Start, since binding to port 0 leaves the choice to the
        // system.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public enum Behaviour
    {
        Answer,
        /// <summary>
        /// Announces the whole length but sends half the body, rounded down: 5 bytes become 2.
        /// </summary>
        CutShort,
        /// <summary>
        /// Sends nothing, not even a status line, though the request has been recorded by then.
        /// </summary>
        Hold,
    }

    public int Port { get; }

    public int RequestCount => requests.Count;

    /// <summary>
    /// ToArray takes a snapshot, so requests that arrive later do not show up in a list already
    /// handed out.
    /// </summary>
    public IReadOnlyList<Received> Requests => requests.ToArray();

    public string Url(string path) => $"{(certificate is null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    public LoopbackHttpServer Route(string path, int status, string body = "", Behaviour behaviour = Behaviour.Answer) =>
        Route(path, status, Encoding.UTF8.GetBytes(body), behaviour);

    public LoopbackHttpServer Route(string path, int status, byte[] body, Behaviour behaviour = Behaviour.Answer) =>
        Route(path, new Reply(status, body) { Behaviour = behaviour });

    /// <summary>
    /// The key may be a path or a path with its query, and is matched case-sensitively. A second
    /// call with the same key replaces the reply, so a test can change an answer between two
    /// requests.
    /// </summary>
    public LoopbackHttpServer Route(string path, Reply reply)
    {
        lock (routes)
        {
            routes[path] = reply;
        }
        return this;
    }

    public LoopbackHttpServer Remove(string path)
    {
        lock (routes)
        {
            routes.Remove(path);
        }
        return this;
    }

    /// <summary>A port nothing listens on, for a refused connection.</summary>
    public static int ClosedPort()
    {
        // Listening for a moment makes the system hand out a free number; after Stop a connection
        // to it finds no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Cancelling wakes the tasks that wait in a hold or a stall, and stopping the listener frees
    /// the port. Connection tasks are not awaited here.
    /// </summary>
    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        certificate?.Dispose();
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients match an IP host against the alternative names, so with this entry the name fits
        // and the refusal comes from the untrusted issuer.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PFX gives a certificate that carries its private key, which the
        // server side of TLS needs, and that outlives the key and certificate disposed on return.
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
                // Cancellation and a stopped listener both surface as one of these exceptions, so
                // this is the normal end of the loop.
                return;
            }
            // Not awaited, so a held connection does not keep later ones from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate is not null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(certificate);
                    // From here on reads and writes go through TLS, and the rest of the method is
                    // the same for both variants.
                    stream = tls;
                }
                var head = await ReadHead(stream);
                var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
                // "GET /a?b=1 HTTP/1.1" gives the method GET and the target /a?b=1; an empty head
                // falls back to an empty method and "/".
                var parts = lines.Length > 0 ? lines[0].Split(' ') : [];
                var method = parts.Length > 0 ? parts[0] : string.Empty;
                var target = parts.Length > 1 ? parts[1] : "/";
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    // Only the first colon splits, so "Host: a:80" keeps the port in its value; a
                    // line without a name is skipped.
                    var colon = line.IndexOf(':');
                    if (colon > 0)
                    {
                        headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                    }
                }
                // The body is sized by Content-Length alone, and a missing header means no body.
                // If the client closes early, the exact read throws and the request is not
                // recorded.
                var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
                await stream.ReadExactlyAsync(body, stopping.Token);
                requests.Enqueue(new Received(method, target, headers, body));
                Reply reply;
                lock (routes)
                {
                    var path = target.Split('?')[0];
                    // The full target wins over the bare path: with routes /a and /a?x=1, a
                    // request for /a?x=2 gets the reply of /a. With neither, the answer is 404.
                    reply = routes.TryGetValue(target, out var exact) ? exact
                        : routes.TryGetValue(path, out var found) ? found
                        : new Reply(404, Encoding.UTF8.GetBytes("not found"));
                }
                if (reply.Behaviour == Behaviour.Hold)
                {
                    await Task.Delay(Timeout.Infinite, stopping.Token);
                    return;
                }
                await Answer(stream, method, headers, reply);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException
                or System.Security.Authentication.AuthenticationException or EndOfStreamException)
            {
                // The client went away, refused the certificate, or the server stopped.
            }
        }
    }

    private async Task Answer(Stream stream, string method, Dictionary<string, string> headers, Reply reply)
    {
        var status = reply.Status;
        var body = reply.Body;
        var extra = new StringBuilder();
        // Only the open-ended form "bytes=N-" is honoured, and only for status 200; other ranges
        // get the whole body.
        if (reply.HonourRange && status == 200 && headers.TryGetValue("Range", out var range) && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
        {
            // For a 10-byte body, "bytes=4-" gives 206 with "bytes 4-9/10" and six bytes, while
            // "bytes=10-" gives 416 and an empty body.
            var from = long.Parse(range["bytes=".Length..^1], CultureInfo.InvariantCulture);
            if (from >= body.Length)
            {
                status = 416;
                extra.Append(CultureInfo.InvariantCulture, $"Content-Range: bytes */{body.Length}\r\n");
                body = [];
            }
            else
            {
                status = 206;
                extra.Append(CultureInfo.InvariantCulture, $"Content-Range: bytes {from}-{body.Length - 1}/{body.Length}\r\n");
                body = body[(int)from..];
            }
        }
        foreach (var (name, value) in reply.Headers)
        {
            extra.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        }
        // Content-Length states the full length even when fewer bytes will follow, which is how a
        // client can notice the cut.
        var header = $"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nContent-Type: {reply.ContentType}\r\nConnection: close\r\n{extra}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stopping.Token);
        if (method != "HEAD")
        {
            var send = reply.Behaviour == Behaviour.CutShort ? body.Length / 2 : body.Length;
            // CutAfter can only lower the amount: for 10 bytes with CutShort, 8 leaves 5 and 3
            // gives 3.
            if (reply.CutAfter is { } cut && cut < send)
            {
                send = cut;
            }
            await stream.WriteAsync(body.AsMemory(0, send), stopping.Token);
            // The flush comes before the stall so that the partial body reaches the client while
            // the connection stays open.
            await stream.FlushAsync(stopping.Token);
            if (reply.StallAfterCut && send < body.Length)
            {
                await Task.Delay(Timeout.Infinite, stopping.Token);
            }
        }
        await stream.FlushAsync(stopping.Token);
    }

    /// <summary>
    /// Reads byte by byte so that nothing after the blank line is consumed, because the body is
    /// read from the same stream next. A client that closes early yields whatever has arrived.
    /// </summary>
    private async Task<string> ReadHead(Stream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[1];
        while (!text.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, stopping.Token) == 0)
            {
                break;
            }
            text.Append((char)buffer[0]);
        }
        return text.ToString();
    }

    internal sealed record Reply(int Status, byte[] Body)
    {
        public Reply(int status, string body)
            : this(status, Encoding.UTF8.GetBytes(body))
        {
        }

        /// <summary>
        /// Defaults to Answer, the zero value of the enum.
        /// </summary>
        public Behaviour Behaviour { get; init; }

        public string ContentType { get; init; } = "application/octet-stream";

        public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

        public bool HonourRange { get; init; }

        /// <summary>Sends only this many body bytes, then closes (or stalls, with <see cref="StallAfterCut"/>).</summary>
        public int? CutAfter { get; init; }

        /// <summary>
        /// Has no effect when the whole body is sent or the method is HEAD.
        /// </summary>
        public bool StallAfterCut { get; init; }
    }

    internal sealed record Received(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }
}
