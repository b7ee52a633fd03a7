/*
 * Gives callers static entry points for analytics: fields typed by event family, and helpers that
 * build ready-named custom events. The helpers put their arguments into an ordered dictionary and
 * hand it to Custom, so they take the same path through EventsMuliplexer to the registered
 * listeners as a direct call. An event sent while no listener is registered reaches nobody and is
 * not kept for later.
 */
namespace NitroRacer.Sdk;

/// <summary>The analytics facade: every sink is the one multiplexer.</summary>
public static class Analytics_Core
{
    public static readonly ICustomEvents Custom = EventsMuliplexer.Instance;

    public static readonly IAdEvents Ad = EventsMuliplexer.Instance;

    public static readonly IResourceEvents Resource = EventsMuliplexer.Instance;

    public static readonly IProgressionEvents Progression = EventsMuliplexer.Instance;

    public static readonly IErrorEvents Error = EventsMuliplexer.Instance;

    /// <summary>
    /// Typed as IExtraEvents, so Log called here binds to the multiplexer's explicit implementation
    /// and reaches only listeners that also implement IExtraEvents.
    /// </summary>
    public static readonly IExtraEvents Extra = EventsMuliplexer.Instance;

    public static void Init()
    {
    }

    /// <summary>Sent by the host once, on the first launch, after the last module has started.</summary>
    public static void FirstLaunch() => Custom.Log("first_launch", new OrderedDictionary<string, object>
    {
        { "runtime", CVXManager.Runtime },
        { "app_store", CVXManager.AppStore },
        { "device_form", CVXManager.DeviceForm },
        { "device_model_name", CVXManager.DeviceModelName ?? string.Empty },
    });

    /// <summary>
    /// A null argument goes into the dictionary unchanged; EventsHandler throws on it, and that
    /// listener then loses the event.
    /// </summary>
    public static void PromoVideoClicked(string sceneLocation, string promotedPackage) => Custom.Log("promo_click", new OrderedDictionary<string, object>
    {
        { "location", sceneLocation },
        { "package", promotedPackage },
    });

    public static void PromoVideoStatus(string promotedPackage) =>
        Custom.Log("promo_status", new OrderedDictionary<string, object> { { "package", promotedPackage } });

    public static void PromoInitializationStatus(string status) =>
        Custom.Log("promo_init_status", new OrderedDictionary<string, object> { { "status", status } });

    public static void NetworkResponseStatus(string url, string responseStatus, string responseCode) =>
        Custom.Log("network_response_status", new OrderedDictionary<string, object>
        {
            { "url", url },
            { "response_status", responseStatus },
            { "response_code", responseCode },
        });
}
