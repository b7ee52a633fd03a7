/*
 * Checks where UI events fall within a frame and how world raycasts hit 2D boxes. The class runs
 * its own host with a step of 1/50 s in place of the shared fixture. The first test lets a click
 * listener and a FixedProbe write to one journal, so the order of the lines shows the order of the
 * phases. The second asks UiEventSystem for hits directly, without running a frame.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class UiFrameTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { FrameStep = 1.0 / 50.0 });
    private readonly List<string> journal = new();

    public UiFrameTests() => host.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ClicksArriveAfterTheInputSnapshotAndBeforeTheFixedSteps()
    {
        var canvas = UiFixture.NewCanvas("Canvas", 0);
        var obj = UiFixture.Rect("B", canvas.Transform, 0, 0, 100, 100).SceneObject;
        obj.Add<Image>();
        obj.Add<Button>().OnClick.AddListener(() => journal.Add($"click {Clock.FrameIndex} {Input.MouseWentUp(0)}"));
        obj.Add<FixedProbe>().Journal = journal;
        host.Input.MousePosition = new Vector2(50, 50);
        host.Input.SetMouseButton(0, true);
        host.RunFrames(1);
        host.Input.SetMouseButton(0, false);
        // Drops what the press frame wrote, so the journal holds the release frame alone.
        journal.Clear();
        host.RunFrames(1);
        // The True shows that the input snapshot already held the release when the click arrived.
        // One fixed step follows within the same frame index.
        Assert.Equal(new[] { $"click {Clock.FrameIndex} True", $"fixed {Clock.FrameIndex}" }, journal);
    }

    [Fact]
    public void WorldRaycastersHitBoxesInTheirOwnPlaneNearestFirst()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.Add<Camera>();
        camera.Orthographic = true;
        cameraObject.Add<WorldRaycaster>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var near = new SceneObject("Near");
        near.Add<BoxCollider2D>().Size = new Vector2(2, 2);
        var far = new SceneObject("Far");
        far.Add<BoxCollider2D>().Size = new Vector2(2, 2);
        far.Transform.Position = new Vector3(0, 0, 5);
        // Turned by 45 degrees, the 2×2 box reaches about 1.41 along x, so a point at 1.2 is
        // inside. The unturned near box ends at 1 and must miss it.
        far.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        var hits = new List<UiRaycastResult>();
        // The middle of a 1280×720 screen lies on the camera's axis, which passes through both
        // boxes.
        UiEventSystem.RaycastAll(new PointerEvent { Position = new Vector2(640, 360) }, hits);
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.Object.Name));
        Assert.True(far.Get<BoxCollider2D>()!.OverlapPoint(new Vector3(1.2f, 0, 5)));
        Assert.False(near.Get<BoxCollider2D>()!.OverlapPoint(new Vector3(1.2f, 0, 0)));
    }

    private sealed class FixedProbe : Component
    {
        /// <summary>
        /// Stays null until a test sets it, and steps taken before then record nothing.
        /// </summary>
        public List<string>? Journal { get; set; }

        protected override void FixedUpdate() => Journal?.Add($"fixed {Clock.FrameIndex}");
    }
}
