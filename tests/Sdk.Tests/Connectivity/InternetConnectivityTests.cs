/*
 * Checks how InternetConnectivity decides that the device is online by pointing its probe at a
 * loopback server and advancing frames. Start builds a host with that probe address and a chosen
 * network state and brings the manager up, after which a test subscribes to OnChanged and drives
 * the clock. Frame time sets when probes go out, while replies arrive in real time, so waits for
 * an answer have a wall-clock limit as well.
 */
namespace NitroRacer.Sdk.Tests;

public sealed class InternetConnectivityTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void WithoutANetworkNothingIsSentAndTheAnswerStaysNo()
    {
        using var sdk = Start(networkReachable: false, "/probe");
        var changes = 0;
        InternetConnectivity.OnChanged += _ => changes++;
        Assert.False(InternetConnectivity.IsConnected);
        // At 60 frames a second this is over three seconds, well past the point where the first
        // probe would have gone out.
        sdk.Frames(200);
        Assert.False(InternetConnectivity.IsConnected);
        Assert.Equal(0, server.RequestCount);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void AnAnsweringSiteMeansConnectedAfterTheFirstSecond()
    {
        server.Route("/probe", 200);
        using var sdk = Start(networkReachable: true, "/probe");
        var changes = new List<bool>();
        InternetConnectivity.OnChanged += changes.Add;
        Assert.False(InternetConnectivity.IsConnected);
        sdk.Frames(30);
        // Thirty frames are only half a second, so the first probe is not due yet.
        Assert.Equal(0, server.RequestCount);
        sdk.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { true }, changes);
        Assert.Equal(1, InternetConnectivity.ProbesSent);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AnHttpErrorCountsAsNotConnected(int status)
    {
        server.Route("/probe", 200);
        using var sdk = Start(networkReachable: true, "/probe");
        var changes = new List<bool>();
        InternetConnectivity.OnChanged += changes.Add;
        sdk.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        // The route changes only after a successful probe, so the error has to turn an established
        // connection into a lost one and raise a second change.
        server.Route("/probe", status);
        InternetConnectivity.ForceCheckConnection();
        sdk.Host.RunUntil(() => !InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void ForcingEveryFrameKeepsOneLoopWithProbesASecondApart()
    {
        server.Route("/probe", 200);
        using var sdk = Start(networkReachable: true, "/probe");
        // Three seconds of frames at 60 fps, forcing a check in each, as the loading screen does.
        for (var i = 0; i < 180; i++)
        {
            InternetConnectivity.ForceCheckConnection();
            sdk.Frames(1);
            // Leaves the server some real time to answer between frames.
            Thread.Sleep(1);
        }
        // Three seconds with probes a second apart allow at most three. A probe per forced check
        // would give up to 180, and a first wait restarted by each call would give none.
        Assert.InRange(InternetConnectivity.ProbesSent, 1, 3);
    }

    private SdkTestHost Start(bool networkReachable, string path)
    {
        var json = $$"""{"referenceResolution":[1920,1080],"connectivity":{"probeUrl":"{{server.Url(path)}}","timeoutSeconds":5},"modules":["CoreConfig"]}""";
        var sdk = new SdkTestHost(hostJson: json, networkReachable: networkReachable);
        sdk.Host.Start();
        _ = CVXManager.Instance;
        sdk.Frames(1);
        return sdk;
    }
}
