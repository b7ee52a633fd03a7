/*
 * Prepares a launch in a fixed order: it creates the test host from generated JSON, sets the
 * static build, bridge, log and device values, runs the caller's hook and finally reads
 * CVXManager.Instance. The settings come first so that they are in place when the manager is
 * created. The caller owns the returned host and must dispose it.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

/// <summary>Starts the host with the ads module over a data folder, in a development or release build.</summary>
internal static class AdsLaunch
{
    public static SdkTestHost Start(
        string dataDir,
        bool development = true,
        CVXManager.DeviceFormType form = CVXManager.DeviceFormType.Desktop,
        string backend = "",
        string modules = """["CoreConfig","AdManager"]""",
        IReadOnlyDictionary<string, string>? assets = null,
        Action? beforeStart = null,
        int screenWidth = 1280,
        int screenHeight = 720)
    {
        var all = new Dictionary<string, string>
        {
            ["CoreConfig"] = "{\"type\":\"CoreConfig\",\"BackendUrl\":\"" + backend + "\"}",
        };
        foreach (var (name, json) in assets ?? new Dictionary<string, string>())
        {
            // A caller's asset named CoreConfig replaces the default one, and the backend argument
            // then has no effect.
            all[name] = json;
        }
        var host = new SdkTestHost(dataDir, hostJson: "{\"connectivity\":{\"probeUrl\":\"\"},\"modules\":" + modules + "}", assets: all, screenWidth: screenWidth, screenHeight: screenHeight);
        App.Info = new AppInfo { IsDevelopmentBuild = development };
        AndroidBridge.Backend = new FakeBridge();
        CVLog.SetContextMask(CVLog.FlagAds | CVLog.FlagCVX);
        CVXManager.DeviceForm = form;
        // The last point at which a test can change static state before the manager exists.
        beforeStart?.Invoke();
        _ = CVXManager.Instance;
        return host;
    }
}
