namespace NitroRacer.Game;

/// <summary>The race canvas's front-end panels: pause menu, results, loading, save-me and the short message.</summary>
public static class RacePanels
{
    /// <summary>Plugs the panel builders into the race canvas template.</summary>
    public static void Install()
    {
    }
}
