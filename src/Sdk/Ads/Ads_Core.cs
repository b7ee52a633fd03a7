/*
 * Holds the static state of the ads module and the entry points through which ads are requested. A
 * derived module sets Instance, and the Init...Ads methods then call its overrides when the
 * matching remote switch is on. ShowRewarded checks readiness, raises IsShowingRewarded and hands
 * over to RewardedShow, a host task that runs the ad beside a wait overlay and answers the caller.
 * Native ads are paced by a count of calls to skip, interstitials by a UTC time. Because the state
 * is static it outlives a module instance until Reset clears it.
 */
using System.Collections;
using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Base of the ads module and the facade the game calls. Rewarded ads show when the player asks; the interstitial
/// and banner gates always refuse.
/// </summary>
public abstract class Ads_Core : Module
{
    public const float OverlayTimeoutSeconds = 5f;

    public static readonly CVLog logger = CVLog.Ads;

    public int interstitialTimeInterval = 30;
    public bool autoLoadInterstitial = true;

    private static DateTimeOffset nextInterstitialTime = DateTimeOffset.MinValue;
    /// <summary>
    /// Calls of ShowCvNativeAd still to be skipped; it may fall below zero while no native ad is
    /// ready.
    /// </summary>
    private static int cvNativeAdSkipsCount;

    public delegate bool BoolDelegate();

    public static Ads_Core? Instance { get; protected set; }

    public static AdDelegate? Interstitial { get; set; }

    public static AdDelegate? RewardedAd { get; set; }

    public static BannerDelegate? Banner { get; set; }

    public static AdDelegate? CvNativeAd { get; set; }

#pragma warning disable CA2211 // The front-end joins these with +=, as fields.
    public static BoolDelegate? CanShowInterstitialAd_Delegate;
    public static BoolDelegate? CanShowBannerAd_Delegate;
#pragma warning restore CA2211

    /// <summary>True from a rewarded show's start until just before its callback.</summary>
    public static bool IsShowingRewarded { get; private set; }

    /// <summary>No interstitial before this moment (UTC, so clock-change days do not move it).</summary>
    public static DateTimeOffset nextInterstitialTimeUtc => nextInterstitialTime;

    public static int CvNativeAdSkipsCount => cvNativeAdSkipsCount;

    /// <summary>The clock pacing reads; tests replace it.</summary>
    internal static TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Runs a show behind the wait overlay; the UI layer may put its own overlay here.</summary>
    public static IWaitOverlay WaitOverlay { get; set; } = new CanvasWaitOverlay();

    private static RC_Variable<int> InterstitialTimeIntervalVar => RC_Variable<int>.Get("interstitial_time_interval");

    private static RC_Variable<bool> EnableInterstitialVar => RC_Variable<bool>.Get("enable_interstitial_ads");

    private static RC_Variable<bool> EnableRewardedVar => RC_Variable<bool>.Get("enable_rewarded_ads");

    private static RC_Variable<bool> EnableBannerVar => RC_Variable<bool>.Get("enable_banner_ads");

    private static RC_Variable<int> NativeAdStartVar => RC_Variable<int>.Get("native_ad_start");

    private static RC_Variable<int> NativeAdIntervalVar => RC_Variable<int>.Get("native_ad_interval");

    public abstract void InitInterstitial();

    public abstract void InitRewarded();

    public abstract void InitBanner();

    public static void InitInterstitialAds()
    {
        // Set at once so that pacing works before the remote configuration arrives; the task
        // started next sets it again after the fetch.
        cvNativeAdSkipsCount = NativeAdStartVar.Value(0);
        CVXManager.Instance.StartTask(ReadNativeStartWhenFetched());
        if (Instance is not null && EnableInterstitialVar.Value(true))
        {
            Instance.InitInterstitial();
        }
    }

    public static void InitRewardedAds()
    {
        if (Instance is not null && EnableRewardedVar.Value(true))
        {
            Instance.InitRewarded();
        }
    }

    public static void InitBannerAds()
    {
        if (Instance is not null && EnableBannerVar.Value(true))
        {
            Instance.InitBanner();
        }
    }

    public void ResetInterstitialTime(float time = 0f)
    {
        // The field goes in as the argument and then takes the answer, so the next call starts
        // from the interval last used.
        var interval = InterstitialTimeIntervalVar.Value(interstitialTimeInterval);
        interstitialTimeInterval = interval;
        // A positive time replaces the interval for this one wait: 10 waits ten seconds, 0 or less
        // waits the full interval.
        nextInterstitialTime = Time.GetUtcNow().AddSeconds(time > 0f ? time : interval);
    }

