using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>A race canvas with the front-end's panels and no race: the results, save-me and loading panels alone.</summary>
public static class RaceCanvasFixture
{
    public static GameUi Build()
    {
        var canvas = Canvas.Create("RaceFixture");
        var ui = canvas.SceneObject.Add<GameUi>();
        RectTransform.CreateObject("Hud", canvas.Transform);
        for (var slot = 1; slot <= 6; slot++)
        {
            if (slot == 3)
            {
                RectTransform.CreateObject("Tutorial", canvas.Transform);
                continue;
            }
            RacePanels.Build(canvas.SceneObject, slot);
        }
        return ui;
    }

    public static GameOver Results(GameUi ui) => ui.Transform.GetChild(2).SceneObject.Get<GameOver>()!;

    /// <summary>Six rows (or <paramref name="cars"/>) in finishing order, the player at <paramref name="rank"/>.</summary>
    public static List<GameOver.Standing> Rows(int rank, int cars = 6) =>
        [.. Enumerable.Range(1, cars).Select(i => new GameOver.Standing { Name = i == rank ? "You" : "Driver" + i, Car = "Car" + i, Time = "00 : 40 : 0" + i, IsPlayer = i == rank })];
}
