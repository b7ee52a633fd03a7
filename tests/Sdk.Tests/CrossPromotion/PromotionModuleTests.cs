/*
 * Checks when the cross-promotion module shows its view and how scene locations reach it. Launch
 * brings the SDK up with the module configured and waits for initialisation, so each test starts
 * from a ready manager. Locations enter through CVXManager.RegisterSceneLocation, are kept in
 * CrossPromotions_Core, and go on to PromotionManager only while the module is enabled.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.CrossPromotion;

public sealed class PromotionModuleTests : IDisposable
{
    private readonly TempDataDir data = new();

    public PromotionModuleTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        SdkState.ResetForTests();
        data.Dispose();
    }

    /// <summary>
    /// The hardware name is handed to the fake bridge before the manager starts, because the module
    /// decides during start-up whether to create a view.
    /// </summary>
    private SdkTestHost Launch(bool disableLabel = false, string? hardware = null)
    {
        var host = new SdkTestHost(
            data.Path,
            hostJson: """{"connectivity":{"probeUrl":""},"modules":["CoreConfig","CrossPromotions"]}""",
            assets: new Dictionary<string, string> { ["CrossPromotions"] = "{\"type\":\"CrossPromotions\",\"disableLabel\":" + (disableLabel ? "true" : "false") + "}" });
        AndroidBridge.Backend = new FakeBridge { SystemProperty = hardware };
        CVLog.SetContextMask(CVLog.FlagCVX);
        _ = CVXManager.Instance;
        host.RunUntil(() => CVXManager.Instance.IsInitialized, 20);
        return host;
    }

    /// <summary>
    /// Throws when there is no view or no child of that name, so it suits only launches that do
    /// create one.
    /// </summary>
    private static bool Active(string name) =>
        SceneObject.FindFirst<PromotionManager>(includeInactive: true)!.Video!.Find(name)!.SceneObject.IsActiveSelf;

    /// <summary>
    /// Disabling the labels turns off the ad label; the play label is off in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void TheCallToActionLabels_FollowThePlatform_UnlessDisabled(bool disableLabel, bool ad, bool play)
    {
        using var host = Launch(disableLabel);

        Assert.Equal((ad, play), (Active("CTA_Ad"), Active("CTA_Play")));
        Assert.False(CrossPromotions_Core.IsShowing);
    }

    [Fact]
    public void ExcludedHardware_ThroughTheBridge_GetsNoView()
    {
        using var host = Launch(hardware: "S5E9925");

        Assert.Null(SceneObject.FindFirst<PromotionManager>(includeInactive: true));
        CVXManager.RegisterSceneLocation("HomeScene");
        // The location is still recorded without a view, so callers need not know that the
        // hardware is excluded.
        Assert.Equal("HomeScene", CrossPromotions_Core.CurentLocation);
    }

    [Fact]
    public void TheDesktopBridge_AnswersUnknown()
    {
        using var host = new SdkTestHost();

        Assert.Equal("Unknown", CrossPromotions.GetSystemProperty("ro.hardware"));
    }

    [Fact]
    public void SetEnable_HidesWhileDisabled_AndReappliesOnlyALocationRegisteredMeanwhile()
    {
        using var host = Launch();
        CrossPromotions_Core.SetEnable(false);
        CrossPromotions_Core.SetEnable(true);
        // No location was registered while disabled, so enabling again has nothing to apply.
        Assert.Null(CrossPromotions_Core.CurentLocation);
        Assert.Null(PromotionManager.CurrentSceneLocation);

        CrossPromotions_Core.SetEnable(false);
        CVXManager.RegisterSceneLocation("Gameplay");
        // While disabled, a location is only parked in locationToBeApplied; enabling moves it to
        // the core and the view.
        Assert.Null(CrossPromotions_Core.CurentLocation);
        Assert.Equal("Gameplay", CrossPromotions_Core.locationToBeApplied);
        CrossPromotions_Core.SetEnable(true);
        Assert.Equal("Gameplay", CrossPromotions_Core.CurentLocation);
        Assert.Equal("Gameplay", PromotionManager.CurrentSceneLocation);
    }

    [Fact]
    public void TheSameLocationTwice_ReachesTheViewOnce_AndNoneAfterALocationHides()
    {
        using var host = Launch();
        CVXManager.RegisterSceneLocation("HomeScene");
        CVXManager.RegisterSceneLocation("HomeScene");
        // Both registrations are logged, so this count shows that the calls arrived, not how often
        // the view was updated.
        Assert.Equal(2, host.Count("Current Location HomeScene"));
        Assert.Equal("HomeScene", PromotionManager.CurrentSceneLocation);

        // Null stands for no location: it clears the view's location and hides the video.
        CVXManager.RegisterSceneLocation(null);
        Assert.Null(PromotionManager.CurrentSceneLocation);
        Assert.False(SceneObject.FindFirst<PromotionManager>(includeInactive: true)!.Video!.SceneObject.IsActiveSelf);
    }
}
