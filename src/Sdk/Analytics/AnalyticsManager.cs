using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Starts the maker's analytics manager and puts its listener on the bus.</summary>
public sealed class AnalyticsManager : Module
{
    public const string NativeClassName = "com.corvane.analytics.AnalyticsManager";

    public string flurryApiKey = string.Empty;
    public string appsflyerDevKey = string.Empty;

    private IAnalyticsLibrary? _nativeInstance;

    public static event Action<Dictionary<string, string>>? OnSaveConfig;

    /// <summary>Gives the native object for a class name; the executable registers the desktop one. Null means no such class.</summary>
    public static Func<string, IAnalyticsLibrary?>? LibraryFactory { get; set; }

    public override void Init(CVXManager host)
    {
        base.Init(host);
        try
        {
            var type = LibraryFactory?.Invoke(NativeClassName)
                ?? throw new InvalidOperationException("Class not found: " + NativeClassName);
            type.init();
            _nativeInstance = type.getInstance();
            EventsMuliplexer.RegisterListener(new EventsHandler(_nativeInstance));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Hands the two keys to the build tools. They never reach a log or the analytics files.</summary>
    public void SaveConfig() => OnSaveConfig?.Invoke(new Dictionary<string, string>
    {
        ["flurry_api_key"] = flurryApiKey,
        ["appsflyer_dev_key"] = appsflyerDevKey,
    });

    protected override void OnEnable()
    {
    }

    internal static void Reset()
    {
        OnSaveConfig = null;
        LibraryFactory = null;
    }
}
