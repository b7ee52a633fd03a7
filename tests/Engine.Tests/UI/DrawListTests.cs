/*
 * Builds a canvas's draw list and checks the resulting quads: their corners, colours, clips and
 * texture coordinates. Tests place graphics through the fixture or on a canvas of their own, call
 * BuildDrawList and read list.Quads. One further test inspects the engine assembly's references
 * instead of drawing.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class DrawListTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly UiDrawList list = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 100f, 160f, 100f, 150f)]
    [InlineData(FillMethod.Horizontal, true, 140f, 200f, 100f, 150f)]
    [InlineData(FillMethod.Vertical, false, 100f, 200f, 100f, 130f)]
    public void AFilledImageCoversItsShare(FillMethod method, bool fromEnd, float x0, float x1, float y0, float y1)
    {
        // The bar spans x 100..200 and y 100..150. A share of 0.6 is 60 wide or 30 high, so
        // filling from the start ends at x 160, from the far end begins at x 140, and vertical
        // filling ends at y 130.
        var bar = UiFixture.Rect("Bar", ui.Canvas.Transform, 100, 100, 100, 50).SceneObject.Add<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillFromEnd = fromEnd;
        // An amount above 1 is clamped when it is set, as the read-back shows.
        bar.FillAmount = 1.5f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = 0.6f;
        ui.Canvas.BuildDrawList(list);
        var q = Assert.Single(list.Quads.ToArray());
        Assert.Equal(new Vector2(x0, y0), Round(q.BottomLeft));
        Assert.Equal(new Vector2(x1, y1), Round(q.TopRight));
    }

    [Fact]
    public void CornerImagesUseScreenPixelsFromTheBottomLeftAtAnyScale()
    {
        Screen.SetSize(1024, 768);
        var canvas = Canvas.Create("Scaled");
        var corner = (RectTransform)RectTransform.CreateObject("TopRight", canvas.Transform).Transform;
        corner.SetAnchor(Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(64, 64);
        // Channels outside 0..1 are clamped on the way to the quad: 2 becomes 1 and -1 becomes 0.
        corner.SceneObject.Add<Image>().Color = new Color(2f, 0.5f, -1f);
        canvas.BuildDrawList(list);
        var q = list.Quads[0];
        Assert.Equal(new Vector2(1024, 768), Round(q.TopRight));
        // The size is in canvas units, so 64 shrinks with the scale factor, while the anchored
        // corner stays on the screen's edge.
        Assert.Equal(1024 - 64 * canvas.ScaleFactor, q.BottomLeft.X, 2);
        Assert.Equal(new Color(1f, 0.5f, 0f), q.ColorBottomLeft);
    }

    [Fact]
    public void AScrolledListCarriesTheViewportAsItsClip()
    {
        ScrollViewTests.BuildList(ui, 12, out _);
        ui.Canvas.BuildDrawList(list);
        Assert.False(list.Quads[0].HasClip);
        // The first quad is unclipped and the twelve rows follow it. Rows outside the viewport are
        // still listed; the clip they carry is what hides them.
        var rows = list.Quads[1..].ToArray();
        Assert.Equal(12, rows.Length);
        Assert.All(rows, q => Assert.Equal(new Rect(100, 200, 300, 200), q.Clip));
    }

    [Fact]
    public void GroupsAndTintsMultiplyIntoTheDrawnColour()
    {
        var button = ui.Button("B", 0, 0);
        button.Colors = button.Colors with { Disabled = new Color(1f, 1f, 1f, 0.5f) };
        button.Interactable = false;
        button.SceneObject.Add<UiGroup>().Alpha = 0.5f;
        ui.Host.RunFrames(1);
        ui.Canvas.BuildDrawList(list);
        // Disabled tint alpha times group alpha: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, list.Quads[0].ColorBottomLeft.A, 4);
    }

    [Fact]
    public void ARawImageShowsItsUvRect()
    {
        var raw = UiFixture.Rect("Map", ui.Canvas.Transform, 0, 0, 100, 100).SceneObject.Add<RawImage>();
        raw.Texture = new RenderTexture(64, 64);
        raw.UvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);
        ui.Canvas.BuildDrawList(list);
        Assert.Same(raw.Texture, list.Quads[0].Texture);
        Assert.Equal(new Vector2(0.25f, 0.25f), list.Quads[0].UvMin);
        // The UV rect holds a position and a size, so its far corner is 0.25 + 0.5 = 0.75.
        Assert.Equal(new Vector2(0.75f, 0.75f), list.Quads[0].UvMax);
    }

    [Fact]
    public void TheEngineReferencesNoRaylibAssembly()
    {
        // Reads the references recorded in the assembly that holds Canvas, so a direct dependency
        // on the rendering library fails the test.
        var references = typeof(Canvas).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty);
        Assert.DoesNotContain(references, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Two decimals absorb float error from layout, so that vectors can be compared for equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
