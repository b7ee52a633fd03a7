/*
 * Registers the developer scenes, skipping names that are already registered so that a second run
 * in the same process adds nothing, and tells whether a name belongs to one of them.
 */
using NitroRacer.Engine;
using NitroRacer.Game;
using NitroRacer.Vehicle;

namespace NitroRacer;

/// <summary>Scenes for developers and content viewers, reachable only through <c>--scene</c>; never the game's first scene.</summary>
internal static class DeveloperScenes
{
    /// <summary>
    /// Kept by hand beside RegisterAll, so a new scene needs an entry in both.
    /// </summary>
    private static readonly string[] Names = [BackendCheckScene.Name, TestDriveScene.Name, UiCheckScene.Name, AdCheckScene.Name, StyleCheckScene.Name, DrawingGridScene.Name, GarageScene.Name];

    public static bool Contains(string name) => Array.IndexOf(Names, name) >= 0 || name.StartsWith(ScreenShotScenes.Prefix, StringComparison.Ordinal);

    public static void RegisterAll()
    {
        Register(BackendCheckScene.Name, BackendCheckScene.Register);
        Register(TestDriveScene.Name, TestDriveScene.Register);
        Register(UiCheckScene.Name, UiCheckScene.Register);
        Register(AdCheckScene.Name, AdCheckScene.Register);
        Register(StyleCheckScene.Name, StyleCheckScene.Register);
        Register(DrawingGridScene.Name, DrawingGridScene.Register);
        // The first screen's name, "Screen/Consent", stands for the whole group, because this one
        // Register call adds every screen.
        Register(ScreenShotScenes.Prefix + ScreenShotScenes.Names[0], ScreenShotScenes.Register);
        Register(GarageScene.Name, GarageScene.Register);
    }

    private static void Register(string name, Action register)
    {
        if (!Scenes.IsRegistered(name))
        {
            register();
        }
    }
}
