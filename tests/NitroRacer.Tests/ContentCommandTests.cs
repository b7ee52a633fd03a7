/*
 * Runs the launcher's content build and content check commands in-process and checks their exit
 * codes and output. Each test gets its own temporary folder with two small source tracks and an
 * HttpListener on loopback, where Serve answers requests from whatever the build wrote to
 * BuildPath. Tests provoke failures by deleting a built file, by setting ServedHash, or by leaving
 * out something the command needs.
 */
using System.Net;
using System.Net.Sockets;
using NitroRacer.Engine;

namespace NitroRacer.Tests;

public sealed class ContentCommandTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nitro-racer-content-").FullName;
    private readonly HttpListener listener = new();
    private readonly int port = FreePort();

    public ContentCommandTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "src", "track_a"));
        File.WriteAllText(Path.Combine(root, "src", "track_a", "Track_A.scene"), "{}");
        Directory.CreateDirectory(Path.Combine(root, "src", "track_b"));
        File.WriteAllText(Path.Combine(root, "src", "track_b", "data.json"), "[1,2]");
        // HttpListener requires the trailing slash on a prefix; LoadPath leaves it off.
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Not awaited: the loop runs beside the test until Dispose closes the listener.
        _ = Task.Run(Serve);
    }

    private string LoadPath => $"http://127.0.0.1:{port}";

    private string BuildPath => Path.Combine(root, "B");

    /// <summary>
    /// While null, files are served as built; once set, it replaces the body of each path ending in
    /// .hash.
    /// </summary>
    private string? ServedHash { get; set; }

    public void Dispose()
    {
        listener.Close();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void ABuildServedOnLoopback_Verifies_AndAMissingArchiveFailsWithCode3()
    {
        Assert.Equal(0, Run("content", "build", "--from", Path.Combine(root, "src"), "--build-path", BuildPath, "--load-path", LoadPath).Code);

        var (code, stdout, _) = Run("content", "check", "--build-path", BuildPath, "--load-path", LoadPath);
        Assert.Equal(0, code);
        Assert.Equal(3, stdout.Split('\n').Count(l => l.StartsWith("Verified : ", StringComparison.Ordinal)));

        // Single also proves that the build wrote exactly one such archive. With it gone the
        // server answers 404, which the check must report with code 3.
        File.Delete(Directory.GetFiles(BuildPath, "track_b.zip", SearchOption.AllDirectories).Single());
        var (missing, _, stderr) = Run("content", "check", "--build-path", BuildPath, "--load-path", LoadPath);
        Assert.Equal(3, missing);
        Assert.Contains("Missing : ", stderr);
    }

    [Fact]
    public void AHashMismatch_FailsWithCode3_AndRelativeEntriesAreNotTested()
    {
        // Built without --load-path, so only one entry is verified here, against three in the test
        // above.
        Assert.Equal(0, Run("content", "build", "--from", Path.Combine(root, "src"), "--build-path", BuildPath).Code);

        var (code, stdout, _) = Run("content", "check", "--build-path", BuildPath, "--load-path", LoadPath);
        Assert.Equal(0, code);
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("Verified : ", StringComparison.Ordinal));

        ServedHash = new string('0', 64);
        var (mismatch, _, stderr) = Run("content", "check", "--build-path", BuildPath, "--load-path", LoadPath);
        Assert.Equal(3, mismatch);
        Assert.Contains("Hash mismatch: ", stderr);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("build")]
    public void AFailureEndsWithOneLineAndCode1(string command)
    {
        // The build fails because its source folder does not exist, the check because nothing was
        // built into this test's fresh folder.
        var args = command == "build"
            ? new[] { "content", "build", "--from", Path.Combine(root, "nowhere"), "--build-path", BuildPath }
            : ["content", "check", "--build-path", BuildPath, "--load-path", LoadPath];

        var (code, _, stderr) = Run(args);

        Assert.Equal(1, code);
        // Dropping empty entries keeps the final line break from counting as a second line.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, _ => null, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, which is read back and released for the
        // listener to bind.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var free = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return free;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of this loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            var prefix = "/" + App.Info.Identifier;
            // Maps /identifier/x/y.zip to x/y.zip under BuildPath. The + 1 also removes the slash;
            // with it Path.Combine would see a rooted path and discard BuildPath. Other paths end
            // in a 404.
            var file = path.StartsWith(prefix, StringComparison.Ordinal) ? Path.Combine(BuildPath, path[(prefix.Length + 1)..]) : string.Empty;
            byte[]? body = ServedHash is not null && path.EndsWith(".hash", StringComparison.Ordinal)
                ? System.Text.Encoding.ASCII.GetBytes(ServedHash)
                : File.Exists(file) ? File.ReadAllBytes(file) : null;
            context.Response.StatusCode = body is null ? 404 : 200;
            context.Response.ContentLength64 = body?.Length ?? 0;
            // A HEAD request gets the same status and length as a GET, but no body.
            if (body is not null && context.Request.HttpMethod != "HEAD")
            {
                await context.Response.OutputStream.WriteAsync(body);
            }
            context.Response.Close();
        }
    }
}
