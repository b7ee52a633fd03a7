/*
 * Ties the promotion catalogue, the scene location and the remote configuration to a display area
 * that Awake and Activate both hide. Init asks MetadataFetchService for the catalogue, and
 * OnMetadataUpdate keeps what arrives in a static property, so catalogue and location are shared
 * between instances and outlive them. Awake subscribes to configuration updates and OnDestroy
 * removes the same handler.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The promotion view. It keeps the catalogue current and follows scene locations, but its display area stays
/// hidden: no promotion is ever shown.
/// </summary>
public sealed class PromotionManager : Component
{
    /// <summary>
    /// True once the callback has run, even if it brought null, so it does not prove that metadata
    /// holds a catalogue.
    /// </summary>
    public bool MetadataFetched;
    public CrossPromotions? promoConfig;
    public IDataSource? configs;

    private RectTransform? _video;

    public static MetaData? metadata { get; private set; }

    public static string? CurrentSceneLocation { get; private set; }

    public string? currentSceneLocation => CurrentSceneLocation;

    /// <summary>
    /// A failed lookup is not remembered: while the child is missing or is not a RectTransform,
    /// each read searches again and gives null.
    /// </summary>
    public RectTransform? Video => _video ??= SceneObject.Transform.Find("Video") as RectTransform;

    public static void ClearExistingPromotions() => Storage.DirReset(MetaData.promosPath);

    public void Init()
    {
        MetadataFetched = false;
        MetadataFetchService.SetMetadata(OnMetadataUpdate);
        if (promoConfig is { disableLabel: true })
        {
            SetLabel("CTA_Ad", false);
            SetLabel("CTA_Play", false);
        }
    }

    public void OnMetadataUpdate(MetaData? data)
    {
        metadata = data;
        MetadataFetched = true;
    }

    public void RegisterSceneLocation(string? sceneLocation)
    {
        // Null is an ordinary value here: after a real location it clears the current one, while a
        // repeated location does nothing.
        if (sceneLocation == CurrentSceneLocation)
        {
            return;
        }
        CurrentSceneLocation = sceneLocation;
        Activate();
    }

    internal static void Reset()
    {
        metadata = null;
        CurrentSceneLocation = null;
    }

    protected override void Awake()
    {
        Video?.SceneObject.SetActive(false);
        CrossPromotions.SetIsShowing(false);
        // One label is switched on and the other off: CTA_Ad for Google Play or a missing
        // configuration, CTA_Play for other platforms.
        var google = (CoreConfig.Instance?.platform ?? CoreConfig.Platform.Google_PlayStore) == CoreConfig.Platform.Google_PlayStore;
        SetLabel("CTA_Ad", google);
        SetLabel("CTA_Play", !google);
        RemoteConfig_Core.RegisterConfigUpdateListener(OnConfigUpdate);
    }

    protected override void OnDestroy() => RemoteConfig_Core.UnregisterConfigUpdateListener(OnConfigUpdate);

    private void OnConfigUpdate(IDataSource source) => configs = source;

    /// <summary>Showing a game is not built: every activation hides the area.</summary>
    private void Activate()
    {
        Video?.SceneObject.SetActive(false);
        CrossPromotions.SetIsShowing(false);
    }

    private void SetLabel(string name, bool active) => Video?.Find(name)?.SceneObject.SetActive(active);
}
