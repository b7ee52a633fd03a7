using System.Collections;
using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The SDK's host: one persistent component that detects the environment, starts the modules one per frame,
/// runs work handed to the main thread, turns the back button into a back action and saves the SDK data
/// store at pause, resume and quit.
/// </summary>
public sealed class CVXManager : Component
{
    public enum RuntimeType
    {
        Other = 0,
        Android = 1,
        iOS = 2,
        WebGL = 3,
        Windows = 4,
        MacOS = 5,
        Linux = 6,
        tvOS = 7,
        Tizen = 8,
    }

    public enum AppStoreType
    {
        Other = 0,
        Amazon = 1,
        Google = 2,
        Apple = 3,
        LG = 4,
        Samsung = 5,
        Roku = 6,
        Yandex = 7,
        FBInstant = 8,
        Tizen = 9,
    }

    public enum DeviceFormType
    {
        Unknown = 0,
        Mobile = 1,
        Desktop = 2,
        TV = 3,
        Console = 4,
        Server = 5,
    }

    public static readonly CVLog log = CVLog.CVX;

    private static readonly Func<bool> CancelButton = static () => Input.ButtonWentDown("Cancel");

    private static CVXManager? _instance;
    private static CancellationTokenSource cTokenSource = new();
    private static Thread? mainThread;
    private static float currentFPS;

    private readonly Queue<Action> mainThreadRunnables = new();

    public List<Module?> modules = new();

    public static event Action? ApplicationQuit;

    public static RuntimeType Runtime { get; private set; }

    public static AppStoreType AppStore { get; private set; }

    public static DeviceFormType DeviceForm { get; internal set; }

    public static bool IsPointerActive { get; private set; }

    public static string? DeviceModelName { get; private set; }

    public static string? CurrentSceneLocation { get; private set; }

    public static CancellationToken CancellationToken => cTokenSource.Token;

    public static int FPS => (int)currentFPS;

    /// <summary>"Went down this frame" of the back button: the "Cancel" input, which Escape is part of.</summary>
    public static Func<bool> BackButtonDown { get; set; } = CancelButton;

    public static bool IsTV => DeviceForm == DeviceFormType.TV;

    public static bool IsFireTV => IsTV && AppStore == AppStoreType.Amazon;

    public static bool IsGoogleTV => IsTV && AppStore == AppStoreType.Google;

    public static bool IsAppleTV => IsTV && AppStore == AppStoreType.Apple;

    public static bool IsMobile => DeviceForm == DeviceFormType.Mobile;

    public static bool IsWindows => Runtime == RuntimeType.Windows;

    public static bool IsMacOS => Runtime == RuntimeType.MacOS;

    public static bool IsAmazonDevice => DeviceModelName?.StartsWith("amazon", StringComparison.Ordinal) == true;

    /// <summary>The live host; created from the "CVXManager" template at first use.</summary>
    public static CVXManager Instance
    {
        get
        {
            if (_instance is not null)
            {
                return _instance;
            }
            SceneObject.FindFirst<CVXManager>()?.Register();
            if (_instance is null)
            {
                HostTemplate.Resolve().Instantiate();
            }
            return _instance ?? throw new InvalidOperationException("The CVXManager template did not create a host.");
        }
    }

    /// <summary>The live host, or null; never creates one.</summary>
    internal static CVXManager? Current => _instance;

    public bool IsInitialized { get; private set; }

    /// <summary>The settings the template was built from.</summary>
    public HostConfig Config { get; internal set; } = new();

    /// <summary>The scaler of the host's canvas; null only on a host built without its template.</summary>
    public CanvasScaler? CanvasScaler { get; set; }

    /// <summary>The creation time of the SDK's code file, or "" when it has no file.</summary>
    public static string CompilatioTime
    {
        get
        {
            var path = typeof(CVXManager).Assembly.Location;
            return string.IsNullOrEmpty(path)
                ? string.Empty
                : File.GetCreationTime(path).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        }
    }

    public static void DetectEnvironment()
    {
        Runtime = GetRuntimeType();
        AppStore = GetAppStoreType();
        DeviceForm = GetDeviceFormType();
        IsPointerActive = DeviceForm != DeviceFormType.TV;
        log.Log("Runtime : " + Runtime);
        log.Log("AppStore : " + AppStore);
        log.Log("DeviceForm : " + DeviceForm);
        log.Log("PointerActive : " + IsPointerActive);
    }

    public static RuntimeType GetRuntimeType() => App.Platform switch
    {
        AppPlatform.Linux => RuntimeType.Linux,
        AppPlatform.Windows => RuntimeType.Windows,
        AppPlatform.MacOS => RuntimeType.MacOS,
        _ => RuntimeType.Other,
    };

    public static AppStoreType GetAppStoreType() => AppStoreType.Google;

    public static string GetPlatformString() => "google";

    public static DeviceFormType GetDeviceFormType() => GetDeviceFormType(new EnvironmentFacts(
        GetRuntimeType(),
        AndroidBridge.IsTv(),
        DeviceInfo.Model,
        DeviceInfo.OperatingSystem,
        DeviceInfo.GraphicsDeviceVendor,
        App.IsMobile,
        App.IsConsole));

