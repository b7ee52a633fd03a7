using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Registers the front-end's scenes and window templates; the templates again after every engine reset.</summary>
public static class FrontEndScenes
{
    private static readonly object gate = new();
    private static bool hooked;

    public static void Register()
    {
        GameLoadScene.Register();
        MenuScene.Register();
        lock (gate)
        {
            if (!hooked)
            {
                hooked = true;
                EngineStatics.AddResetHook(RegisterTemplates);
            }
        }
        RegisterTemplates();
    }

    private static void RegisterTemplates()
    {
        PrivacyWindow.Register();
        RacePanels.Install();
    }
}
