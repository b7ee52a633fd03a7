using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>Opens its scene's screen once the canvas has started, as the player's presses would.</summary>
internal sealed class ScreenShotOpener : Component
{
    public string Screen { get; set; } = string.Empty;

    /// <summary>The scene to open the screen in, loaded first; none opens it here.</summary>
    public string? Next { get; set; }

    private int frames;

    protected override void Update()
    {
        if (Next is { } next)
        {
            Next = null;
            Scenes.Load(next);
            return;
        }
        if (Scenes.IsLoading || ++frames != 3 || GameUi.instance is not { } ui)
        {
            return;
        }
        switch (Screen)
        {
            case "Levels":
                ui.OnClick("Next");
                break;
            case "Settings":
                ui.OnClick("Setting");
                break;
            case "Boost":
                ui.OnClick("Next");
                ui.OnClick("SciFiTrack");
                ui.Transform.GetChild(5).SceneObject.SetActive(true);
                break;
            case "Loading":
                // The panel as a load shows it, held part-way: a built-in track loads too fast to be caught.
                var loading = ui.Transform.GetChild(9).SceneObject;
                loading.SetActive(true);
                GameUi.SetMotion(loading, 1);
                loading.Get<GameLoading>()!._progress = 60f;
                break;
            case "Pause":
                GameUi.Scr = GameUi.GameScr.GamePlayScr;
                ui.OnClick("Back");
                break;
            case "SaveMe":
                GameUi.Scr = GameUi.GameScr.GamePlayScr;
                ui.CarResetCount = 0;
                ui.ResetCarSaveMe();
                break;
            case "Results":
                var rows = new List<GameOver.Standing>();
                string[] names = ["Lena", "You", "Alex", "Kofi", "Farah", "Tara"];
                for (var i = 0; i < names.Length; i++)
                {
                    rows.Add(new GameOver.Standing { Name = names[i], Car = "Car " + (i + 1), Time = $"00 : 4{i} : 1{i}", IsPlayer = i == 1 });
                }
                ui.Transform.GetChild(2).SceneObject.Get<GameOver>()!.Set(2, rows);
                ui.OnClick("Comp Race");
                break;
        }
    }
}
