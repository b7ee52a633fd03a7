/*
 * Checks the drawing grid: how its cells are laid out, how a value becomes a colour, and how
 * points, touches and mouse drags paint cells. The constructor sets up a main camera with a
 * raycaster and a grid, then runs one frame so that the cells exist before a test reads them.
 * Tests either call Paint with grid coordinates or go through simulated input, for which Screen
 * converts a cell to a screen point. Painted then collects the cells that were filled.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class DrawingGridTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly Camera camera;
    private readonly GridManager grid;

    public DrawingGridTests()
    {
        var eye = new SceneObject("Camera");
        // Cell centres run from 0 to 27 on both axes, so 13.5 puts the camera over the middle of
        // the grid.
        eye.Transform.SetPlacement(new Vector3(13.5f, 13.5f, -10f), Rotations.Looking(Vector3.UnitZ, Vector3.UnitY));
        camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        camera.OrthographicSize = 15.5f;
        eye.Add<WorldRaycaster>();
        grid = new SceneObject("Grid").Add<GridManager>();
        // The square has to be assigned before the first frame, after which the cells are expected
        // to be ready.
        grid.square = GridManager.Square();
        Host.RunFrames(1);
    }

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    [Fact]
    public void The_grid_fills_28_by_28_cells_named_row_x_column_at_their_column_and_row()
    {
        var cell = grid.cells[3, 17];

        Assert.Equal(GridManager.Size * GridManager.Size, grid.Transform.Children.Count);
        Assert.Equal("3x17", cell.SceneObject.Name);
        // Rows run along y and columns along x, so cell [3, 17] sits at (17, 3).
        Assert.Equal(new Vector3(17f, 3f, 0f), cell.Transform.LocalPosition);
        Assert.All(grid.cells.Cast<GridCell>(), c => Assert.Equal(0, c.Value));
    }

    /// <summary>
    /// Colour channels are not scaled down to 0..1, so any result of 1 or more shows as full white:
    /// 128 gives 127, and even 254 gives 1. Only 255 reaches 0, which is black.
    /// </summary>
    [Theory]
    [InlineData(0, 255f)]
    [InlineData(128, 127f)]
    [InlineData(254, 1f)]
    [InlineData(255, 0f)]
    public void A_value_shows_as_255_minus_it_so_everything_short_of_254_is_white(byte value, float channel)
    {
        var cell = grid.cells[0, 0];
        cell.Value = value;
        var colour = cell.Get<SpriteRenderer>()!.Color;

        Assert.Equal((channel, channel, channel, 1f), (colour.R, colour.G, colour.B, colour.A));
    }

    /// <summary>
    /// Cells reach half a unit around their centres. The point (3.5, 7.5) touches rows 7 and 8 and
    /// columns 3 and 4, and the lowest row and column win. The outer edge at 27.5 still belongs to
    /// the grid.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0, 0)]
    [InlineData(0.5f, 0.5f, 0, 0)]
    [InlineData(3.5f, 7.5f, 7, 3)]
    [InlineData(27f, 27.5f, 27, 27)]
    public void A_point_on_a_shared_border_paints_only_the_first_cell_in_row_major_order(float x, float y, int row, int column)
    {
        Assert.True(grid.Paint(new Vector2(x, y)));

        Assert.Equal([(row, column)], Painted());
    }

    [Fact]
    public void A_point_off_the_grid_paints_nothing()
    {
        // The grid begins at -0.5, so -0.6 is just outside it.
        Assert.False(grid.Paint(new Vector2(-0.6f, 3f)));
        Assert.Empty(Painted());
    }

    [Fact]
    public void A_second_finger_paints_nothing_until_the_first_lifts()
    {
        Host.Input.SetTouch(1, Screen(5, 5));
        Host.RunFrames(1);
        Host.Input.SetTouch(2, Screen(10, 10));
        Host.RunFrames(1);
        // The second finger also moves, since a drag could paint even where the first contact was
        // ignored.
        Host.Input.SetTouch(2, Screen(10, 16));
        Host.RunFrames(1);
        Assert.Equal([(5, 5)], Painted());

        Host.Input.LiftTouch(1);
        Host.Input.LiftTouch(2);
        Host.RunFrames(1);
        Host.Input.SetTouch(3, Screen(12, 12));
        Host.RunFrames(1);

        Assert.Equal([(5, 5), (12, 12)], Painted());
    }

    [Fact]
    public void A_mouse_drag_paints_a_line_of_cells()
    {
        Host.Input.MousePosition = Screen(14, 2);
        Host.RunFrames(1);
        Host.Input.SetMouseButton(0, true);
        Host.RunFrames(1);
        // Quarter-cell steps leave no cell out, and 0.25 is exact in binary, so the loop does
        // reach 20.
        for (var column = 2f; column <= 20f; column += 0.25f)
        {
            Host.Input.MousePosition = Screen(14, column);
            Host.RunFrames(1);
        }
        Host.Input.SetMouseButton(0, false);
        Host.RunFrames(1);
        // Moving on after the release must paint nothing, and the grid must have dropped its
        // pointer data.
        Host.Input.MousePosition = Screen(20, 20);
        Host.RunFrames(2);

        Assert.Equal(Enumerable.Range(2, 19).Select(c => (14, c)), Painted());
        Assert.Null(grid._pointerEventData);
    }

    /// <summary>
    /// Takes row before column, like the cell array, and swaps them into x and y for the camera.
    /// </summary>
    private Vector2 Screen(float row, float column)
    {
        var p = camera.WorldToScreen(new Vector3(column, row, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Counts a cell as painted only at the full value of 255. The result is in row-major order,
    /// not in the order of painting, so expected lists must be sorted that way.
    /// </summary>
    private List<(int Row, int Column)> Painted()
    {
        var painted = new List<(int, int)>();
        for (var row = 0; row < GridManager.Size; row++)
        {
            for (var column = 0; column < GridManager.Size; column++)
            {
                if (grid.cells[row, column].Value == 255)
                {
                    painted.Add((row, column));
                }
            }
        }
        return painted;
    }
}
