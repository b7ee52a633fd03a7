/*
 * Plays a rewarded ad without any ad network. Install puts it in the shared Ads_Core slot, and
 * running ShowAd's enumerator signals the start, waits the set number of frames and then signals
 * the finish with or without a reward.
 */
using System.Collections;
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

/// <summary>A rewarded waterfall with a scripted outcome: a reward, no reward, nothing ready, or a show that never ends.</summary>
public sealed class ScriptedRewardedAd : AdDelegate
{
    public enum Outcome
    {
        Reward,
        NoReward,
        NotReady,
        Never,
    }

    public ScriptedRewardedAd(Outcome outcome, int frames = 3)
        : base("rewarded", "scripted")
    {
        Result = outcome;
        Frames = frames;
    }

    public Outcome Result { get; set; }

    public int Frames { get; set; }

    public int Shows { get; private set; }

    public static ScriptedRewardedAd Install(Outcome outcome, int frames = 3)
    {
        var ad = new ScriptedRewardedAd(outcome, frames);
        // The slot is static, so the ad stays there until something replaces it.
        Ads_Core.RewardedAd = ad;
        return ad;
    }

    public override bool IsReady() => Result != Outcome.NotReady;

    public override void LoadAd()
    {
    }

    public override IEnumerator ShowAd()
    {
        Shows++;
        TriggerAdStarted();
        // Result is read again on each pass, so a test can end a "Never" show by changing it. With
        // Frames at 3 the other outcomes yield three times.
        for (var i = 0; i < Frames || Result == Outcome.Never; i++)
        {
            yield return null;
        }
        TriggerAdFinished(Result == Outcome.Reward);
    }

    public override void StopLoading()
    {
    }

}
