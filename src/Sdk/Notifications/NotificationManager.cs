using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Hands the remote "notification_config" description to the platform library on every delivered configuration.
/// The desktop library schedules nothing (see the README): it only logs the length of what it was given.
/// </summary>
public sealed class NotificationManager
{
    // Created with the class, before any instance registers its listener, so the variable refreshes first.
    public static RC_Variable<JToken> notification_config { get; private set; } = RC_Variable<JToken>.Get(RemoteConfigKeys.NotificationConfig);

    private static NotificationManager? instance;

    private NotificationManager()
    {
    }

    public static NotificationManager Instance
    {
        get => instance ??= new NotificationManager();
        set
        {
        }
    }

    public static void Init()
    {
        Log.Info("Notification Init called");
        Instance.RegisterForRemoteConfigUpdate();
    }

    public void RegisterForRemoteConfigUpdate() => RemoteConfig_Core.RegisterConfigUpdateListener(OnConfigUpdated);

    public void ScheduleRemoteNotifications(JToken config)
    {
        if (!config.HasValues)
        {
            return;
        }
        var text = config.ToString(Formatting.None);
        Log.Info("Remote Notifications : " + text);
        AndroidBridge.scheduleNotification(text);
    }

    public void ScheduleDefaultNotifications(NotificationConfig[] configs)
    {
        var text = JsonConvert.SerializeObject(new NotificationWrapper { config = configs }, Formatting.Indented);
        Log.Info("Default Notifications : " + text);
        AndroidBridge.scheduleNotification(text);
    }

    public void ScheduleNotification(string configJson) => AndroidBridge.scheduleNotification(configJson);

    public void ShowNotification(string title, string message, float time)
    {
    }

    /// <summary>Runs after the variable registries were emptied, so the variable is bound again, as at class start.</summary>
    internal static void Reset()
    {
        instance = null;
        notification_config = RC_Variable<JToken>.Get(RemoteConfigKeys.NotificationConfig);
    }

    private void OnConfigUpdated(IDataSource source)
    {
        Log.Info("Schedule Notifications After Remote Config Update");
        ScheduleRemoteNotifications(notification_config.Value(new JValue("{}")));
    }

    public sealed class NotificationConfig
    {
        public string title = string.Empty;
        public string[] message = [];
        public string scheduleTime = string.Empty;
    }

    public sealed class NotificationWrapper
    {
        public NotificationConfig[] config = [];
    }
}
