using System.Net;
using System.Net.Sockets;
using System.Text;

namespace NitroRacer.Sdk.Tests;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a port from the system. Each route answers with a status and body,
/// cuts the body short, or holds the connection until the server stops.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Dictionary<string, Reply> routes = new(StringComparer.Ordinal);
    private int requestCount;

    public LoopbackHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public enum Behaviour
    {
        Answer,
        CutShort,
        Hold,
    }

    public int Port { get; }

    public int RequestCount => Volatile.Read(ref requestCount);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public LoopbackHttpServer Route(string path, int status, string body = "", Behaviour behaviour = Behaviour.Answer) =>
        Route(path, status, Encoding.UTF8.GetBytes(body), behaviour);

    public LoopbackHttpServer Route(string path, int status, byte[] body, Behaviour behaviour = Behaviour.Answer)
    {
        lock (routes)
        {
            routes[path] = new Reply(status, body, behaviour);
        }
        return this;
    }

    /// <summary>A port nothing listens on, for a refused connection.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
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
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                Interlocked.Increment(ref requestCount);
                var parts = head.Split(' ');
                var method = parts[0];
                var path = parts.Length > 1 ? parts[1] : "/";
                Reply reply;
                lock (routes)
                {
                    reply = routes.TryGetValue(path, out var found) ? found : new Reply(404, Encoding.UTF8.GetBytes("not found"), Behaviour.Answer);
                }
                if (reply.Behaviour == Behaviour.Hold)
                {
                    await Task.Delay(Timeout.Infinite, stopping.Token);
                    return;
                }
                var header = $"HTTP/1.1 {reply.Status} X\r\nContent-Length: {reply.Body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stopping.Token);
                if (method != "HEAD")
                {
                    var length = reply.Behaviour == Behaviour.CutShort ? reply.Body.Length / 2 : reply.Body.Length;
                    await stream.WriteAsync(reply.Body.AsMemory(0, length), stopping.Token);
                }
                await stream.FlushAsync(stopping.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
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

    private sealed record Reply(int Status, byte[] Body, Behaviour Behaviour);
}
