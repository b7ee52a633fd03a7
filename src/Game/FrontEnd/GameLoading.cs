/*
 * Routes the player from the first scene and carries out scene loads behind a progress panel.
 * Start runs Route, which waits for the SDK host and then shows the consent panel, starts the
 * tutorial or loads the menu. LoadLevel resets the panel's state and hands over to ShowLoadScreen,
 * which runs Load as a task. Load writes _progress and _currentHandle; Update draws the first and
 * lets WatchDownload check the second for a stall. Failures end in Fail, whose panel leads back in
 * through CalledLevelReloadFromInternetPanel.
 */
using System.Globalization;
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>
/// The loading panel: it routes the first scene, loads menu and track scenes (downloading a track's content
/// group first when it has one) with a bar, a percentage, spinners and a moving dot, and shows a no-internet
/// panel when a download cannot go on or a load fails.
/// </summary>
public sealed class GameLoading : Component
{
    public const string FirstScene = "GameLoad";
    public const string TutorialScene = "Track10";
    public const string DownloadFailedText = "DOWNLOAD FAILED";
    public const string LoadingFailedText = "LOADING FAILED";
    public const string NoInternetText = "NO INTERNET CONNECTION";
    public const float StallSeconds = 20f;
    public const string BackId = "GameLoading.NoInternet";

    /// <summary>
    /// Holds panels from Awake to OnDestroy so the static IsLaunching can ask them; the reset hook
    /// empties it for a new engine start.
    /// </summary>
    private static readonly List<GameLoading> live = [];

    /// <summary>
    /// Maps a scene to the content group it needs. Groups can be shared: Track1 and Track4 both
    /// wait for the group Track12. A scene not listed here has no group and skips the download step
    /// in Load.
    /// </summary>
    private static readonly Dictionary<string, string> levelBundles = new(StringComparer.Ordinal)
    {
        ["1_SciFi"] = "1_SciFi",
        ["Track12"] = "Track12",
        ["Track1"] = "Track12",
        ["Track4"] = "Track12",
        ["2_Space"] = "2_Space",
        ["Track8"] = "Track8",
    };

    static GameLoading()
    {
        EngineStatics.AddResetHook(static () => live.Clear());
    }

    public SceneObject? Privacy;
    public PrivacyPolicy? privaypolicy;
    public float[] x = [-20.7f, -9.9f, 0.5f, 10.2f, 20.8f];
    public int cnt;
    public int cnt1;
    public Image? loadingImage;
    public Sprite? plainLoading;
    public Text? progressText;
    public SceneObject? noInternetPanel;
    public Text? noInternetMessage;
    public Button? retryButton;
    public float _loadingTimer;
    public bool timeExceededOnce;
    public string? currentLevelName;
    public GameUi.GameScr currentScreenNum;

    private float progress;
    /// <summary>
    /// Starts at -1, which no percentage equals, so the first Update writes the text even at 0%.
    /// </summary>
    private int shownPercent = -1;
    private ContentGroupHandle? _currentHandle;
    private FrameTask? loadTask;
    private bool loadFailed;
    /// <summary>
    /// Filled by the first Update: 0 to 2 are the spinners, 3 the moving dot, 4 the bar. SetBarFill
    /// can run earlier, so it looks the bar up itself while this is null.
    /// </summary>
    private Transform?[]? parts;

    public static int LaunchCount => Preferences.GetInt("LaunchCount", 0);

    public static IReadOnlyDictionary<string, string> LevelBundles => levelBundles;

