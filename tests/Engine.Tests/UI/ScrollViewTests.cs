/*
 * Checks scrolling by wheel, by drag and by writing NormalizedPosition, where 1 is the top and 0
 * the bottom. BuildList makes the viewport, the content and one button per row, then joins them in
 * a ScrollView. With 12 rows the content is 600 units high in a 200 unit viewport, which leaves
 * 400 units to scroll; the expected fractions in the tests are divided by that range.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A 300×200 viewport at (100, 200) over rows of 50 units, the first at the top.</summary>
    public static ScrollView BuildList(UiFixture ui, int rows, out List<Button> tiles)
    {
        var viewport = UiFixture.Rect("Viewport", ui.Canvas.Transform, 100, 200, 300, 200);
        viewport.SceneObject.Add<Image>();
        var content = (RectTransform)RectTransform.CreateObject("Content", viewport).Transform;
        // Anchors and pivot on the top edge make the content grow downwards, stretch to the
        // viewport's width and rest at an anchored Y of 0 when scrolled to the top.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, rows * 50f);
        tiles = new List<Button>();
        for (var i = 0; i < rows; i++)
        {
            var row = (RectTransform)RectTransform.CreateObject("Row" + i, content).Transform;
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(0f, 50f);
            // Row 1 hangs 50 units below the top. With the viewport's top at y 400 it covers y 300
            // to 350 before any scrolling.
            row.AnchoredPosition = new Vector2(0f, -50f * i);
            row.SceneObject.Add<Image>();
            tiles.Add(row.SceneObject.Add<Button>());
        }
        var scroll = viewport.SceneObject.Add<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void NormalizedPositionRoundTrips(float value)
    {
        var list = BuildList(ui, 12, out _);
        list.NormalizedPosition = value;
        Assert.Equal(value, list.NormalizedPosition, 5);
    }

    [Fact]
    public void WheelAndDragScrollAndClampAtBothEnds()
    {
        var list = BuildList(ui, 12, out _);
        ui.MouseAt(200, 300);
        // Two notches down move the content 80 units, 40 for each, so the position falls from 1 to
        // 0.8.
        ui.Input.Scroll(-2f);
        ui.Host.RunFrames(1);
        Assert.Equal(1f - 80f / 400f, list.NormalizedPosition, 4);
        // Ten notches would move 400 units but only 80 are left above, so the position stops at
        // exactly 1.
        ui.Input.Scroll(10f);
        ui.Host.RunFrames(1);
        Assert.Equal(1f, list.NormalizedPosition);

        ui.MouseDown(true);
        // Dragging up from y 300 to 400 pulls the content 100 units with the pointer: 1 - 100/400
        // = 0.75.
        ui.MouseAt(200, 400);
        Assert.True(list.IsDragging);
        Assert.Equal(0.75f, list.NormalizedPosition, 4);
        ui.MouseAt(200, 1000);
        Assert.Equal(0f, list.NormalizedPosition);
        ui.MouseDown(false);
        Assert.False(list.IsDragging);
    }

    [Fact]
    public void ADragOnATileScrollsAndDoesNotClickIt()
    {
        var list = BuildList(ui, 12, out var tiles);
        var clicks = 0;
        tiles[1].OnClick.AddListener(() => clicks++);
        ui.MouseAt(200, 325);
        ui.MouseDown(true);
        // Both points lie on tile 1, so this would be a click if the 20 unit move did not count as
        // a drag.
        ui.MouseAt(200, 345);
        ui.MouseDown(false);
        Assert.Equal(0, clicks);
        Assert.Equal(1f - 20f / 400f, list.NormalizedPosition, 4);
    }

    [Fact]
    public void ContentThatFitsHoldsStillAndBadWritesAreIgnoredWithOneLine()
    {
        // Three rows take 150 units and fit in 200, so there is no range to scroll: the position
        // reads 1 whatever is written.
        var list = BuildList(ui, 3, out _);
        list.NormalizedPosition = 0f;
        Assert.Equal(1f, list.NormalizedPosition);
        Assert.Equal(0f, list.Content!.AnchoredPosition.Y);

        var tall = BuildList(ui, 12, out _);
        tall.NormalizedPosition = 0.5f;
        tall.NormalizedPosition = float.NaN;
        // Float division by zero gives infinity. It is dropped like the NaN before it, the value
        // stays 0.5, and the two bad writes together log a single line.
        tall.NormalizedPosition = 1f / 0f;
        Assert.Equal(0.5f, tall.NormalizedPosition);
        Assert.Single(ui.Host.LogLines, l => l.Contains("not a number", StringComparison.Ordinal));
    }
}