    /// <summary>The device form from the facts alone. A desktop runtime is a desktop whatever its product name says.</summary>
    public static DeviceFormType GetDeviceFormType(EnvironmentFacts facts)
    {
        ArgumentNullException.ThrowIfNull(facts);
        if (facts.BridgeSaysTv)
        {
            return DeviceFormType.TV;
        }
        if (facts.Runtime is RuntimeType.Linux or RuntimeType.Windows or RuntimeType.MacOS)
        {
            return DeviceFormType.Desktop;
        }
        var model = facts.Model.ToLowerInvariant();
        var os = facts.OperatingSystem.ToLowerInvariant();
        var vendor = facts.GraphicsVendor.ToLowerInvariant();
        if (model.Contains("aft", StringComparison.Ordinal) || model.Contains("aeohy", StringComparison.Ordinal) || os.Contains("tvos", StringComparison.Ordinal))
        {
            return DeviceFormType.TV;
        }
        if (os.Contains("windows", StringComparison.Ordinal) || os.Contains("mac", StringComparison.Ordinal) || vendor.Contains("microsoft", StringComparison.Ordinal))
        {
            return DeviceFormType.Desktop;
        }
        if (facts.IsMobilePlatform)
        {
            return DeviceFormType.Mobile;
        }
        return facts.IsConsolePlatform ? DeviceFormType.Console : DeviceFormType.Unknown;
    }

    public T? GetModule<T>()
        where T : Module
    {
        foreach (var module in modules)
        {
            if (module is T match)
            {
                return match;
            }
        }
        return null;
    }

    public void RemoveEmptyModules() => modules = (modules ?? new List<Module?>()).Where(m => m is not null).ToList();

    public static void RegisterSceneLocation(string? location)
    {
        log.Log("Registering scene location : " + location);
        CurrentSceneLocation = location;
        CrossPromotions_Core.RegisterSceneLocation(location);
        Ads_Core.RegisterSceneLocation(location);
    }

    /// <summary>Registers the value's name; a value named "empty" (any case) registers none.</summary>
    public static void SetSceneLocation(Enum location)
    {
        ArgumentNullException.ThrowIfNull(location);
        var name = location.ToString();
        RegisterSceneLocation(string.Equals(name, "empty", StringComparison.OrdinalIgnoreCase) ? null : name);
    }

    public static bool IsMainThread() => mainThread is not null && Thread.CurrentThread == mainThread;

