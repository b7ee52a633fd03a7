/*
 * Stands in for an ad network where a test needs to control load results and timing. LoadAd
 * journals the call, sets Loading, and ends in Finish either at once or after LoadFrames frames as
 * a host task. Finish turns Succeeds into the ready flag and the Loaded or Free state.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Ads;

/// <summary>A scripted delegate: each load succeeds or fails after some frames; every LoadAd is recorded with its real time.</summary>
internal sealed class TestAdDelegate : AdDelegate
{
    /// <summary>
    /// Supplied by the test, so several delegates can share one list and their calls can be
    /// compared in order.
    /// </summary>
    private readonly List<(double Time, string Event)> journal;
    private bool ready;

    public TestAdDelegate(string name, List<(double Time, string Event)> journal, int limit = 0, bool succeeds = false, int loadFrames = 0)
        : base(name, name)
    {
        network = name;
        cacheLimit = limit;
        Succeeds = succeeds;
        LoadFrames = loadFrames;
        this.journal = journal;
    }

    public bool Succeeds { get; set; }

    public int LoadFrames { get; set; }

    public bool Ready
    {
        get => ready;
        set => ready = value;
    }

    public int Shows { get; private set; }

    public override bool IsReady() => ready;

    public override void LoadAd()
    {
        journal.Add((Clock.UnscaledTimeDouble, network + ".LoadAd"));
        State = AdDelegateState.Loading;
        // With zero frames the load ends inside LoadAd, so the caller never sees Loading on
        // return.
        if (LoadFrames == 0)
        {
            Finish();
            return;
        }
        CVXManager.Instance.StartTask(LoadLater());
    }

    public override IEnumerator ShowAd()
    {
        Shows++;
        TriggerAdStarted();
        yield return null;
        // Cleared before the finish is raised, so a handler that asks IsReady sees the ad as used
        // up.
        ready = false;
        TriggerAdFinished(true);
    }

    public override void StopLoading() => journal.Add((Clock.UnscaledTimeDouble, network + ".StopLoading"));

    private IEnumerator LoadLater()
    {
        for (var i = 0; i < LoadFrames; i++)
        {
            yield return null;
        }
        Finish();
    }

    private void Finish()
    {
        // Read when the load ends, so a test can change Succeeds while it is pending.
        ready = Succeeds;
        State = Succeeds ? AdDelegateState.Loaded : AdDelegateState.Free;
    }
}
