using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The remote-configuration module: chooses the environment, fetches once per launch and answers typed reads.</summary>
public sealed class RemoteConfig : RemoteConfig_Core, IDataSource
{
    /// <summary>Makes the service for a module; tests put a fake here.</summary>
    internal static Func<RemoteConfig, IRemoteConfigService> ServiceFactory { get; set; } = DefaultService;

#if DEBUG
    internal static bool IsDebugBuild { get; set; } = true;
#else
    internal static bool IsDebugBuild { get; set; }
#endif

    internal IRemoteConfigService? Service { get; private set; }

    private RemoteConfigDocument Document => Service?.Document ?? RemoteConfigDocument.Empty;

    public override void Init(CVXManager host)
    {
        base.Init(host);
        var service = Service = ServiceFactory(this);
        var environment = ChooseEnvironment(CoreConfig.Instance?.platform ?? CoreConfig.Platform.Google_PlayStore, IsDebugBuild, CVXManager.IsTV);
        if (environment is not null)
        {
            service.SetEnvironmentID(environment);
        }
        service.FetchCompleted += ConfigManagerOnFetchCompleted;
        service.FetchConfigs();
    }

    /// <summary>The environment id for a build, or null for the service's default.</summary>
    public string? ChooseEnvironment(CoreConfig.Platform platform, bool debugBuild, bool tv)
    {
        if (useDevelopmentEnvironment && debugBuild && !string.IsNullOrEmpty(Development))
        {
            return Development;
        }
        return platform switch
        {
            CoreConfig.Platform.Google_PlayStore => GooglePlay,
            CoreConfig.Platform.Amazon_AppStore => Amazon,
            CoreConfig.Platform.Apple_AppStore => tv ? tvOS : iOS,
            _ => null,
        };
    }

    public void ConfigManagerOnFetchCompleted(bool fetched)
    {
        logger.Log("RemoteConfig >> ConfigManagerOnFetchCompleted");
        IsInitialized = true;
        TriggerConfigUpdated();
    }

    public void TriggerConfigAction(Dictionary<string, string> map)
    {
        foreach (var key in Document.Keys)
        {
            map.TryAdd(key, GetJsonData(key, "{}"));
        }
    }

    public bool HasKey(string key) => Document.HasKey(key);

    public bool GetBool(string key, bool defValue = false) => Document.GetBool(key, defValue);

    public int GetInt(string key, int defValue = 0) => Document.GetInt(key, defValue);

    public long GetLong(string key, long defValue = 0) => Document.GetLong(key, defValue);

    public float GetFloat(string key, float defValue = 0) => Document.GetFloat(key, defValue);

    public double GetDouble(string key, double defValue = 0) => Document.GetDouble(key, defValue);

    public string GetString(string key, string defValue = "") => Document.GetString(key, defValue);

    /// <summary>The key's JSON text parsed; the default text parsed when it has none or it does not parse.</summary>
    public JToken GetJsonNode(string key, string defValue = "{}")
    {
        var text = Document.GetJson(key, defValue);
        try
        {
            return JsonText.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return JsonText.Parse(defValue ?? "{}");
        }
    }

    public string GetJsonData(string key, string defValue = "{}") => Document.GetJson(key, defValue);

    protected override void OnEnable()
    {
        Instance = this;
        ConfigAction += TriggerConfigAction;
    }

    protected override void OnDisable() => ConfigAction -= TriggerConfigAction;

    internal static void ResetService()
    {
        ServiceFactory = DefaultService;
#if DEBUG
        IsDebugBuild = true;
#else
        IsDebugBuild = false;
#endif
    }

    private static IRemoteConfigService DefaultService(RemoteConfig module) =>
        new HttpRemoteConfigService(module.configUrl, module.fetchTimeoutSeconds, Path.Combine(App.Paths.Cache, HttpRemoteConfigService.CacheFileName));
}
