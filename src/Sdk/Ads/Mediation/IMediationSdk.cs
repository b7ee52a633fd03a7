namespace NitroRacer.Sdk;

/// <summary>
/// The ad-mediation SDK as the adapter uses it. Notifications and completions arrive on the main thread, and during
/// a show the reward notice comes before the close.
/// </summary>
public interface IMediationSdk
{
    event Action<string?> Started;

    event Action<string, IReadOnlyDictionary<string, string?>?> ImpressionRevenue;

    void SetSubjectToGdpr(bool value);

    void SetSubjectToCoppa(bool value);

    void SetUserConsent(bool value);

    void SetTestMode(bool value);

    void SetCcpaConsent(bool value);

    void Start(string appId, string appSignature);

    Task<MediationLoadResult> LoadFullscreenAsync(string placementId, IReadOnlyDictionary<string, string> keywords);

    IMediationBannerView CreateBannerView();
}
