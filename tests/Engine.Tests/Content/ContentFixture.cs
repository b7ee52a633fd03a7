/*
 * Builds a real content folder in a temporary directory and serves it over loopback HTTP, with
 * switches that make the server misbehave in chosen ways. The constructor writes the source files,
 * builds the catalogue and archive from them, and only then starts the server, whose handler reads
 * from Output. Tests set the switches before the first download, create clients with Packages, and
 * afterwards look at Ranges and the Cache folder.
 */
using System.Net;
using NitroRacer.Engine.Tests.Web;

namespace NitroRacer.Engine.Tests.Content;

/// <summary>A built content folder (one group "track_a" with a scene and data) served over loopback HTTP.</summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly TempAppPaths paths = new();
    private int served;

    public ContentFixture(int dataBytes = 300_000)
    {
        var source = Path.Combine(paths.Root, "source", "track_a");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "Track_A" + Scenes.FileExtension), """{"laps":3}""");
        // Random bytes hardly compress, so the archive stays about as large as the data and a cut
        // at 100,000 bytes falls inside it. The fixed seed gives the same bytes in each run.
        var noise = new byte[dataBytes];
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(source, "noise.bin"), noise);
        Output = Path.Combine(paths.Root, "build");
        ContentBuilder.Build(Path.Combine(paths.Root, "source"), Output);
        Server = WebTestServer.Start(Serve);
    }

    public string Output { get; }

    public string Cache => Path.Combine(paths.Cache, DownloadingContentPackages.CacheFolderName);

    public WebTestServer Server { get; }

    public string CatalogUrl => Server.Url("/c/" + ContentCatalog.FileName);

    public string FileCatalogUrl => new Uri(Path.Combine(Output, ContentCatalog.FileName)).AbsoluteUri;

    /// <summary>
    /// Read from disk on each access, so it shows the file as it is now.
    /// </summary>
    public byte[] Archive => File.ReadAllBytes(Path.Combine(Output, "track_a.zip"));

    /// <summary>Whether archive requests get the range they ask for.</summary>
    public bool HonourRange { get; set; } = true;

    /// <summary>Whether archive requests with a range are answered 416, as after the file changed on the server.</summary>
    public bool RefuseRanges { get; set; }

    /// <summary>Body bytes sent to the first archive request before the connection drops; null sends everything.</summary>
    public int? CutFirstAfter { get; set; }

    /// <summary>Extra bytes after every archive body.</summary>
    public int Extra { get; set; }

    /// <summary>
    /// The Range header of each archive request in order of arrival, with null for a request that
    /// had none.
    /// </summary>
    public List<string?> Ranges { get; } = [];

    public DownloadingContentPackages Packages(string? url = null) => new(url ?? CatalogUrl);

    public void Dispose()
    {
        // The server stops first, so that no request reads the folder while it is deleted.
        Server.Dispose();
        paths.Dispose();
    }

    private async Task Serve(HttpListenerContext context)
    {
        // Only the last part of the address counts, so the "/c/" in CatalogUrl is arbitrary and
        // archives are found next to the catalogue.
        var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
        var path = Path.Combine(Output, name);
        if (!File.Exists(path))
        {
            await WebTestServer.Write(context.Response, 404, []);
            return;
        }
        var body = File.ReadAllBytes(path);
        if (name.EndsWith(".zip", StringComparison.Ordinal))
        {
            var range = context.Request.Headers["Range"];
            lock (Ranges)
            {
                Ranges.Add(range);
            }
            if (RefuseRanges && range is not null)
            {
                await WebTestServer.Write(context.Response, 416, []);
                return;
            }
            body = [.. body, .. new byte[Extra]];
            // Understands only open-ended ranges: "bytes=100000-" loses its prefix and final dash
            // and gives 100000. An ignored or absent range gives 0, and the whole body goes out
            // with status 200.
            var from = HonourRange && range is not null ? int.Parse(range["bytes=".Length..^1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            if (from > 0)
            {
                context.Response.StatusCode = 206;
                // Must come before the body is trimmed, since the header needs the full length.
                context.Response.AddHeader("Content-Range", $"bytes {from}-{body.Length - 1}/{body.Length}");
                body = body[from..];
            }
            // Requests refused with 416 return earlier and are not counted, so the cut hits the
            // first archive request that gets a body.
            if (Interlocked.Increment(ref served) == 1 && CutFirstAfter is { } cut)
            {
                // Announces the full length, sends only part of it and aborts, which the client
                // sees as a broken transfer. The flush pushes the bytes out before the abort.
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body.AsMemory(0, cut));
                await context.Response.OutputStream.FlushAsync();
                context.Response.Abort();
                return;
            }
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            return;
        }
        await WebTestServer.Write(context.Response, 200, body);
    }
}
