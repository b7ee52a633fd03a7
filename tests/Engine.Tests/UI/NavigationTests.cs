/*
 * Checks how key presses move the UI selection between buttons and how submit keys click the
 * selected one. The constructor lays out a 3×3 grid on the fixture's canvas, each button named by
 * row and column. A test selects a button, sends keys through Tap, which also runs the frames, and
 * reads UiEventSystem.SelectedObject by name. The held-key test starts a host and a row of its
 * own, because it needs a known frame step.
 */
namespace NitroRacer.Engine.Tests;

public sealed class NavigationTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Button[,] grid = new Button[3, 3];

    public NavigationTests()
    {
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Y falls as the row grows, so row 0 is the top: B11 sits at (250, 400) and B21
                // directly below it at (250, 300).
                grid[row, col] = ui.Button($"B{row}{col}", 100 + col * 150, 500 - row * 100);
            }
        }
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(Key.Right, "B12")]
    [InlineData(Key.Left, "B10")]
    [InlineData(Key.Up, "B01")]
    [InlineData(Key.Down, "B21")]
    public void AutomaticModeMovesToTheNeighbourInEachDirection(Key key, string expected)
    {
        grid[1, 1].Select();
        Tap(key);
        Assert.Equal(expected, UiEventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void HorizontalModeIgnoresUpAndDown()
    {
        grid[1, 1].Navigation = grid[1, 1].Navigation with { Mode = NavigationMode.Horizontal };
        grid[1, 1].Select();
        Tap(Key.Up);
        Assert.Equal("B11", UiEventSystem.SelectedObject?.Name);
        Tap(Key.Right);
        Assert.Equal("B12", UiEventSystem.SelectedObject?.Name);
    }

    [Theory]
    [InlineData("usable", "B22")]
    [InlineData("inactive", "B00")]
    [InlineData("not interactable", "B00")]
    public void ExplicitTargetsMustBeActiveAndInteractable(string state, string expected)
    {
        var start = grid[0, 0];
        var target = grid[2, 2];
        // The target is diagonal to the start, so reaching B22 proves the explicit link was used.
        // With an unusable target the selection stays on B00 and does not fall back to the
        // neighbour B01.
        start.Navigation = start.Navigation with { Mode = NavigationMode.Explicit, SelectOnRight = target };
        if (state == "inactive")
        {
            target.SceneObject.SetActive(false);
        }
        else if (state == "not interactable")
        {
            target.Interactable = false;
        }
        start.Select();
        Tap(Key.Right);
        Assert.Equal(expected, UiEventSystem.SelectedObject?.Name);
    }

    [Theory]
    [InlineData(false, "B12")]
    [InlineData(true, "B10")]
    public void WrapAroundTakesTheFarthestOnTheOtherSide(bool wrap, string expected)
    {
        // B12 ends its row. Without wrapping a move right goes nowhere; with it the selection
        // lands on B10, the far end, and not on the nearer B11.
        grid[1, 2].Navigation = grid[1, 2].Navigation with { WrapAround = wrap };
        grid[1, 2].Select();
        Tap(Key.Right);
        Assert.Equal(expected, UiEventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void HeldMovesRepeatAfterHalfASecondThenEveryTenthOnUnscaledTime()
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = 0.05 });
        host.Start();
        var canvas = UiFixture.NewCanvas("Row", 0);
        var names = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var b = UiFixture.Rect("R" + i, canvas.Transform, 10 + i * 110, 300, 100, 50).SceneObject;
            b.Add<Image>();
            b.Add<Button>();
        }
        canvas.Transform.Find("R0")!.SceneObject.Get<Button>()!.Select();
        // Scaled time stands still from here, so the repeats can only come from the unscaled
        // clock.
        Clock.TimeScale = 0f;
        var times = new List<double>();
        var last = "R0";
        host.Input.Press(Key.Right);
        // Fifteen steps of 0.05 s are just enough: the moves fall on frames 0, 10, 12 and 14,
        // which is 0, 0.5, 0.6 and 0.7 s after the first.
        for (var frame = 0; frame < 15; frame++)
        {
            host.RunFrames(1);
            var name = UiEventSystem.SelectedObject!.Name;
            if (name != last)
            {
                times.Add(Clock.UnscaledTimeDouble);
                last = name;
            }
        }
        var start = times[0];
        Assert.Equal(new[] { 0.0, 0.5, 0.6, 0.7 }, times.Take(4).Select(t => Math.Round(t - start, 2)));
    }

    [Fact]
    public void AFirstMoveWithNothingSelectedPicksTheTopLeftOfTheFrontCanvas()
    {
        // Sort order 5 puts this canvas in front of the fixture's, which has 0. Its button
        // therefore wins although B00 lies higher and further left.
        var back = UiFixture.NewCanvas("Front", 5);
        ui.Button("Lone", 600, 100, parent: back.Transform);
        Assert.Null(UiEventSystem.SelectedObject);
        Tap(Key.Down);
        Assert.Equal("Lone", UiEventSystem.SelectedObject?.Name);
        UiEventSystem.SetSelected(null);
        back.SceneObject.SetActive(false);
        Tap(Key.Down);
        Assert.Equal("B00", UiEventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void SubmitClicksTheSelectionOnlyWhenInteractable()
    {
        var clicks = 0;
        grid[0, 0].OnClick.AddListener(() => clicks++);
        grid[0, 0].Select();
        Tap(Key.Enter);
        Assert.Equal(1, clicks);
        grid[0, 0].Interactable = false;
        Tap(Key.Enter);
        Tap(Key.Space);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the next Tap of the same key counts as a
    /// new press and not as a held one.
    /// </summary>
    private void Tap(Key key)
    {
        ui.Input.Press(key);
        ui.Host.RunFrames(1);
        ui.Input.Release(key);
        ui.Host.RunFrames(1);
    }
}
