using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race's templates: the game input manager, the race canvas and the minimap marker.</summary>
public static class RaceResources
{
    public static void Register()
    {
        ResourceStore.Register(InputManager.TemplateName, new Template(InputManager.TemplateName, static root => root.Add<InputManager>()));
        RaceCanvas.Register();
        RaceRig.Register();
    }
}
