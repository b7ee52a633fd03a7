/*
 * Checks how canvas scaling and anchored rectangles turn into screen positions. Tests set a screen
 * size, build rectangles under a canvas and compare ScreenBounds, corners or offsets with
 * hand-calculated values. Canvas units become pixels through ScaleFactor, which the scaler derives
 * from screen size, reference resolution and Match. Positions are read straight after a change,
 * without running a frame, so layout has to be up to date on read.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LayoutTests() => host.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The expected values imply a 1920 by 1080 reference. At 1024 by 768 the width ratio is 0.5333
    /// and the height ratio 0.7111. Halfway on a log scale is their geometric mean, √(0.5333 *
    /// 0.7111) = 0.6158, where a linear blend would give 0.6222.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(1024, 768, 0f, 0.5333f)]
    [InlineData(1024, 768, 1f, 0.7111f)]
    [InlineData(1024, 768, 0.5f, 0.6158f)]
    public void ScalerBlendsWidthAndHeightOnALogScale(int width, int height, float match, float expected)
    {
        Screen.SetSize(width, height);
        var canvas = Canvas.Create("Canvas");
        canvas.SceneObject.Get<CanvasScaler>()!.Match = match;
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var rect = canvas.RectTransform.Rect;
        // Compared in whole units, because the expected scale is itself rounded to four decimals.
        Assert.Equal(width / expected, rect.Width, 0);
        Assert.Equal(height / expected, rect.Height, 0);
    }

    /// <summary>
    /// Pairs a screen of the reference shape with a narrower one, at both ends and the middle of
    /// Match.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1280, 720, 0f }, { 1280, 720, 0.5f }, { 1280, 720, 1f },
        { 1024, 768, 0f }, { 1024, 768, 0.5f }, { 1024, 768, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void CentredPanelAndCornerDotsLandWhereTheirAnchorsSay(int width, int height, float match)
    {
        Screen.SetSize(width, height);
        var canvas = Canvas.Create("Canvas");
        canvas.SceneObject.Get<CanvasScaler>()!.Match = match;
        var scale = canvas.ScaleFactor;

        var dimmer = RectTransform.CreateObject("Dimmer", canvas.Transform).Transform as RectTransform;
        dimmer!.Stretch();
        var panel = (RectTransform)RectTransform.CreateObject("Panel", dimmer).Transform;
        panel.SizeDelta = new Vector2(800f, 600f);
        var close = (RectTransform)RectTransform.CreateObject("Close", panel).Transform;
        close.SetAnchor(new Vector2(1f, 1f));
        close.Pivot = new Vector2(1f, 1f);
        close.SizeDelta = new Vector2(80f, 80f);
        close.AnchoredPosition = new Vector2(-10f, -10f);
        var dot = (RectTransform)RectTransform.CreateObject("Dot", canvas.Transform).Transform;
        dot.SetAnchor(Vector2.Zero);
        dot.Pivot = Vector2.Zero;
        dot.SizeDelta = new Vector2(20f, 20f);

        AssertBounds(dimmer, 0, 0, width, height);
        AssertBounds(panel, width / 2f - 400f * scale, height / 2f - 300f * scale, 800f * scale, 600f * scale);
        // From the panel's centre, the right edge is at 400 units; less the 10 offset and the 80
        // width that leaves 310. Vertically it is 300 - 10 - 80 = 210. At 1280 by 720 the scale is
        // 2/3, so the button starts at x 640 + 206.67 = 846.67 and y 360 + 140 = 500.
        AssertBounds(close, width / 2f + 310f * scale, height / 2f + 210f * scale, 80f * scale, 80f * scale);
        AssertBounds(dot, 0, 0, 20f * scale, 20f * scale);
    }

    [Fact]
    public void AResizeIsSeenOnTheNextRead()
    {
        var canvas = Canvas.Create("Canvas");
        var corner = (RectTransform)RectTransform.CreateObject("Corner", canvas.Transform).Transform;
        corner.SetAnchor(Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(30f, 30f);
        // The 30 units are 20 pixels at scale 2/3; after the resize the scale is 1 and they are 30
        // pixels.
        AssertBounds(corner, 1280 - 20, 720 - 20, 20, 20);
        Screen.SetSize(1920, 1080);
        AssertBounds(corner, 1920 - 30, 1080 - 30, 30, 30);
    }

    [Fact]
    public void PlainMovesKeepTheAnchoredPositionInStepAndParentsPushDown()
    {
        var canvas = Canvas.Create("Canvas");
        var parent = (RectTransform)RectTransform.CreateObject("Parent", canvas.Transform).Transform;
        parent.SizeDelta = new Vector2(200f, 100f);
        var child = (RectTransform)RectTransform.CreateObject("Child", parent).Transform;
        child.SetAnchor(new Vector2(0f, 1f));
        child.LocalPosition = new Vector3(-90f, 40f, 0f);
        // The parent's top left corner lies at (-100, 50) from its centre, so a local position of
        // (-90, 40) is (10, -10) from the anchor.
        Assert.Equal(new Vector2(10f, -10f), child.AnchoredPosition);

        parent.SizeDelta = new Vector2(400f, 100f);
        // Widening the parent to 400 moves the anchor to x -200. The anchored position is kept, so
        // the local x becomes -200 + 10 = -190.
        Assert.Equal(new Vector3(-190f, 40f, 0f), child.LocalPosition);
        child.OffsetMin = new Vector2(0f, -50f);
        Assert.Equal(new Vector2(0f, -50f), child.OffsetMin, new ToleranceComparer());
    }

    [Fact]
    public void WorldCornersFollowZRotation()
    {
        var canvas = Canvas.Create("Canvas");
        // Matches the 1280 by 720 screen, which makes the scale 1, so units and pixels agree in
        // the numbers below.
        canvas.SceneObject.Get<CanvasScaler>()!.ReferenceResolution = new Vector2(1280f, 720f);
        var rect = (RectTransform)RectTransform.CreateObject("R", canvas.Transform).Transform;
        rect.SizeDelta = new Vector2(100f, 20f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var corners = rect.WorldCorners();
        var bounds = rect.ScreenBounds();
        Assert.Equal(20f, bounds.Width, 3);
        Assert.Equal(100f, bounds.Height, 3);
        // Corners 0 and 2 are opposite, so their midpoint is the centre whatever the rotation:
        // 1280 / 2 = 640.
        Assert.Equal(640f, (corners[0].X + corners[2].X) / 2f, 3);
    }

    /// <summary>
    /// Takes the lower left corner and size in pixels, and compares to two decimals to absorb float
    /// error.
    /// </summary>
    private static void AssertBounds(RectTransform rect, float x, float y, float w, float h)
    {
        var b = rect.ScreenBounds();
        Assert.Equal(x, b.X, 2);
        Assert.Equal(y, b.Y, 2);
        Assert.Equal(w, b.Width, 2);
        Assert.Equal(h, b.Height, 2);
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
