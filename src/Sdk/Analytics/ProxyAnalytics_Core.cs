/*
 * Offers static access to one optional consent module and runs its dialog and opt-out as
 * coroutines. The static members go through Live, which treats a missing or destroyed instance
 * alike, so callers get false or an empty coroutine instead of an error. Subclasses supply the
 * actual operations through the abstract methods, and WaitOverlay bounds each with the same time
 * limit. The number of dialogs shown is kept in the player preferences, outside the static state
 * that Reset clears.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Base of an optional consent module for a proxy-peer service. No subclass ships, so the statics keep their
/// initial values: no peer, no dialog, no country code.
/// </summary>
public abstract class ProxyAnalytics_Core : Module
{
    public const string ConsentShowCountKey = "ProxyAnalytics_Core_ConsentShowCount";

    private const float OverlayTimeoutSeconds = 5f;

    public SceneObject? externalConsent;
    public bool overrideTitle = true;
    public bool overrideDescription = true;

    public static ProxyAnalytics_Core? Instance { get; protected set; }

    /// <summary>
    /// Turns true only after OnConsentBoxVisible has been raised, and false only after
    /// OnConsentBoxHidden, so handlers of the first see false and those of the second see true.
    /// </summary>
    public static bool IsDialogBoxShowing { get; private set; }

    public static string? CurrentCountryCode { get; protected set; }

    public static event Action? OnConsentBoxVisible;

    public static event Action? OnConsentBoxHidden;

    public static event Action<bool>? OnProxyOptInStatus;

    /// <summary>Where the dialog and opt-out operations wait; the UI fills it in.</summary>
    public static IWaitOverlay WaitOverlay { get; set; } = new CanvasWaitOverlay();

    public static bool IsEnabled => Live is { isEnabled: true };

    public static bool OverrideTitle => Live is { overrideTitle: true };

    public static bool OverrideDescription => Live is { overrideDescription: true };

    public static int ConsentShowCount
    {
        get => CVPlayerPrefs.GetInt(ConsentShowCountKey, 0);
        set => CVPlayerPrefs.SetInt(ConsentShowCountKey, value);
    }

    /// <summary>
    /// Checks IsDestroyed because the static Instance can still refer to a module that has been
    /// destroyed.
    /// </summary>
    private static ProxyAnalytics_Core? Live => Instance is { IsDestroyed: false } live ? live : null;

    public static bool IsActivePeer() => Live is { isEnabled: true } live && live.IsActivePeer_();

    /// <summary>The consent flow. The hidden step runs however the flow ends, so a failing dialog cannot leave the back key dead.</summary>
    public static IEnumerator ShowDialogBoxAsync(string? agreeText = null, string? disagreeText = null)
    {
        // Held in a local, so the flow keeps the same module across its yields even if Instance
        // changes.
        var instance = Live;
        if (instance is null)
        {
            yield break;
        }
        OnConsentBoxVisible?.Invoke();
        try
        {
            // Counted and saved before the dialog opens, so a dialog that fails or times out still
            // counts: 2 becomes 3 either way.
            ConsentShowCount++;
            IsDialogBoxShowing = true;
            CVPlayerPrefs.Save();
            yield return null;
            yield return WaitOverlay.Show(instance.OnShowDialogboxAsync(agreeText, disagreeText), CVXManager.Instance.Transform, OverlayTimeoutSeconds);
            yield return null;
        }
        finally
        {
            OnConsentBoxHidden?.Invoke();
            IsDialogBoxShowing = false;
        }
    }

    /// <summary>
    /// Unlike the dialog flow, raises no visibility events and leaves the show count and
    /// IsDialogBoxShowing alone.
    /// </summary>
    public static IEnumerator PeerOptOutAsync()
    {
        var instance = Live;
        if (instance is null)
        {
            yield break;
        }
        yield return WaitOverlay.Show(instance.OnPeerOptOutAsync(), CVXManager.Instance.Transform, OverlayTimeoutSeconds);
    }

    public static void ProxyOptInStatus(bool status) => OnProxyOptInStatus?.Invoke(status);

    protected abstract IEnumerator OnShowDialogboxAsync(string? agreeText = null, string? disagreeText = null);

    protected abstract IEnumerator OnPeerOptOutAsync();

    protected abstract bool IsActivePeer_();

    /// <summary>
    /// Clearing the events drops their subscribers, who must subscribe again; the stored show count
    /// stays.
    /// </summary>
    internal static void Reset()
    {
        Instance = null;
        IsDialogBoxShowing = false;
        CurrentCountryCode = null;
        OnConsentBoxVisible = null;
        OnConsentBoxHidden = null;
        OnProxyOptInStatus = null;
        WaitOverlay = new CanvasWaitOverlay();
    }
}
