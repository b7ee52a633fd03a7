/*
 * Plays a fake ad as a coroutine. ShowAd waits a random time, opens an EditorTestAd panel, then
 * polls its Reward and Closed flags until a button or the back action sets one. AdNetwork_Editor
 * creates it and supplies the readiness check.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A simulated ad: after a short wait, a full-screen panel with Close and, when rewarded, Grant Reward.</summary>
public sealed class EditorAdDelegate : AdDelegate
{
    public const float MinWaitSeconds = 1f;
    public const float MaxWaitSeconds = 3f;

    public readonly Func<bool>? isReady;
    public readonly bool isRewarded;

    public EditorAdDelegate(Func<bool>? isReady, bool isRewarded)
    {
        this.isReady = isReady;
        this.isRewarded = isRewarded;
        network = AdNetwork_Editor.AD_NETWORK;
        adType = isRewarded ? AdType.rewarded : AdType.interstitial;
    }

    /// <summary>The last wait drawn; tests check its range.</summary>
    public float LastWaitSeconds { get; private set; }

    /// <summary>
    /// Without a check the ad counts as not ready.
    /// </summary>
    public override bool IsReady() => isReady?.Invoke() ?? false;

    public override void LoadAd()
    {
    }

    public override void StopLoading()
    {
    }

    public override IEnumerator ShowAd()
    {
        LastWaitSeconds = GameRandom.Range(MinWaitSeconds, MaxWaitSeconds);
        yield return Wait.RealSeconds(LastWaitSeconds);
        var panel = EditorTestAd.Create(placement, isRewarded);
        TriggerAdStarted();
        try
        {
            while (!panel.Reward && !panel.Closed)
            {
                yield return null;
            }
            yield return null;
        }
        finally
        {
            // Runs also when the enumerator is disposed mid-show, so the black panel does not stay
            // over the game.
            panel.SceneObject.Destroy();
        }
        // Closing without the reward reports false.
        TriggerAdFinished(panel.Reward);
    }
}
