/*
 * Turns the SDK's task-based loading and showing into coroutines that the ad layer can run. LoadAd
 * starts LoadAsync, which waits for AdNetwork_Mediation.IsInitialized, requests an ad, stores it
 * in Ad and subscribes to its events; IsReady is true while Ad is held. ShowAd then shows it, and
 * the event handlers record the reward and drop the ad when it closes or expires. Outcomes go to
 * the base class through the Trigger calls and to Analytics_Core.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A full-screen delegate over the SDK's asynchronous load and show.</summary>
public sealed class MediationAdDelegate : AdDelegate
{
    public const float StartPollSeconds = 1f;

    /// <summary>
    /// Set before the task starts and cleared when it ends, so it also covers the wait for the SDK,
    /// when State is not yet Loading.
    /// </summary>
    private bool loadPending;

    public MediationAdDelegate(string? placement, string? placementId, bool rewarded = false)
        : base(placement, placementId)
    {
        adType = rewarded ? AdType.rewarded : AdType.interstitial;
        network = AdNetwork_Mediation.AD_NETWORK;
    }

    public IMediationFullscreenAd? Ad { get; private set; }

    public bool isReawrded { get; private set; }

    public override bool IsReady() => Ad is not null;

    /// <summary>Interstitials never load. A load already pending is not doubled, so later passes cannot stack loads.</summary>
    public override void LoadAd()
    {
        if (adType != AdType.rewarded || loadPending)
        {
            return;
        }
        logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loading {0} ad for placement: {1}", adType, placement));
        loadPending = true;
        CVXManager.Instance.StartTask(LoadAsync());
    }

    public override void StopLoading()
    {
    }

    public override IEnumerator ShowAd()
    {
        // Without an ad the coroutine ends with neither a start nor a finish notice.
        if (!IsReady())
        {
            yield break;
        }
        isReawrded = false;
        TriggerAdStarted();
        // OnClosed can clear Ad while the show is running, so the failure path needs its own
        // reference.
        var ad = Ad!;
        Task<string?>? show = null;
        try
        {
            show = ad.ShowAsync();
        }
        catch (Exception e)
        {
            ShowFailed(ad, e.Message);
        }
        // C# forbids yield return inside a try that has a catch, so the call, the wait and the
        // reading of the result are separate steps.
        while (show is { IsCompleted: false })
        {
            yield return null;
        }
        if (show is not null)
        {
            string? error;
            try
            {
                // GetResult rethrows the task's own exception rather than an AggregateException,
                // so the logged message is the underlying one.
                error = show.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            if (error is not null)
            {
                ShowFailed(ad, error);
            }
        }
        // Reached after a failed show too, with false unless the reward notice came. The SDK sends
        // that notice before the close.
        TriggerAdFinished(isReawrded);
    }

    public IAdEvents.AdBidDetails GetBidDetails(IMediationFullscreenAd? ad)
    {
        var details = new IAdEvents.AdBidDetails(adType, placementId, placement, network);
        if (ad?.WinningBid is { } bid)
        {
            details.BidValue = (float)bid.Price;
            details.Partner = bid.PartnerId ?? string.Empty;
        }
        return details;
    }

    private void ShowFailed(IMediationFullscreenAd ad, string error)
    {
        logger.LogError(error);
        Analytics_Core.Ad.ShowFailed(GetBidDetails(ad));
    }

    private IEnumerator LoadAsync()
    {
        try
        {
            while (!AdNetwork_Mediation.IsInitialized)
            {
                yield return Wait.RealSeconds(StartPollSeconds);
            }
            var sdk = AdNetwork_Mediation.Sdk;
            TriggerAdLoadStarted();
            State = AdDelegateState.Loading;
            Task<MediationLoadResult>? load = null;
            string? failure = null;
            try
            {
                // With no SDK, load stays null and the failure branch below reports it.
                load = sdk?.LoadFullscreenAsync(placementId ?? string.Empty, new Dictionary<string, string>());
            }
            catch (Exception e)
            {
                failure = e.Message;
            }
            while (load is { IsCompleted: false })
            {
                yield return null;
            }
            MediationLoadResult? result = null;
            if (load is not null)
            {
                try
                {
                    result = load.GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    failure = e.Message;
                }
            }
            // An ad that comes with an error is treated as a failed load.
            if (result?.Ad is { } ad && result.Error is null)
            {
                Ad = ad;
                ad.Clicked += OnClicked;
                ad.Closed += OnClosed;
                ad.Expired += OnExpired;
                ad.Rewarded += OnRewarded;
                ad.Impression += OnImpression;
                State = AdDelegateState.Loaded;
                TriggerAdLoadComplete(true);
                Analytics_Core.Ad.Loaded(GetBidDetails(Ad));
            }
            else
            {
                logger.LogError(result?.Error ?? failure ?? "The ad-mediation SDK answered the load with neither an ad nor an error.");
                State = AdDelegateState.Free;
                TriggerAdLoadComplete(false);
                Analytics_Core.Ad.LoadFailed(GetBidDetails(null));
            }
        }
        finally
        {
            // Clearing it on failure as well as success lets a later LoadAd try again.
            loadPending = false;
        }
    }

    private void OnImpression(IMediationFullscreenAd ad) => Analytics_Core.Ad.Shown(GetBidDetails(Ad));

    private void OnRewarded(IMediationFullscreenAd ad)
    {
        // A notice from an ad that is no longer held must not grant a reward for the current one.
        if (ad != Ad)
        {
            return;
        }
        isReawrded = true;
        Analytics_Core.Ad.RewardGranted(GetBidDetails(ad));
    }

    private void OnExpired(IMediationFullscreenAd ad)
    {
        if (ad != Ad)
        {
            return;
        }
        Ad = null;
        State = AdDelegateState.Free;
    }

    private void OnClicked(IMediationFullscreenAd ad) => Analytics_Core.Ad.Clicked(GetBidDetails(ad));

    private void OnClosed(IMediationFullscreenAd ad, string? error)
    {
        // Only the held ad is dropped, so a late close from an earlier one cannot remove a newly
        // loaded ad.
        if (ad == Ad)
        {
            Ad = null;
        }
    }
}
