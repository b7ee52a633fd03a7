/*
 * Holds the application-wide settings and publishes them through the static Instance. Loading the
 * asset fills the fields first and then runs OnEnable, which sets Instance and applies the frame
 * rate cap. Init comes later, in the host's start sequence, and starts the backend services. Code
 * that reads Instance must expect null before loading and after Reset.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The module every build has and the host starts first: application-wide settings and the backend start.</summary>
public sealed class CoreConfig : Module
{
    private const string StoreDetailsUrl = "https://play.google.com/store/apps/details?id=";

    public enum Platform
    {
        Google_PlayStore = 0,
        Amazon_AppStore = 1,
        Apple_AppStore = 2,
        EnginePortal = 3,
        LG_WebOS = 4,
        Yandex = 5,
        FB_Instant = 6,
        Tizen = 7,
    }

    /// <summary>
    /// Initial values here are the defaults: members present in the asset's JSON replace them, and
    /// absent ones leave them as they are.
    /// </summary>
    public int targetFrameRate = 60;
    public string PrivacyPolicyUrl = string.Empty;
    public string TermsOfServiceUrl = string.Empty;
    public bool COPPA;
    public bool debugSymbols;
    public bool emulateDevice;
    public CVXManager.RuntimeType EmulateRuntime = CVXManager.RuntimeType.Android;
    public CVXManager.DeviceFormType EmulateDeviceForm = CVXManager.DeviceFormType.Mobile;
    public bool EmulatePointerActive;
    public string AmazonStoreASIN = string.Empty;
    public string AppleStoreAppId = string.Empty;
    public string APIToken = string.Empty;
    public string FacebookUrl = string.Empty;
    public string InstagramUrl = string.Empty;
    public string YouTubeUrl = string.Empty;
    public string TwitterUrl = "https://x.com/";
    public string[]? simulatedInstalledApps;
    public bool IsReleaseMode = true;

    /// <summary>The backend's address, without the request path; empty sends nothing.</summary>
    public string BackendUrl = string.Empty;

    public static CoreConfig? Instance { get; private set; }

    /// <summary>
    /// False while no settings are loaded, because the pattern does not match a null Instance.
    /// </summary>
    public static bool DebugSymbols => Instance is { debugSymbols: true };

    /// <summary>Always the Google store: it keys content paths, the catalogue and the backend form.</summary>
    public Platform platform => Platform.Google_PlayStore;

    public override void Init(CVXManager host)
    {
        base.Init(host);
        try
        {
            // The two starts share one try: if VeskUtils throws, NotificationManager is not
            // started. The exception ends as a log line, so the host's start sequence carries on.
            VeskUtils.Init();
            NotificationManager.Init();
        }
        catch (Exception e)
        {
            Log.Error("Core settings could not start the backend: " + e);
        }
    }

    public string GetStoreURL() => StoreDetailsUrl + Uri.EscapeDataString(App.Info.Identifier);

    /// <summary>
    /// Escaping keeps the product name inside the q parameter: "A&amp;B" becomes "A%26B" instead of
    /// starting a new parameter.
    /// </summary>
    public string GetDeveloperPageURL() => "https://play.google.com/store/search?q=" + Uri.EscapeDataString(App.Info.ProductName) + "&c=apps";

    protected override void OnEnable()
    {
        // The instance activated last wins.
        Instance = this;
        App.FrameRateCap = targetFrameRate;
    }

    internal void SetCoppa() => COPPA = !COPPA;

    /// <summary>
    /// Only drops the reference; OnDisable is not run and the frame rate cap stays as set.
    /// </summary>
    internal static void Reset() => Instance = null;
}
