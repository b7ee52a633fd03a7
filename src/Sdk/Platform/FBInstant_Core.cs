/*
 * Connects a Facebook Instant Games module to the SDK's data store and events. Init publishes the
 * module as Instance and subscribes its SaveGameData to the store's save event, so saves flow out
 * to the module. In the other direction, a derived module calls the Trigger methods, which pass
 * loaded data to CVPlayerPrefs or raise the static events.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>Base of a Facebook Instant Games module. Pictures are the platform's image objects.</summary>
public abstract class FBInstant_Core : Module
{
    public enum Platform
    {
        None = 0,
        Android = 1,
        iOS = 2,
        Web = 3,
        MobileWeb = 4,
    }

    public string defaultLeaderboard = string.Empty;
    public string? ContextId;
    public string? ContextType;
    public string? PlayerName;
    public string? PlayerPhoto;
    public string? PlayerId;
    public bool IsInitialized;
    public Platform platform;
    public string? locale;
    public object? profilePic;
    public object? overlay;
    public object? result;

    public static FBInstant_Core? Instance { get; private set; }

    public static event Action<object?>? OnProfilePicReady;

    public static event Action<bool>? OnFbPaused;

    public static event Action? OnFbInstantInitialized;

    public override void Init(CVXManager host)
    {
        base.Init(host);
        // The last module initialized becomes Instance. An override of Init must call this base,
        // or neither Instance nor the save subscription is set.
        Instance = this;
        CVPlayerPrefs.OnGameDataSave += SaveGameData;
    }

    public abstract void CreateShortcut(bool force = false);

    public abstract void ShareWithFriends();

    public abstract void InviteFriends(string message, object? image);

    public abstract void SaveGameData(JObject data);

    public abstract void GetImage(string dpUrl, Action<object?>? callback = null);

    public void TriggerGameDataUpdated(JObject data) => CVPlayerPrefs.SetGlobalData(data);

    public void TriggerOnProfilePicReady(object? picture)
    {
        // Stored before the event is raised, so handlers can also read the picture from
        // profilePic.
        profilePic = picture;
        OnProfilePicReady?.Invoke(picture);
    }

    public void TriggerOnFbPaused(bool isPaused) => OnFbPaused?.Invoke(isPaused);

    public void TriggerOnFbInstantInitialized() => OnFbInstantInitialized?.Invoke();

    public virtual void ResetGameData()
    {
    }

    /// <summary>
    /// Drops the static events' subscribers along with Instance, so listeners must subscribe again
    /// afterwards.
    /// </summary>
    internal static void Reset()
    {
        Instance = null;
        OnProfilePicReady = null;
        OnFbPaused = null;
        OnFbInstantInitialized = null;
    }
}
