namespace NitroRacer.Sdk;

/// <summary>Remote notifications. Only the registration call the core settings make exists so far.</summary>
public static class NotificationManager
{
    public static void Init()
    {
    }
}
