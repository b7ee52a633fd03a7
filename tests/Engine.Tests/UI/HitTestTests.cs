/*
 * Checks which UI objects lie under a screen point and in what order. Tests build rectangles
 * through the fixture, then call RaycastAll directly or through First, which returns the name of
 * the frontmost hit. The cases cover canvas order, switched-off graphics, pointer-blocking groups,
 * rotation and viewport clipping. Points are in screen pixels with y growing upwards.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class HitTestTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Reused between raycasts. First reads entry 0 after repeated calls, so it relies on
    /// RaycastAll replacing the earlier results.
    /// </summary>
    private readonly List<UiRaycastResult> hits = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ADimmerOnAHigherCanvasTakesThePointerUntilHidden()
    {
        var game = ui.Button("Play", 100, 100);
        var overlay = UiFixture.NewCanvas("Overlay", 100);
        var dimmer = (RectTransform)RectTransform.CreateObject("Dimmer", overlay.Transform).Transform;
        dimmer.Stretch();
        // Fully transparent on purpose: alpha has no say in hit testing, so an invisible dimmer
        // still takes the click.
        dimmer.SceneObject.Add<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var clicks = 0;
        game.OnClick.AddListener(() => clicks++);

        Assert.Equal("Dimmer", First(150, 120));
        ui.Click(150, 120);
        Assert.Equal(0, clicks);

        dimmer.SceneObject.SetActive(false);
        Assert.Equal("Play", First(150, 120));
        ui.Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HitsComeFrontToBackAndAFilterFindsTheButtonUnderItsLabel()
    {
        var button = ui.Button("Button", 100, 100, 200, 80);
        var label = UiFixture.Rect("Label", button.Transform, 10, 10, 180, 60);
        label.SceneObject.Add<Text>().Value = "Go";
        // The label covers x 110..290 and y 110..170 inside the button, so this point lies in
        // both. The child is drawn over its parent and comes first.
        UiEventSystem.RaycastAll(new PointerEvent { Position = new Vector2(150, 130) }, hits);
        Assert.Equal(new[] { "Label", "Button" }, hits.Select(h => h.Object.Name));
        Assert.Equal("Button", hits.First(h => h.Object.Get<Button>() is not null).Object.Name);
    }

    /// <summary>
    /// The text selects the change made in the switch of the test below. "none" matches no case and
    /// serves as the baseline, as would a misspelt name.
    /// </summary>
    public static TheoryData<string, bool> Exclusions => new()
    {
        { "none", true },
        { "inactive", false },
        { "disabled", false },
        { "catches no pointer", false },
        { "group blocks no pointer", false },
        { "group overrides a non-blocking parent", true },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void OnlyActiveEnabledPointerCatchingGraphicsHit(string change, bool hit)
    {
        var parent = UiFixture.Rect("Parent", ui.Canvas.Transform, 0, 0, 400, 400);
        var rect = UiFixture.Rect("Target", parent, 100, 100, 50, 50);
        var image = rect.SceneObject.Add<Image>();
        switch (change)
        {
            case "inactive":
                rect.SceneObject.SetActive(false);
                break;
            case "disabled":
                image.Enabled = false;
                break;
            case "catches no pointer":
                image.CatchesPointer = false;
                break;
            case "group blocks no pointer":
                // The group sits on the parent, so the miss shows that its setting reaches the
                // graphics below it.
                parent.SceneObject.Add<UiGroup>().BlocksPointer = false;
                break;
            case "group overrides a non-blocking parent":
                parent.SceneObject.Add<UiGroup>().BlocksPointer = false;
                // The child's own group keeps its default for blocking and cuts off the parent's
                // setting, so the target is hit again.
                rect.SceneObject.Add<UiGroup>().OverridesParentGroups = true;
                break;
        }
        Assert.Equal(hit ? "Target" : null, First(120, 120));
    }

    /// <summary>
    /// Turned by 90 degrees about its centre at (100, 100), the 100 by 20 bar covers x 90..110 and
    /// y 50..150. The point (140, 100) would hit only the unrotated shape.
    /// </summary>
    [Theory]
    [InlineData(100, 140, true)]
    [InlineData(100, 60, true)]
    [InlineData(140, 100, false)]
    public void ARotatedRectIsTestedInItsOwnSpace(float x, float y, bool hit)
    {
        var rect = UiFixture.Rect("Bar", ui.Canvas.Transform, 0, 0, 100, 20);
        rect.SetAnchor(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(100, 100);
        rect.LocalEulerAngles = new Vector3(0, 0, 90);
        rect.SceneObject.Add<Image>();
        Assert.Equal(hit ? "Bar" : null, First(x, y));
    }

    [Fact]
    public void ATileScrolledOutOfTheViewportIsNotHit()
    {
        var list = ScrollViewTests.BuildList(ui, rows: 12, out _);
        Assert.Equal("Row0", First(150, 395));
        // Position 0 is the bottom end of the list. The viewport covers y 200..400, so 420 lies
        // above it, where scrolled rows must not react, and 205 falls on the last row.
        list.NormalizedPosition = 0f;
        Assert.Null(First(150, 420));
        Assert.Equal("Row11", First(150, 205));
    }

    /// <summary>
    /// Returns null when nothing is hit, which lets a theory compare hits and misses in one
    /// assertion.
    /// </summary>
    private string? First(float x, float y)
    {
        UiEventSystem.RaycastAll(new PointerEvent { Position = new Vector2(x, y) }, hits);
        return hits.Count == 0 ? null : hits[0].Object.Name;
    }
}
