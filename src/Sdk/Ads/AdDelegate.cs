/*
 * Defines the base for ad sources: derived classes load and show the ads, and call the Trigger
 * methods to report progress. Those methods raise static events shared by all sources, so a
 * listener subscribes once whichever source is active. Showing and finishing also move State and
 * switch cross-promotion off and on, so a started ad needs a matching finish.
 */
using System.Collections;

namespace NitroRacer.Sdk;

/// <summary>One source of full-screen ads of one kind; the waterfall is one too.</summary>
public abstract class AdDelegate : IComparable<AdDelegate>
{
    public string? placement;
    public string? placementId;
    public string? network;
    public int cacheCount;
    public int cacheLimit;
    public readonly CVLog logger = CVLog.Ads;
    /// <summary>
    /// Set only by the constructor without placement; such a source reports no loads of its own.
    /// </summary>
    public readonly bool isMultiplexer;
    public AdType adType;
    protected int _priority;

    protected AdDelegate(string? placement, string? placementId)
    {
        this.placement = placement;
        this.placementId = placementId;
    }

    protected AdDelegate()
    {
        isMultiplexer = true;
    }

    public enum AdType
    {
        interstitial = 0,
        rewarded = 1,
    }

    public static event Action<AdType>? OnAdStarted;

    public static event Action<bool>? OnAdFinished;

    public static event Action<AdType>? OnAdLoadStarted;

    public static event Action<AdType, bool>? OnAdLoadComplete;

    public virtual AdDelegateState State { get; set; } = AdDelegateState.Free;

    /// <summary>
    /// Lower priority values sort first: 2 against 5 gives -3. Against null the result is the own
    /// priority.
    /// </summary>
    public virtual int CompareTo(AdDelegate? other) => other is null ? _priority : _priority - other._priority;

    public abstract bool IsReady();

    public abstract void LoadAd();

    public abstract IEnumerator ShowAd();

    public abstract void StopLoading();

    /// <summary>A throwing handler is logged and skipped, so the state change and the resume of cross-promotion always happen.</summary>
    public void TriggerAdStarted()
    {
        // Handlers run before the change, so one that reads State still sees the previous value.
        Raise(OnAdStarted, adType);
        State = AdDelegateState.Showing;
        CrossPromotions_Core.SetEnable(false);
    }

    public void TriggerAdFinished(bool reward)
    {
        Raise(OnAdFinished, reward);
        State = AdDelegateState.Free;
        CrossPromotions_Core.SetEnable(true);
    }

    public void TriggerAdLoadStarted()
    {
        if (isMultiplexer)
        {
            return;
        }
        Raise(OnAdLoadStarted, adType);
        Analytics_Core.Ad.Requested(new IAdEvents.AdBidDetails(adType, placementId, placement, network));
    }

    public void TriggerAdLoadComplete(bool isComplete)
    {
        if (isMultiplexer)
        {
            return;
        }
        // The load result does not alter State here; it only informs the listeners.
        var handlers = OnAdLoadComplete;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AdType, bool>)handler)(adType, isComplete);
            }
            catch (Exception e)
            {
                CVLog.Ads.LogException(e);
            }
        }
    }

    /// <summary>
    /// The events are static and keep their handlers alive beyond any one source, until they are
    /// cleared here.
    /// </summary>
    internal static void Reset()
    {
        OnAdStarted = null;
        OnAdFinished = null;
        OnAdLoadStarted = null;
        OnAdLoadComplete = null;
    }

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is null)
        {
            return;
        }
        // Calling the handlers one by one lets the later ones run after an earlier one throws;
        // invoking the combined delegate would stop at the first exception.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                CVLog.Ads.LogException(e);
            }
        }
    }
}
