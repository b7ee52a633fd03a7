/*
 * Verifies that the VAST ad entry points only close ads and never show one, whatever the device
 * form. RecordingVastAds installs itself as the static Instance and logs ShowAd and CloseAd calls,
 * which the tests compare after calling the static methods. State is reset around each case so
 * that no module stays installed.
 */
namespace NitroRacer.Sdk.Tests.Ads;

public sealed class VastAdsTests : IDisposable
{
    public VastAdsTests() => SdkState.ResetForTests();

    public void Dispose() => SdkState.ResetForTests();

    [Theory]
    [InlineData(CVXManager.DeviceFormType.TV)]
    [InlineData(CVXManager.DeviceFormType.Mobile)]
    [InlineData(CVXManager.DeviceFormType.Desktop)]
    public void AModule_OnlyEverGetsCloseAd(CVXManager.DeviceFormType form)
    {
        using var host = new SdkTestHost();
        CVXManager.DeviceForm = form;
        var module = new RecordingVastAds();

        VastAds_Core.RegisterSceneLocation("HomeScene");
        VastAds_Core.ResumeAds();
        VastAds_Core.RegisterSceneLocation(null);

        // One CloseAd for each of the three calls, the null location included, although the module
        // claims that an ad is available.
        Assert.Equal(["CloseAd", "CloseAd", "CloseAd"], module.Calls);
        Assert.Null(module.currentLocation);
        Assert.False(VastAds_Core.CanShowAds("HomeScene"));
        Assert.False(VastAds_Core.ShouldDisablePromos("HomeScene"));
    }

    [Fact]
    public void WithoutAModule_NothingHappens()
    {
        using var host = new SdkTestHost();
        VastAds_Core.RegisterSceneLocation("HomeScene");
        VastAds_Core.ResumeAds();

        // No module was built, so both calls above must cope with a null Instance.
        Assert.Null(VastAds_Core.Instance);
        Assert.False(VastAds_Core.ShouldDisablePromos("HomeScene"));
    }

    private sealed class RecordingVastAds : VastAds_Core
    {
        public RecordingVastAds() => Instance = this;

        public List<string> Calls { get; } = new();

        public override bool IsAdAvailable(string? location) => true;

        public override bool IsSingleViewOnScreen(string? location) => true;

        public override void ShowAd(string? location) => Calls.Add("ShowAd");

        public override void CloseAd() => Calls.Add("CloseAd");

        /// <summary>
        /// Empty so that the base class's enable step does not run for this recorder.
        /// </summary>
        protected override void OnEnable()
        {
        }
    }
}
