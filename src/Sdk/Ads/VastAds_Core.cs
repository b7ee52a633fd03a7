/*
 * Passes scene-location changes to the video-ad module held in Instance. RegisterSceneLocation
 * stores the location and calls the module's ShowAd or CloseAd as CanShowAds decides; ResumeAds
 * repeats this for the current location. CanShowAds returns false on every path, so
 * RegisterSceneLocation ends in CloseAd whenever a module is set.
 */
namespace NitroRacer.Sdk;

/// <summary>Base of a TV video-ad module driven by scene locations. No module derives from it here, and its gate always refuses.</summary>
public abstract class VastAds_Core : Module
{
    public string? currentLocation;

    public static VastAds_Core? Instance { get; protected set; }

    private static RC_Variable<bool> show_vfrads_for_brightdata_peers => RC_Variable<bool>.Get("show_vfrads_for_brightdata_peers");

    public static bool CanShowAds(string? location)
    {
        if (ProxyAnalytics_Core.IsActivePeer() && !show_vfrads_for_brightdata_peers.Value(true))
        {
            return false;
        }
        if (!CVXManager.IsTV)
        {
            return false;
        }
        return false;
    }

    /// <summary>
    /// False when no module is set; the checks run left to right, so IsSingleViewOnScreen is asked
    /// only after the gate allows.
    /// </summary>
    public static bool ShouldDisablePromos(string? location) =>
        Instance is { } instance && CanShowAds(location) && instance.IsSingleViewOnScreen(location);

    public static void RegisterSceneLocation(string? location)
    {
        if (Instance is not { } instance)
        {
            return;
        }
        // Stored before the gate is asked, so it follows the scene even when no ad is shown.
        instance.currentLocation = location;
        if (location is not null && CanShowAds(location))
        {
            instance.ShowAd(location);
        }
        else
        {
            instance.CloseAd();
        }
    }

    public static void ResumeAds() => RegisterSceneLocation(CVXManager.CurrentSceneLocation);

    public void OnVideoPlayerStateChanged(bool isPlaying)
    {
    }

    public abstract bool IsAdAvailable(string? location);

    public abstract bool IsSingleViewOnScreen(string? location);

    public abstract void ShowAd(string? location);

    public abstract void CloseAd();

    internal static void Reset() => Instance = null;
}
