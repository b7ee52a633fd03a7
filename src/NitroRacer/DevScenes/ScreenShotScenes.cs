using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>
/// Developer scenes "Screen/…" that open one front-end screen, for pictures of the look: the consent window, the
/// menu, the level screen, the settings, the boost window, a loading panel, and a race canvas with its pause menu,
/// save-me window and results (from a fixture). Reached only by name, never from the menus.
/// </summary>
internal static class ScreenShotScenes
{
    public const string Prefix = "Screen/";

    public static readonly string[] Names = ["Consent", "Menu", "Levels", "Settings", "Boost", "Loading", "Pause", "SaveMe", "Results"];

    public static void Register()
    {
        foreach (var name in Names)
        {
            var screen = name;
            Scenes.Register(Prefix + screen, _ =>
            {
                var builder = new SceneObject("ScreenShot").Add<ScreenShotOpener>();
                builder.Screen = screen;
                if (screen is "Pause" or "SaveMe" or "Results")
                {
                    GameBoot.Boot();
                    var backdrop = UiBuild.Canvas("Backdrop", -1);
                    UiBuild.Backdrop(backdrop.Transform, "Background");
                    if (ResourceStore.Get<Template>(AssetManager.GameUiKey) is { } race)
                    {
                        race.Instantiate();
                    }
                }
                else if (screen == "Consent")
                {
                    GameLoadScene.Build().Privacy!.SetActive(true);
                }
                else
                {
                    // The menu's controller sets its panels up only in the scene named "Ui": the opener moves there.
                    builder.SceneObject.MarkPersistent();
                    builder.Next = MenuScene.Name;
                }
            });
        }
    }
}
