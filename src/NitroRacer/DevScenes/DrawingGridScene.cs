using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>
/// The developer scene "DrawingGrid": the 28 × 28 drawing grid under an orthographic camera that frames it with a
/// margin; the mouse paints cells black through the world raycaster. Reached only by name, never from the menus.
/// </summary>
public static class DrawingGridScene
{
    public const string Name = "DrawingGrid";

    /// <summary>World units left round the grid, top and bottom.</summary>
    public const float Margin = 1.5f;

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static GridManager Build()
    {
        var centre = (GridManager.Size - 1) / 2f;
        var eye = new SceneObject("MainCamera");
        eye.Transform.SetPlacement(new Vector3(centre, centre, -10f), Rotations.Looking(Vector3.UnitZ, Vector3.UnitY));
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        camera.OrthographicSize = GridManager.Size / 2f + Margin;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = FrontEndPalette.BackgroundTop;
        eye.Add<WorldRaycaster>();

        var grid = new SceneObject("Grid").Add<GridManager>();
        grid.square = GridManager.Square();

        var canvas = FrontEndStyle.Canvas(Name);
        FrontEndStyle.Label(canvas.Transform, "Drag to draw", FrontEndStyle.SmallSize, UiRect.At(new Vector2(0f, 1f), new Vector2(30f, -20f), new Vector2(400f, 40f)),
            TextAlignment.UpperLeft, FrontEndPalette.TextDim);
        return grid;
    }
}
