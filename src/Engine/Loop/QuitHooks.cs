namespace NitroRacer.Engine;

/// <summary>The engine's own work at the end of the quit sequence: assets, preferences, log.</summary>
internal static class QuitHooks
{
    public static void Run()
    {
        ConfigAsset.DeactivateAll();
        Preferences.Save();
        Log.Flush();
    }
}