    /// <summary>A load runs on a live panel and is not waiting behind the no-internet panel.</summary>
    public static bool IsLaunching
    {
        get
        {
            foreach (var panel in live)
            {
                // A load waiting behind the no-internet panel does not count, which lets
                // FrontEndPilot press the focused Retry button instead of waiting on it.
                if (panel.IsLoading && !panel.IsNoInternetShown)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public float _progress
    {
        get => progress;
        set => progress = Math.Clamp(value, 0f, 100f);
    }

    public bool IsLoading => loadTask is { IsRunning: true };

    public bool IsNoInternetShown => noInternetPanel is { IsDestroyed: false, IsActiveSelf: true };

    public ContentGroupHandle? CurrentHandle => _currentHandle;

    /// <summary>The content group a scene downloads first, or none; with no remote-content module there is none.</summary>
    public static ContentGroupHandle? GetLevelHandle(string name)
    {
        if (!levelBundles.TryGetValue(name, out var key))
        {
            return null;
        }
        try
        {
            return RemoteContent_Core.GetGroupHandle(key, true);
        }
        catch (InvalidOperationException)
        {
            // Null sends Load straight to the package load, the same as for a scene without a
            // group.
            return null;
        }
    }

    /// <summary>The canvas scaler's match rule: screens squarer than 16:9 landscape match halfway.</summary>
    public static float MatchFor(int width, int height) => width > 0 && height / (float)width > 0.5625f ? 0.5f : 0f;

    public void LoadLevel(string name, GameUi.GameScr screen)
    {
        // The old task stops before the fields are reset, so it cannot write its progress or
        // handle over the new load's. Name and screen are kept for Retry.
        StopLoad();
        _loadingTimer = 0f;
        _currentHandle = null;
        currentLevelName = name;
        currentScreenNum = screen;
        _progress = 7f;
        SetBarFill(0.05f);
        if (!CVXManager.IsTV && loadingImage is not null && plainLoading is not null)
        {
            loadingImage.Sprite = plainLoading;
        }
        GameUi.Scr = screen;
        if (Child(1)?.SceneObject.Get<Image>() is { } image)
        {
            image.Enabled = true;
        }
        ShowLoadScreen(name);
    }

    /// <summary>Starts the load task alone; a running load of this panel stops first.</summary>
    public void ShowLoadScreen(string name)
    {
        // Needed here as well as in LoadLevel, because StartTutorial calls this method directly.
        StopLoad();
        HideNoInternet();
        // Clearing this lets WatchDownload work again after a failed load.
        loadFailed = false;
        SceneObject.SetActive(true);
        if (SceneObject.Get<UiGroup>() is { } group)
        {
            group.BlocksPointer = true;
            // With an animator on the object the alpha is left alone; without one it is set here
            // so that the panel shows.
            if (SceneObject.Get<UiAnimator>() is null)
            {
                group.Alpha = 1f;
            }
        }
        loadTask = StartTask(Load(name));
    }

    public void PlayGame()
    {
        // A second press while the tutorial loads is ignored, so the load is not restarted.
        if (IsLoading)
        {
            return;
        }
        PlayerData.PrivacyPolicy = 1;
        privaypolicy?.OnPlay();
        StartTutorial();
    }

    public void CalledLevelReloadFromInternetPanel()
    {
        if (currentLevelName is { } name)
        {
            LoadLevel(name, currentScreenNum);
        }
        else
        {
            // A panel whose loads all bypassed LoadLevel remembers no scene: the scene it stands in starts again.
            LoadLevel(Scenes.Active.Name, GameUi.GameScr.GameStartScr);
        }
        HideNoInternet();
    }

    /// <summary>The tutorial race is level 0 on its own track, so its win opens level 1.</summary>
    private void StartTutorial()
    {
        PlayerData.CurrentTutorial = 0;
        PlayerData.CurrentLevel = 0;
        GameShop.mTrackName = TrackTable.IceK;
        Preferences.Save();
        // Bypasses LoadLevel, so currentLevelName, currentScreenNum and GameUi.Scr keep their
        // earlier values.
        ShowLoadScreen(TutorialScene);
    }

    protected override void Awake()
    {
        live.Add(this);
        // The count goes up once for each panel that wakes.
        Preferences.SetInt("LaunchCount", LaunchCount + 1);
        Preferences.Save();
        ApplyMatch();
        // A static event keeps its subscribers reachable, so OnDestroy has to take this handler
        // off again.
        Screen.Resized += ApplyMatch;
    }

    protected override void OnEnable() => timeExceededOnce = false;

    protected override void Start() => StartTask(Route());

    /// <summary>
    /// Also removes the Back entry, so that Back does not act for a panel that is no longer on
    /// screen.
    /// </summary>
    protected override void OnDisable() => HideNoInternet();

    protected override void OnDestroy()
    {
        live.Remove(this);
        Screen.Resized -= ApplyMatch;
        HideNoInternet();
    }

    protected override void Update()
    {
        SetBarFill(progress / 100f);
        // Rounds up, so 0.2 already reads 1%. The text is only rewritten when the whole number
        // changes.
        var percent = (int)MathF.Ceiling(progress);
        if (progressText is not null && percent != shownPercent)
        {
            shownPercent = percent;
            progressText.Value = Percent(percent);
        }
        var dt = Clock.DeltaTime;
        // The parts are found by child index, so reordering the panel's children breaks the
        // spinners, dot and bar.
        parts ??= [Child(3, 0), Child(3, 1), Child(3, 2), Child(3, 3, 1), Child(2)];
        Spin(parts[0], 100f * dt);
        Spin(parts[1], 50f * dt);
        Spin(parts[2], -100f * dt);
        if (parts[3] is RectTransform dot)
        {
            dot.AnchoredPosition = new Vector2(x[cnt], -9.15f);
        }
        cnt1++;
        // The dot steps every sixth frame, whatever the frame rate; with five positions a round
        // takes 30 frames. The modulo below keeps cnt a valid index for the next frame, so x must
        // not be empty.
        if (cnt1 % 6 == 0)
        {
            cnt++;
        }
        cnt %= x.Length;
        WatchDownload();
    }

    private static readonly string[] percents = [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%")];

    private static string Percent(int value) => percents[Math.Clamp(value, 0, 100)];

    private void WatchDownload()
    {
        // Without a handle there is no download to watch. After a failure the check must stop too,
        // or a working connection would close the failure message at once.
        if (_currentHandle is null || loadFailed)
        {
            return;
        }
        InternetConnectivity.ForceCheckConnection();
        // While timeExceededOnce is false, being connected is enough to close the panel. Once a
        // stall has set it, only a finished download closes it here, and the timer runs even when
        // connected.
        if (_currentHandle.state == ContentGroupHandle.State.Downloaded || (InternetConnectivity.IsConnected && !timeExceededOnce))
        {
            if (IsNoInternetShown)
            {
                HideNoInternet();
            }
            return;
        }
        // Not reset by the early return above, so separate offline spells add up until the
        // download progresses, a new LoadLevel starts or the panel is shown.
        _loadingTimer += Clock.UnscaledDeltaTime;
        if (_loadingTimer > StallSeconds && !IsNoInternetShown)
        {
            ShowNoInternet(NoInternetText);
            _loadingTimer = 0f;
            timeExceededOnce = true;
        }
    }

    private IEnumerator<object?> Route()
    {
        while (!FrontEndBoot.EnsureSdkHost().IsInitialized)
        {
            yield return null;
        }
        // Checked after the wait because a load may have begun meanwhile. Panels in other scenes
        // only wait for the SDK and route nothing.
        if (Scenes.Active.Name != FirstScene || IsLoading)
        {
            yield break;
        }
        // Consent comes first: nothing loads from here until PlayGame stores 1 and starts the
        // tutorial.
        if (PlayerData.PrivacyPolicy == 0)
        {
            Privacy?.SetActive(true);
            privaypolicy?.FocusAccept();
        }
        else if (PlayerData.UnlockedLevel <= 0)
        {
            StartTutorial();
        }
        else
        {
            LoadLevel(GameUi.MenuScene, GameUi.GameScr.MenuScr);
        }
    }

    private IEnumerator<object?> Load(string name)
    {
        if (RemoteContent_Core.IsInBuiltScene(name))
        {
            Log.Info("Load In Built Scene");
            var load = Scenes.Load(name);
            // Activation is held until progress reaches 85, so 0.5 keeps waiting and 0.9 lets the
            // scene in. The loop relies on Progress getting that far while activation is held.
            load.ActivationAllowed = false;
            while (!load.IsDone)
            {
                _progress = load.Progress * 100f;
                if (progress >= 85f)
                {
                    load.ActivationAllowed = true;
                }
                yield return null;
            }
            if (load.IsFailed)
            {
                Fail(LoadingFailedText);
                yield break;
            }
            Ads_Core.ShowInterstitial(null);
            yield break;
        }
        Log.Info("Load Content Scene " + name);
        _currentHandle = GetLevelHandle(name);
        if (_currentHandle is { } handle)
        {
            if (handle.state == ContentGroupHandle.State.Downloaded)
            {
                Log.Info("Content Scene Download Complete : " + name + " : " + "Downloaded");
            }
            else
            {
                var lastProgress = 0f;
                if (!InternetConnectivity.IsConnected)
                {
                    ShowNoInternet(NoInternetText);
                }
                // Waits for the connection itself, not for a press on Retry.
                while (!InternetConnectivity.IsConnected)
                {
                    yield return null;
                }
                HideNoInternet();
                // A download already under way is joined, not started again.
                if (handle.state != ContentGroupHandle.State.Downloading)
                {
                    Log.Info("Content Scene not downloading : Starting " + name);
                    handle.Download();
                }
                Log.Info("DOWNLOAD_TEST >> Waiting for download");
                while (handle.state != ContentGroupHandle.State.Downloaded)
                {
                    // Download() must therefore have moved the state to Downloading or Downloaded
                    // by the time it returns, or the load fails on this first check.
                    if (handle.state != ContentGroupHandle.State.Downloading)
                    {
                        // The handle went back without its content: waiting on would spin for ever.
                        Fail(DownloadFailedText);
                        yield break;
                    }
                    if (handle.downloadProgress != lastProgress)
                    {
                        _loadingTimer = 0f;
                    }
                    lastProgress = handle.downloadProgress;
                    // The download fills the bar up to 60: half done gives 30. The outer maximum
                    // stops it moving back, so at 10% (6) it stays at the 7 set by LoadLevel.
                    _progress = MathF.Max(progress, MathF.Min(60f, handle.downloadProgress * 100f * 0.6f));
                    yield return null;
                }
                _progress = MathF.Max(progress, 60f);
                Log.Info("Content Scene Download Complete : " + name + " : " + "Downloaded");
            }
        }
        var floor = _currentHandle is null ? 0f : 60f;
        var operation = ContentPackages.Current.LoadScene(name, true, 100);
        while (!operation.IsDone)
        {
            // The scene load takes the last 40 points: 0.5 gives 80. Without a group the bar jumps
            // to at least 60 here.
            _progress = MathF.Max(MathF.Max(progress, floor), operation.Progress * 100f * 0.4f + 60f);
            yield return null;
        }
        if (operation.Status == ContentStatus.Failed)
        {
            Fail(LoadingFailedText);
            yield break;
        }
        Ads_Core.ShowInterstitial(null);
    }

    /// <summary>A failed download or load ends the task and offers Retry and Home at once; nothing retries by itself.</summary>
    private void Fail(string message)
    {
        // Set before the panel opens, so that WatchDownload leaves the panel and its message up.
        loadFailed = true;
        Log.Warning($"{message}: {currentLevelName ?? "(first scene)"}");
        ShowNoInternet(message);
    }

    private void ShowNoInternet(string message)
    {
        if (!noInternetPanel.IsAlive())
        {
            return;
        }
        if (noInternetMessage is not null)
        {
            noInternetMessage.RichText = false;
            noInternetMessage.Value = message;
        }
        noInternetPanel!.SetActive(true);
        // Back acts as the Home button while the panel is open. The entry can outlive this object,
        // hence the check inside.
        BackActionStacks.Push(BackId, () =>
        {
            GameUi.MarkBackHandled();
            if (this.IsAlive())
            {
                noInternetPanel.Get<NOINTERNETPANEL>()?.HomeButton();
            }
        });
        if (retryButton.IsAlive())
        {
            // Puts keyboard focus on Retry, so Submit works without a pointer.
            UiEventSystem.SetSelected(retryButton!.SceneObject);
        }
    }

    private void HideNoInternet()
    {
        if (noInternetPanel is { IsDestroyed: false, IsActiveSelf: true })
        {
            noInternetPanel.SetActive(false);
        }
        // Popped even when the panel is already hidden, so an entry cannot stay behind if
        // something else closed it.
        BackActionStacks.Pop(BackId);
    }

    private void StopLoad()
    {
        if (loadTask is not null)
        {
            StopTask(loadTask);
            loadTask = null;
        }
    }

    private void SetBarFill(float fill)
    {
        if ((parts?[4] ?? Child(2))?.SceneObject.Get<Image>() is { } bar && bar.FillAmount != fill)
        {
            bar.FillAmount = fill;
        }
    }

    private void ApplyMatch()
    {
        // Only a parent with a scaler is adjusted. By MatchFor, 1920x1080 is exactly 0.5625 and
        // gives 0, while 1024x768 is 0.75 and gives 0.5.
        if (Transform.Parent?.SceneObject.Get<CanvasScaler>() is { } scaler)
        {
            scaler.Match = MatchFor(Screen.Width, Screen.Height);
        }
    }

    private static void Spin(Transform? t, float degrees)
    {
        if (t is not null && degrees != 0f)
        {
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }

    private Transform? Child(params ReadOnlySpan<int> path) => GameUi.ChildPath(Transform, path);
}