    /// <summary>
    /// Runs the action now on the main thread (once the host has started); from any other thread, queues it for
    /// the host's next update.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called off the main thread while no host exists.</exception>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread())
        {
            action();
            return;
        }
        var host = _instance;
        if (host is null)
        {
            // Creating the host builds scene objects, which only the main thread may do.
            if (!MainThread.IsCurrent)
            {
                throw new InvalidOperationException("RunOnMainThread needs the SDK host; none exists yet.");
            }
            host = Instance;
        }
        lock (host.mainThreadRunnables)
        {
            host.mainThreadRunnables.Enqueue(action);
        }
    }

    public void SetCanvasScaler() => SetCanvasScaler(Screen.Width > Screen.Height ? 1f : 0f);

    public void SetCanvasScaler(float value)
    {
        if (CanvasScaler is { } scaler)
        {
            scaler.Match = value;
        }
    }

    /// <summary>The packages the platform reports, then the application's own id.</summary>
    public List<string> GetInstalledApps()
    {
        var apps = new List<string>(AndroidBridge.GetListOfInstalledApps() ?? []);
        apps.Add(App.Info.Identifier);
        return apps;
    }

    /// <summary>A desktop build is a standalone app: it asks the engine to quit, which runs the quit handler.</summary>
    public static void Quit()
    {
        if (Runtime is RuntimeType.Android or RuntimeType.iOS or RuntimeType.tvOS or RuntimeType.Linux or RuntimeType.Windows or RuntimeType.MacOS)
        {
            App.Quit();
        }
        else
        {
            Instance.QuitHandler();
        }
    }

    public static void OpenPrivacyPolicy() => OpenLink(CoreConfig.Instance?.PrivacyPolicyUrl, "privacy policy");

    public static void OpenTermsOfService() => OpenLink(CoreConfig.Instance?.TermsOfServiceUrl, "terms of service");

    /// <summary>
    /// The QR panel that stands in for a browser on a TV: it holds the focus on its button until clicked, then
    /// gives the focus back to what had it.
    /// </summary>
    public IEnumerator OpenQr(string? url = null)
    {
        var panel = SdkTemplates.Get(SdkTemplates.QrPanelName).Instantiate(Transform);
        if (url is not null && panel.Transform.Find("panel/link")?.SceneObject.Get<Text>() is { } link)
        {
            link.Value = url;
        }
        var button = panel.GetInChildren<Button>();
        if (button is null)
        {
            log.LogError("The QR panel has no button.");
            panel.Destroy();
            yield break;
        }
        var previous = UiEventSystem.SelectedObject;
        button.Select();
        button.OnClick.AddListener(() =>
        {
            panel.SetActive(false);
            panel.Destroy();
            MiscMethods.SelectActiveButton(previous);
        });
        while (button is { IsDestroyed: false, IsEnabledAndActive: true })
        {
            button.Select();
            yield return null;
            yield return null;
        }
    }

    protected override void Awake() => Register();

    protected override void Start() => StartTask(Init());

    protected override void Update()
    {
        if (_instance != this)
        {
            return;
        }
        try
        {
            if (BackButtonDown())
            {
                BackActionStacks.OnBackAction();
            }
        }
        catch (Exception e)
        {
            log.LogException(e, this);
        }
        DrainMainThreadQueue();
        var frameTime = Clock.UnscaledDeltaTime;
        if (frameTime > 0f)
        {
            var f = 1f / frameTime;
            currentFPS = float.IsNaN(currentFPS) ? f : currentFPS + (f - currentFPS) * 0.05f;
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (_instance == this)
        {
            SaveDataStore();
        }
    }

    protected override void OnAppQuit()
    {
        if (_instance == this)
        {
            QuitHandler();
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered host owns the log writer; a duplicate's end must not close it.
        if (_instance == this)
        {
            Screen.Resized -= OnScreenResized;
            CVLog.DisposeAll();
            _instance = null;
        }
    }

    internal static void Reset()
    {
        _instance = null;
        Runtime = RuntimeType.Other;
        AppStore = AppStoreType.Other;
        DeviceForm = DeviceFormType.Unknown;
        IsPointerActive = false;
        DeviceModelName = null;
        CurrentSceneLocation = null;
        ApplicationQuit = null;
        cTokenSource = new CancellationTokenSource();
        mainThread = null;
        currentFPS = 0f;
        BackButtonDown = CancelButton;
    }

    internal void QuitHandler()
    {
        log.Log("Application Quit");
        SaveDataStore();
        var handlers = ApplicationQuit;
        if (handlers is not null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action)handler)();
                }
                catch (Exception e)
                {
                    log.LogException(e, this);
                }
            }
        }
        var old = cTokenSource;
        cTokenSource = new CancellationTokenSource();
        try
        {
            old.Cancel();
        }
        catch (AggregateException e)
        {
            log.LogException(e, this);
        }
        finally
        {
            old.Dispose();
        }
    }

    private void Register()
    {
        SceneObject.Name = "CVXManager";
        if (_instance is null)
        {
            _instance = this;
            SceneObject.MarkPersistent();
            InternetConnectivity.Configure(Config.ProbeUrl, Config.TimeoutSeconds);
            Screen.Resized += OnScreenResized;
        }
        else if (_instance.SceneObject != SceneObject)
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>The start sequence: core settings first, then one module per frame, then the initialised flag.</summary>
    private IEnumerator Init()
    {
        if (_instance != this)
        {
            yield break;
        }
        SetCanvasScaler();
        mainThread = Thread.CurrentThread;
        PlayerInfo.UpdateData();
        DeviceModelName = DeviceInfo.Name.ToLowerInvariant();
        var core = CoreConfig.Instance ?? modules.OfType<CoreConfig>().FirstOrDefault();
        var at = core is null ? -1 : modules.IndexOf(core);
        if (at >= 0)
        {
            modules.RemoveAt(at);
        }
        modules.Insert(0, core);
        AndroidBridge.RunEngineCrashFix();
        foreach (var module in modules.ToArray())
        {
            InitModuleSafely(module);
            yield return null;
            if (_instance != this)
            {
                yield break;
            }
        }
        // A failure here must not keep the loading screen waiting for the flag forever.
        try
        {
            if (PlayerInfo.LaunchCount == 1)
            {
                Analytics_Core.FirstLaunch();
            }
        }
        catch (Exception e)
        {
            log.LogException(e, this);
        }
        IsInitialized = true;
    }

    private void InitModuleSafely(Module? module)
    {
        if (module is null)
        {
            return;
        }
        log.Log("Initializing module safely : " + module.Name);
        try
        {
            module.Init(this);
        }
        catch (Exception e)
        {
            log.Log("Exception in module");
            log.LogException(e, module);
        }
    }

    /// <summary>Runs the queued actions; one that throws is logged and the rest wait for the next frame.</summary>
    private void DrainMainThreadQueue()
    {
        while (true)
        {
            Action action;
            lock (mainThreadRunnables)
            {
                if (!mainThreadRunnables.TryDequeue(out action!))
                {
                    return;
                }
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.LogException(e, this);
                return;
            }
        }
    }

    private void OnScreenResized()
    {
        SetCanvasScaler();
        MiscMethods.ResetCastingPoints();
    }

    private void SaveDataStore()
    {
        try
        {
            CVPlayerPrefs.Save();
        }
        catch (Exception e)
        {
            log.LogException(e, this);
        }
    }

    private static void OpenLink(string? url, string what)
    {
        if (string.IsNullOrEmpty(url))
        {
            log.LogWarning("No " + what + " link is configured.");
            return;
        }
        App.OpenUrl(url);
    }
}
