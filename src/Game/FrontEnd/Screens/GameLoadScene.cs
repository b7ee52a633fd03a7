using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The first scene "GameLoad": the boot object, a camera, and the canvas with the first loading panel and the consent window.</summary>
public static class GameLoadScene
{
    public const string Name = GameLoading.FirstScene;

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static GameLoading Build()
    {
        GameBoot.Boot();
        var eye = new SceneObject("Main Camera");
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = UiBuild.Navy;
        var canvas = UiBuild.Canvas("GameLoadCanvas");
        // Retry on the first scene's own window loads through the panel again; Home goes to the menu.
        var loading = LoadingPanelBuild.Build(canvas.Transform);
        var window = RectTransform.CreateObject("Privacy", canvas.Transform);
        var policy = PrivacyWindow.Build(window, loading.PlayGame);
        loading.Privacy = window;
        loading.privaypolicy = policy;
        window.SetActive(false);
        return loading;
    }
}
