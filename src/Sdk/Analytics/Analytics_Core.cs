namespace NitroRacer.Sdk;

/// <summary>The analytics facade. Only the first-launch event the host sends exists so far.</summary>
public static class Analytics_Core
{
    public static void FirstLaunch()
    {
    }
}
