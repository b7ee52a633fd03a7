namespace NitroRacer.Sdk;

public interface IMediationFullscreenAd
{
    event Action<IMediationFullscreenAd> Clicked;

    event Action<IMediationFullscreenAd, string?> Closed;

    event Action<IMediationFullscreenAd> Expired;

    event Action<IMediationFullscreenAd> Rewarded;

    event Action<IMediationFullscreenAd> Impression;

    MediationWinningBid? WinningBid { get; }

    /// <summary>Completes with an error text, or null when the ad was shown.</summary>
    Task<string?> ShowAsync();
}
