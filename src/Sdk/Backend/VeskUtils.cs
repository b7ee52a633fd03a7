using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The backend client: registers the device at start-up, keeps the reply, and fetches the ad configuration from
/// the address the reply names. Every request has a time limit, and any unusable reply is handled as none.
/// </summary>
public sealed partial class VeskUtils
{
    public const string PreConfigPath = "/default/getPreConfigMetadata";

    public const long MaxReplyBytes = 256 * 1024;

    public static readonly CVLog logger = CVLog.CVX;

    private static VeskUtils? instance;
    private static string? ipAddress;

#if DEBUG
    internal static bool IsDebugBuild { get; set; } = true;
#else
    internal static bool IsDebugBuild { get; set; }
#endif

    internal static double RequestTimeoutSeconds { get; set; } = Network.DefaultTimeoutSeconds;

    /// <summary>Resolves the local host's addresses; tests replace it.</summary>
    internal static Func<CancellationToken, Task<IPAddress[]>> ResolveLocalAddresses { get; set; } = DefaultResolve;

    public static VeskUtils Instance => instance ??= new VeskUtils();

    public PreConfigMetadata? PreConfigMetadata { get; private set; }

    public bool IsInitialized { get; private set; }

    public static void Init() => CVXManager.Instance.StartTask(Instance.PreConfigRequest());

    public static void GetAdConfig(Action<JToken?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var form = getDefaultRequestForm(null).AddField("timezone", GetTimezone());
        CVXManager.Instance.StartTask(Instance.AdConfigRequest(form, callback));
    }

    /// <summary>Waits like <see cref="GetAdConfig"/>, then always answers null.</summary>
    public static void GetHouseAdConfig(Action<JToken?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CVXManager.Instance.StartTask(Instance.AfterInit(() => Deliver(callback, null)));
    }

    public static void GetJsonResponse(string url, OrderedDictionary<string, string> parameters, Action<JToken?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var form = getDefaultRequestForm(null).AddField("timezone", GetTimezone());
        foreach (var (key, value) in parameters ?? [])
        {
            form.AddField(key, value);
        }
        CVXManager.Instance.StartTask(PostAndDeliver(url, form, callback));
    }

    public static WebForm getDefaultRequestForm(WebForm? form)
    {
        form ??= new WebForm();
        foreach (var (key, value) in getDefaultRequestParameters())
        {
            form.AddField(key, value);
        }
        return form;
    }

    public static OrderedDictionary<string, string> getDefaultRequestParameters()
    {
        var culture = CultureInfo.InvariantCulture;
        var memory = DeviceInfo.SystemMemoryMB.ToString(culture);
        var parameters = new OrderedDictionary<string, string>
        {
            { "package_name", App.Info.Identifier },
            { "platform", (CoreConfig.Instance?.platform ?? CoreConfig.Platform.Google_PlayStore).ToString() },
            { "app_name", App.Info.ProductName },
            { "version", App.Info.Version },
            { "session", PlayerInfo.LaunchCount.ToString(culture) },
            { "model", DeviceInfo.Model },
            { "is_tv", CVXManager.IsTV ? "True" : "False" },
            { "installed_apps", string.Join(";", InstalledApps()) },
            { "os", DeviceInfo.OperatingSystem },
            { "graphics_device_name", DeviceInfo.GraphicsDeviceName },
            { "system_memory_size", memory },
            { "screen_width", Screen.Width.ToString(culture) },
            { "screen_height", Screen.Height.ToString(culture) },
            { "screen_dpi", Screen.Dpi.ToString(culture) },
            { "app_platform", App.Platform.ToString() },
            { "installer_name", string.Empty },
            { "engine_version", typeof(App).Assembly.GetName().Version?.ToString() ?? string.Empty },
            { "install_mode", IsDebugBuild ? "DeveloperBuild" : "Unknown" },
            { "system_language", App.SystemLanguage },
            { "device_name", DeviceInfo.Name },
            { "processor", DeviceInfo.Processor },
            { "ram", memory },
            { "graphics_ram", DeviceInfo.GraphicsMemoryMB.ToString(culture) },
            { "max_texture_size", "0" },
            { "host_ip", GetIPAddress() },
            { "test", IsDebugBuild ? "1" : "0" },
        };
        if (CoreConfig.Instance is not { COPPA: true })
        {
            parameters.Add("user_id", Authentication_Core.GetUserId(cached: true) ?? string.Empty);
            parameters.Add("vesk_user_id", PlayerInfo.UserId ?? string.Empty);
            // A random id of this installation, not derived from the machine.
            parameters.Add("device_id", DeviceInfo.InstallId);
        }
        return parameters;
    }

    public static string GetTimezone()
    {
        var zone = AndroidBridge.GetTimeZone();
        logger.Log("Current Timezone Android: " + zone);
        return zone;
    }

