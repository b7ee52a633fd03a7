/*
 * Serves a local address that always answers, so connectivity checks need no real network. The
 * constructor finds a port and starts a background thread, which answers one request at a time
 * until Dispose closes the listener.
 */
using System.Net;

namespace NitroRacer.Game.Tests;

/// <summary>A 127.0.0.1 web server answering every request with 200, the connectivity probe's "online".</summary>
public sealed class ProbeServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Thread thread;

    public ProbeServer()
    {
        // A taken port leads to another random one. The filter lets attempts 0 to 19 retry, so the
        // 21st failure reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            Port = Random.Shared.Next(20000, 60000);
            // Drops the prefix of the failed attempt before adding the next.
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
            }
        }
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/probe";

    public void Dispose()
    {
        // Closing makes the blocked GetContext throw, which ends Serve; the join then waits at
        // most two seconds.
        listener.Close();
        thread.Join(2000);
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            try
            {
                var context = listener.GetContext();
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
        }
    }
}
