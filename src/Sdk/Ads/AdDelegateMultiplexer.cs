/*
 * Presents several delegates as one and keeps one of them loaded. LoadAd sets a flag and starts
 * LoadLoop on the host; the loop polls the children's State, loads them one at a time in array
 * order and sleeps while one is ready or busy. ShowAd plays the first ready child, and the loop
 * notices afterwards that a new load is due. StopLoading clears the flag, which the loop reads at
 * the top of each round.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A waterfall: several delegates of one kind behind one, kept loaded by a loop on the host.</summary>
public sealed class AdDelegateMultiplexer : AdDelegate
{
    public const float BusyWaitSeconds = 5f;
    public const float ReadyWaitSeconds = 30f;
    public const float RecacheWaitSeconds = 10f;

    /// <summary>
    /// Array order is priority, for showing and for loading. A delegate may occupy several slots,
    /// which then share one cacheCount.
    /// </summary>
    public readonly AdDelegate[] adDelegates;
    private readonly AdManager.Type _type;
    private bool _isCaching;

    public AdDelegateMultiplexer(AdManager.Type type, AdDelegate?[]? delegates)
    {
        _type = type;
        adDelegates = (delegates ?? []).Where(d => d is not null).Select(d => d!).ToArray();
    }

    public bool IsCaching => _isCaching;

    public override bool IsReady()
    {
        foreach (var child in adDelegates)
        {
            if (child.IsReady())
            {
                return true;
            }
        }
        return false;
    }

    public bool IsLoading() => AnyInState(AdDelegateState.Loading);

    public bool IsShowing() => AnyInState(AdDelegateState.Showing);

    public override void LoadAd()
    {
        if (adDelegates.Length == 0)
        {
            logger.Log(_type == AdManager.Type.Rewarded
                ? "AdManager >> No Waterfall for Rewarded Ads terminating download"
                : "AdManager >> No Waterfall for Interstitial Ads terminating download");
            return;
        }
        // Must be set before the task starts, because LoadLoop ends at once when it finds the flag
        // false.
        _isCaching = true;
        CVXManager.Instance.StartTask(LoadLoop());
    }

    public override IEnumerator ShowAd()
    {
        // Ends without showing anything when no child is ready, so callers check IsReady first.
        foreach (var child in adDelegates)
        {
            if (child.IsReady())
            {
                yield return child.ShowAd();
                yield break;
            }
        }
    }

    public override void StopLoading()
    {
        foreach (var child in adDelegates)
        {
            child.StopLoading();
        }
        // A sleeping loop sees this after its wait, which can last up to ReadyWaitSeconds.
        _isCaching = false;
    }

    private bool AnyInState(AdDelegateState state)
    {
        foreach (var child in adDelegates)
        {
            if (child.State == state)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator LoadLoop()
    {
        var newCycle = true;
        while (_isCaching)
        {
            yield return null;
            if (IsLoading() || IsShowing())
            {
                yield return Wait.RealSeconds(BusyWaitSeconds);
                continue;
            }
            if (IsReady())
            {
                yield return Wait.RealSeconds(ReadyWaitSeconds);
                continue;
            }
            // Budgets are refilled once all are spent. With limits 2 and 1, successful loads go
            // first, first, second, and then both start over.
            if (!adDelegates.Any(d => d.cacheCount > 0))
            {
                foreach (var child in adDelegates)
                {
                    child.cacheCount = child.cacheLimit;
                }
            }
            foreach (var child in adDelegates)
            {
                // A repeat round after a failure ignores budgets, so children with nothing left,
                // or with a limit of 0, get a try too.
                if (newCycle && child.cacheCount <= 0)
                {
                    continue;
                }
                logger.Log("AdManager >> Loading ad : " + Names(child));
                child.LoadAd();
                // Waits for this child to leave Loading before judging it, so two children of this
                // waterfall are not loaded side by side by this loop.
                while (child.State == AdDelegateState.Loading)
                {
                    yield return null;
                }
                // A failed attempt costs budget as well, since the count drops before readiness is
                // checked; repeat rounds are free.
                if (newCycle)
                {
                    child.cacheCount--;
                }
                if (child.IsReady())
                {
                    logger.Log("AdManager >> Ad Loaded : " + Names(child));
                    break;
                }
                logger.Log("AdManager >> Ad Loading failed : " + Names(child));
            }
            logger.Log("AdManager >> One cycle complete");
            // A round that ends with nothing ready makes the next one a repeat round, after
            // RecacheWaitSeconds.
            newCycle = IsReady();
            if (!newCycle)
            {
                logger.Log("AdManager >> Recache in the same cycle");
                yield return Wait.RealSeconds(RecacheWaitSeconds);
            }
        }
    }

    private static string Names(AdDelegate child) => (child.network ?? string.Empty) + " for placement " + (child.placement ?? string.Empty);
}
