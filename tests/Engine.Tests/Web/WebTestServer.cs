/*
 * Runs an HTTP server on a free loopback port for tests that need real replies. Start opens the
 * listener, and the constructor launches AcceptLoop in the background, which passes each incoming
 * context to its own Handle task. Handle reads the body, records the request, runs the test's
 * handler and closes the response. Tests read the records from their own thread through Single and
 * RequestCount. Dispose cancels Stopping and closes the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;

namespace NitroRacer.Engine.Tests.Web;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one handler and records what came in.</summary>
internal sealed class WebTestServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Handle tasks can add entries at the same time as each other and while the test thread reads,
    /// so the queue has to be a concurrent one.
    /// </summary>
    private readonly ConcurrentQueue<ReceivedRequest> received = new();

    private WebTestServer(HttpListener listener, int port, Func<HttpListenerContext, Task> handler)
    {
        this.listener = listener;
        this.handler = handler;
        Port = port;
        // The listener must already be started at this point, because AcceptLoop exits at once if
        // IsListening is false.
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Cancelled on dispose, so handlers that hold a request open end with the test.</summary>
    public CancellationToken Stopping => stopping.Token;

    /// <summary>
    /// Fails the test unless exactly one request has been recorded, so it also guards against
    /// silent retries.
    /// </summary>
    public ReceivedRequest Single => Assert.Single(received);

    public int RequestCount => received.Count;

    public static WebTestServer Start(Func<HttpListenerContext, Task> handler)
    {
        // Another process can take the port between FreePort releasing it and Start claiming it,
        // so each attempt picks a new one. Failures at attempts 0 to 4 are retried; the sixth, at
        // attempt 5, reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return new WebTestServer(listener, port, handler);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    public static WebTestServer Reply(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        Start(context => Write(context.Response, status, System.Text.Encoding.UTF8.GetBytes(body), contentType));

    public static async Task Write(HttpListenerResponse response, int status, byte[] body, string contentType = "application/octet-stream")
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        // The length must be set before the first write, which sends the headers. The response is
        // left open here; Handle closes it after the handler returns.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    /// <summary>A port that nothing listens on, for a refused connection.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose, and the number has to be read while the probe is still
        // listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Ends only by cancellation, whose exception makes Handle abort the reply.
    /// </summary>
    public Task Hold() => Task.Delay(Timeout.Infinite, Stopping);

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        stopping.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call throw, which is the normal way out
                // of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a handler that holds its request open does not keep later ones from
            // being accepted.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            // Recorded before the handler runs, so a client that has its reply can count on the
            // request being listed.
            received.Enqueue(new ReceivedRequest(
                request.HttpMethod,
                request.Url?.PathAndQuery ?? string.Empty,
                new NameValueCollection(request.Headers),
                body.ToArray()));
            await handler(context);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away or the test ended mid-reply; either way the exchange is over.
            try
            {
                context.Response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