    /// <summary>Cheap and allocation-free; the boost button reads it every frame.</summary>
    public static bool IsRewardedAdReady() => RewardedAd is { } ad && ad.IsReady();

    public static bool IsInterstitialReady() => Interstitial is { } ad && ad.IsReady();

    /// <summary>
    /// <paramref name="afterAd"/> runs exactly once: at once with false when nothing can show, otherwise with the
    /// reward flag of this show's finish, or false when the show ends without one.
    /// </summary>
    public static void ShowRewarded(Action<bool>? afterAd)
    {
        // One rewarded show at a time: a second request is answered false at once and is not
        // queued.
        if (IsShowingRewarded)
        {
            logger.Log("Already another ad is showing. Try again after this ad finishes");
            Call(afterAd, false);
            return;
        }
        if (RewardedAd is not { } waterfall || !waterfall.IsReady())
        {
            Call(afterAd, false);
            return;
        }
        // Raised before the task starts, so a request made while it is starting is already
        // refused.
        IsShowingRewarded = true;
        CVXManager.Instance.StartTask(RewardedShow(waterfall, afterAd));
    }

    public static void ShowInterstitial(Action? afterAd)
    {
        // Called for its logging and its clean-up of the waterfall; the result is ignored because
        // afterAd runs either way.
        CanShowInterstitial();
        if (afterAd is null)
        {
            return;
        }
        try
        {
            afterAd();
        }
        catch (Exception e)
        {
            logger.LogException(e);
        }
    }

    public static bool CanShowInterstitial()
    {
        if (Instance is null || Interstitial is null)
        {
            logger.LogError("Ads module not initialized yet");
            return false;
        }
        // Both waterfalls are checked, since an interstitial must not cover a rewarded ad that is
        // playing.
        if (IsWaterfallShowing(Interstitial) || IsWaterfallShowing(RewardedAd))
        {
            logger.Log("Already another ad is showing. Try again after this ad finishes");
            return false;
        }
        // The comparison stays in UTC, and local time is used for the log text alone. At the exact
        // moment itself the wait is already over.
        if (nextInterstitialTime > Time.GetUtcNow())
        {
            var local = TimeZoneInfo.ConvertTime(nextInterstitialTime, Time.LocalTimeZone).DateTime;
            logger.LogError("Ad will be allowed to display after " + local.ToString(CultureInfo.CurrentCulture));
            return false;
        }
        // With every check passed, the load loop is told to stop before the reference is dropped;
        // otherwise it would keep loading with nothing left to reach it. Later calls end at the
        // first check until a new waterfall is built.
        Interstitial.StopLoading();
        Interstitial = null;
        return false;
    }

    public static bool CanShowBanner()
    {
        if (Instance is null || Banner is null)
        {
            logger.LogError("Banner Ads not initialized yet");
            return false;
        }
        if (CVXManager.IsTV)
        {
            logger.Log("Ads are not allowed on TV");
        }
        return false;
    }

    public static void LoadInterstitial()
    {
        // Acts when automatic loading is off. With it on, InitInterstitial has already started the
        // loop, and LoadAd on a waterfall starts another loop per call.
        if (Instance is { autoLoadInterstitial: false } && Interstitial is { } waterfall)
        {
            waterfall.LoadAd();
        }
    }

    public static void ShowBannerAd(BannerDelegate.Position position) => Banner?.Show(position);

    public static bool ShowCvNativeAd(Action? afterAd, bool force = false)
    {
        var allowed = force;
        if (!force)
        {
            // The test comes before the decrement: a count of 2 skips two calls and allows the
            // third. Forced calls neither test nor lower the count.
            allowed = cvNativeAdSkipsCount <= 0;
            cvNativeAdSkipsCount--;
        }
        if (allowed && CvNativeAd is { } native && native.IsReady())
        {
            CVXManager.Instance.StartTask(NativeShow(native, afterAd));
            // A shown ad, forced or not, restarts the count from the interval; a negative setting
            // counts as 0.
            cvNativeAdSkipsCount = Math.Max(0, NativeAdIntervalVar.Value(0));
            return true;
        }
        // Covers both a skipped call and an ad that is not ready: loading is requested and afterAd
        // runs immediately. When true is returned, NativeShow runs afterAd after the show instead.
        CvNativeAd?.LoadAd();
        afterAd?.Invoke();
        return false;
    }

    public static void UnregisterBanner()
    {
    }

    public static void RegisterBannerSceneLocation(string? location, BannerDelegate.Position position, BannerDelegate? banner = null)
    {
        if (string.IsNullOrEmpty(location))
        {
            return;
        }
        // A null banner is stored on purpose: RegisterSceneLocation then falls back to the shared
        // Banner.
        BannerDelegate.SceneLocationToBanner[location] = banner;
        BannerDelegate.SceneLocationToPosition[location] = position;
    }

