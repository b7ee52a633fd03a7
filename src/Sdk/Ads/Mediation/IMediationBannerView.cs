namespace NitroRacer.Sdk;

public interface IMediationBannerView
{
    /// <summary>Completes with an error text, or null when the banner loaded.</summary>
    Task<string?> LoadAsync(string placementId, MediationBannerSize size, MediationScreenLocation screenLocation);

    void Reset();

    void Destroy();
}
