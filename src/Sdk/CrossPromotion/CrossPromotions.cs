/*
 * Ties the cross-promotion module to its view. OnEnable publishes the module as the shared
 * Instance; Init finds or creates a PromotionManager, gives it this module as configuration and
 * starts it; RegisterLocation then forwards locations. When Init stops early there is no manager,
 * and locations are only logged.
 */
using Newtonsoft.Json;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The cross-promotion module: creates the promotion view under the host and forwards locations to it.</summary>
public sealed class CrossPromotions : CrossPromotions_Core
{
    public const string TemplateName = "Promotions";

    [JsonIgnore]
    public Template? promotionsTemplate;

    [JsonIgnore]
    public PromotionManager? promotionManager;

    public bool disableLabel;

    /// <summary>The catalogue host when the remote configuration names none; ships empty.</summary>
    public string defaultHostUrl = string.Empty;

    /// <summary>The module's host setting, or empty without a module.</summary>
    public static string DefaultHostUrl => (Instance as CrossPromotions)?.defaultHostUrl ?? string.Empty;

    public string? CurrentLocation => promotionManager?.currentSceneLocation;

    public static void SetIsShowing(bool isShowing) => IsShowing = isShowing;

    /// <summary>
    /// Any exception is logged and answered with "Unknown", so callers need no error handling.
    /// </summary>
    public static string GetSystemProperty(string key)
    {
        try
        {
            return AndroidBridge.Backend.GetSystemProperty(key, "Unknown");
        }
        catch (Exception e)
        {
            Log.Error("Failed to get system property: " + e.Message);
            return "Unknown";
        }
    }

    public override void Init(CVXManager host)
    {
        base.Init(host);
        var hardware = GetSystemProperty("ro.hardware");
        // Hardware whose name contains "s5e" in any casing gets no view; "Unknown" does not match,
        // so a failed lookup continues.
        if (hardware.ToLowerInvariant().Contains("s5e", StringComparison.Ordinal))
        {
            return;
        }
        // A manager already in the scene is reused, which avoids a second view.
        promotionManager = SceneObject.FindFirst<PromotionManager>();
        if (promotionManager is null)
        {
            var template = promotionsTemplate ?? PromotionsTemplate.Resolve();
            var obj = template.Instantiate(host.Transform);
            promotionManager = obj.Get<PromotionManager>() ?? obj.Add<PromotionManager>();
        }
        // Assigned before Init, so the manager has its configuration when it starts.
        promotionManager.promoConfig = this;
        promotionManager.Init();
    }

    public override void RegisterLocation(string? location)
    {
        CVLog.CVX.Log("Current Location " + location);
        promotionManager?.RegisterSceneLocation(location);
    }

    protected override void OnEnable() => Instance = this;
}