    /// <summary>The first IPv4 address of this host, resolved once per process within 2 seconds; else "NA".</summary>
    public static string GetIPAddress()
    {
        if (ipAddress is not null)
        {
            return ipAddress;
        }
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            var lookup = ResolveLocalAddresses(limit.Token);
            var address = lookup.Wait(TimeSpan.FromSeconds(2))
                ? lookup.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                : null;
            ipAddress = address?.ToString() ?? "NA";
            if (address is not null)
            {
                Log.Info("Host IP : " + ipAddress);
            }
        }
        catch (Exception)
        {
            ipAddress = "NA";
        }
        return ipAddress;
    }

    internal static void Reset()
    {
        instance = null;
        ipAddress = null;
        ResolveLocalAddresses = DefaultResolve;
        RequestTimeoutSeconds = Network.DefaultTimeoutSeconds;
#if DEBUG
        IsDebugBuild = true;
#else
        IsDebugBuild = false;
#endif
    }

    /// <summary>The reply as logged in a debug build: the two user ids are never written out.</summary>
    internal static string Redact(string body) => UserIdValue().Replace(body, "$1\"***\"");

    private IEnumerator PreConfigRequest()
    {
        var form = getDefaultRequestForm(null).AddField("timezone", GetTimezone());
        JObject? reply = null;
        var backend = CoreConfig.Instance?.BackendUrl ?? string.Empty;
        if (string.IsNullOrEmpty(backend))
        {
            logger.Log("VeskUtils: no backend address is configured; nothing is sent.");
        }
        else if (WebAddress(backend.TrimEnd('/') + PreConfigPath) is { } url)
        {
            var operation = Network.POST(url, form, MaxReplyBytes, RequestTimeoutSeconds);
            yield return operation;
            reply = ReadReply(operation, debugLog: true) as JObject;
        }
        PreConfigMetadata = PreConfigMetadata.FromReply(reply);
        if (reply is not null)
        {
            PlayerInfo.UserId = PreConfigMetadata.userId ?? "NA";
        }
        IsInitialized = true;
    }

    private IEnumerator AdConfigRequest(WebForm form, Action<JToken?> callback)
    {
        yield return Wait.Until(() => IsInitialized);
        if (PreConfigMetadata?.adConfigUrl is { } address)
        {
            yield return PostAndDeliver(address, form, callback);
        }
        else
        {
            Deliver(callback, null);
        }
    }

    private IEnumerator AfterInit(Action then)
    {
        yield return Wait.Until(() => IsInitialized);
        then();
    }

    private static IEnumerator PostAndDeliver(string address, WebForm form, Action<JToken?> callback)
    {
        JToken? reply = null;
        if (WebAddress(address) is { } url)
        {
            var operation = Network.POST(url, form, MaxReplyBytes, RequestTimeoutSeconds);
            yield return operation;
            reply = ReadReply(operation, debugLog: false);
        }
        Deliver(callback, reply);
    }

    /// <summary>The parsed JSON object, or null with one line for an error, an over-long reply or anything but an object.</summary>
    private static JToken? ReadReply(WebRequestOperation operation, bool debugLog)
    {
        if (operation.Outcome != WebRequestOutcome.Ok)
        {
            logger.LogError(operation.Error ?? "request failed");
            return null;
        }
        var body = operation.Text;
        if (debugLog && IsDebugBuild)
        {
            logger.Log("VeskUtils Response: " + Redact(body));
        }
        try
        {
            if (JsonText.Parse(body) is JObject reply)
            {
                return reply;
            }
        }
        catch (Newtonsoft.Json.JsonException)
        {
        }
        logger.LogWarning($"The reply from {SafeUrl.ForLog(operation.Url)} is not a JSON object and is not used.");
        return null;
    }

    /// <summary>Only an absolute http(s) address carries the form, which holds ids.</summary>
    private static string? WebAddress(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return uri.AbsoluteUri;
        }
        logger.LogWarning($"\"{SafeUrl.ForLog(address)}\" is not a web address; nothing is sent there.");
        return null;
    }

    private static void Deliver(Action<JToken?> callback, JToken? reply)
    {
        try
        {
            callback(reply);
        }
        catch (Exception e)
        {
            logger.LogException(e);
        }
    }

    private static IEnumerable<string> InstalledApps()
    {
        var apps = new List<string>(AndroidBridge.GetListOfInstalledApps() ?? []) { App.Info.Identifier };
        return apps;
    }

    private static Task<IPAddress[]> DefaultResolve(CancellationToken token) => Dns.GetHostAddressesAsync(Dns.GetHostName(), token);

    [GeneratedRegex("(\"(?:vesk_user_id|user_id)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)")]
    private static partial Regex UserIdValue();
}
