/*
 * Checks how the notification_config value of a remote configuration travels to the native
 * bridge's scheduleNotification. Launch starts the SDK with a fake service and a fake bridge, the
 * test completes the service with a document, and FakeBridge.Scheduled then shows what was handed
 * over.
 */
namespace NitroRacer.Sdk.Tests.Notifications;

public sealed class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// The SDK state is static and outlives a test, so it is reset on both sides of each one.
    /// </summary>
    public NotificationManagerTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    /// <summary>
    /// Installs the fakes before CVXManager.Instance is touched, so that start-up meets them. The
    /// caller must dispose the returned host.
    /// </summary>
    private static (SdkTestHost Host, FakeRemoteConfigService Service, FakeBridge Bridge) Launch()
    {
        var service = new FakeRemoteConfigService();
        var host = new SdkTestHost(
            hostJson: """{"connectivity":{"probeUrl":""},"modules":["CoreConfig","RemoteConfig"]}""",
            assets: new Dictionary<string, string> { ["RemoteConfig"] = """{"type":"RemoteConfig"}""" });
        var bridge = new FakeBridge();
        AndroidBridge.Backend = bridge;
        Sdk.RemoteConfig.ServiceFactory = _ => service;
        _ = CVXManager.Instance;
        host.RunUntil(() => CVXManager.Instance.IsInitialized, 10);
        return (host, service, bridge);
    }

    /// <summary>
    /// An empty object, an empty array, a missing key and text that is not JSON hand nothing over.
    /// JSON inside a string is unwrapped, and the time stamp must keep its ".100" and "+02:00",
    /// which a round trip through a date type could alter.
    /// </summary>
    [Theory]
    [InlineData("""{"notification_config":{}}""", null)]
    [InlineData("""{"notification_config":[]}""", null)]
    [InlineData("""{"other":1}""", null)]
    [InlineData("""{"notification_config":"plain text"}""", null)]
    [InlineData("""{"notification_config":{"config":[{"title":"T"}]}}""", """{"config":[{"title":"T"}]}""")]
    [InlineData("""{"notification_config":"{\"config\":[1]}"}""", """{"config":[1]}""")]
    [InlineData("""{"notification_config":{"scheduleTime":"2026-01-02T03:04:05.100+02:00"}}""", """{"scheduleTime":"2026-01-02T03:04:05.100+02:00"}""")]
    public void TheDeliveredValue_ReachesTheBridgeAsCompactTextUnchanged(string document, string? handedOver)
    {
        var (host, service, bridge) = Launch();
        using (host)
        {
            service.Complete(document);

            Assert.Equal(handedOver is null ? [] : [handedOver], bridge.Scheduled);
            Assert.Equal(1, host.Count("Schedule Notifications After Remote Config Update"));
            Assert.Equal(handedOver is null ? 0 : 1, host.Count("Remote Notifications : "));
        }
    }

    [Fact]
    public void WhenTheConfigurationCameFirst_TheListenerRunsInsideInit()
    {
        var (host, service, bridge) = Launch();
        using (host)
        {
            service.Complete("""{"notification_config":{"a":1}}""");
            NotificationManager.Init();

            // The value arrives twice: once from Complete, and again because Init finds the
            // configuration already there.
            Assert.Equal(["""{"a":1}""", """{"a":1}"""], bridge.Scheduled);
            var lines = host.Lines.ToList();
            // Searching from the end picks the lines of the latest Init; the schedule line after
            // it shows that the listener ran as a result of that call.
            var init = lines.FindLastIndex(l => l.Contains("Notification Init called", StringComparison.Ordinal));
            var schedule = lines.FindLastIndex(l => l.Contains("Schedule Notifications After Remote Config Update", StringComparison.Ordinal));
            Assert.True(init >= 0 && schedule > init);
        }
    }
}
