using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer;

/// <summary>Asks for a rewarded ad once when the first is ready, and shows each result.</summary>
public sealed class AdCheckDriver : Component
{
    private bool askedOnce;

    public Text? Status { get; set; }

    public void Show() => Ads_Core.ShowRewarded(OnResult);

    /// <summary>
    /// Does what the game's boot does before its first scene (the log mask, the environment), then starts the host;
    /// here, because objects made while a scene builds only wake once it is built.
    /// </summary>
    protected override void Start()
    {
        CVLog.SetContextMask(CVLog.FlagAds | CVLog.FlagCVX);
        CVXManager.DetectEnvironment();
        _ = CVXManager.Instance;
    }

    protected override void Update()
    {
        if (!askedOnce && Ads_Core.IsRewardedAdReady())
        {
            askedOnce = true;
            Show();
        }
    }

    private void OnResult(bool reward)
    {
        var line = "Reward: " + reward;
        Log.Info("AdCheck >> " + line);
        if (Status is { IsDestroyed: false } status)
        {
            status.Value = line;
        }
    }
}