    public static void RegisterSceneLocation(string? location)
    {
        if (!string.IsNullOrEmpty(location) && BannerDelegate.SceneLocationToPosition.ContainsKey(location))
        {
            BannerDelegate.SceneLocationToBanner.TryGetValue(location, out var banner);
            // The banner registered for the location is preferred over the shared one. The gate's
            // result is unused, and the active banner is hidden below in every case.
            if ((banner ?? Banner) is not null)
            {
                CanShowBanner();
            }
        }
        logger.Log("Hide Banner : " + location);
        BannerDelegate.ActiveBanner?.Hide();
    }

    internal static void Reset()
    {
        // Statics keep their values when a module goes away, so a field added to this class needs
        // its starting value restored here too.
        Instance = null;
        Interstitial = null;
        RewardedAd = null;
        Banner = null;
        CvNativeAd = null;
        CanShowInterstitialAd_Delegate = null;
        CanShowBannerAd_Delegate = null;
        IsShowingRewarded = false;
        nextInterstitialTime = DateTimeOffset.MinValue;
        cvNativeAdSkipsCount = 0;
        Time = TimeProvider.System;
        WaitOverlay = new CanvasWaitOverlay();
    }

    /// <summary>
    /// A waterfall's showing state lives in its children, so it is asked through IsShowing; a
    /// single delegate answers through its own State.
    /// </summary>
    private static bool IsWaterfallShowing(AdDelegate? ad) => ad switch
    {
        AdDelegateMultiplexer waterfall => waterfall.IsShowing(),
        null => false,
        _ => ad.State == AdDelegateState.Showing,
    };

    private static IEnumerator ReadNativeStartWhenFetched()
    {
        while (!RemoteConfig_Core.IsInitialized)
        {
            yield return null;
        }
        // The fetched value replaces the count, whatever was skipped in the meantime.
        cvNativeAdSkipsCount = NativeAdStartVar.Value(0);
    }

    private static IEnumerator NativeShow(AdDelegate native, Action? afterAd)
    {
        yield return native.ShowAd();
        // The next load is requested before the callback, so it has begun even if afterAd throws.
        native.LoadAd();
        afterAd?.Invoke();
    }

    private static IEnumerator RewardedShow(AdDelegate waterfall, Action<bool>? afterAd)
    {
        var host = CVXManager.Instance;
        Instance?.ResetInterstitialTime(0);
        bool? result = null;
        // The first report wins; a later finish event cannot change the reward.
        void OnFinished(bool reward) => result ??= reward;
        // Subscribed before the show starts, so a finish raised in its very first step is still
        // caught. The event is static, which is why the finally block must unsubscribe.
        AdDelegate.OnAdFinished += OnFinished;
        var ended = false;
        try
        {
            var show = host.StartTask(waterfall.ShowAd());
            // The show runs as its own task and the overlay merely watches it, so an overlay that
            // times out or throws does not end the ad.
            var overlay = Guarded(WaitOverlay.Show(WhileRunning(show), host.Transform, OverlayTimeoutSeconds));
            yield return overlay;
            // The overlay may finish first; the answer has to wait for the show itself.
            while (show.IsRunning)
            {
                yield return null;
            }
            ended = true;
        }
        finally
        {
            AdDelegate.OnAdFinished -= OnFinished;
            // Cleared before the callback, so that afterAd can request another rewarded ad
            // straight away.
            IsShowingRewarded = false;
            // A show stopped at quit owes nobody an answer; every other end answers once.
            if (ended)
            {
                // A show that ended without a finish event has a null result and counts as
                // unrewarded.
                Call(afterAd, result ?? false);
            }
        }
    }

    private static IEnumerator WhileRunning(FrameTask task)
    {
        while (task.IsRunning)
        {
            yield return null;
        }
    }

    /// <summary>Steps the overlay; if it throws, the show is still waited for and answered.</summary>
    private static IEnumerator Guarded(IEnumerator routine)
    {
        while (true)
        {
            bool more;
            try
            {
                // Stepped by hand because C# forbids yield return inside a try block with a catch:
                // the step is guarded here and its value is yielded outside.
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                logger.LogException(e);
                yield break;
            }
            if (!more)
            {
                yield break;
            }
            yield return routine.Current;
        }
    }

    private static void Call(Action<bool>? afterAd, bool reward)
    {
        if (afterAd is null)
        {
            return;
        }
        // An exception from the caller's code is logged and goes no further, so it cannot break
        // the task or method that delivers the answer.
        try
        {
            afterAd(reward);
        }
        catch (Exception e)
        {
            logger.LogException(e);
        }
    }
}
