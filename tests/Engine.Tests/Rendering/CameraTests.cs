/*
 * Checks how cameras are ordered into render passes, how the main camera is picked, and how
 * screen, viewport and world positions map to each other. The fixture creates cameras from a
 * position and a forward direction, and the expected numbers follow from a 1280 by 720 target
 * unless a texture is set. Pixel y grows upwards from the bottom, and the depth coordinate is the
 * distance along the view direction.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly RenderingFixture fx = new();
    private readonly List<RenderPass> passes = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The minimap is added first but has the higher depth, so it draws last. The car has no place
    /// of its own in the order: it follows main, whose stack holds it, and the disabled overlay is
    /// left out. Only main is marked for post-processing, so the effect does not reach the car
    /// drawn over it.
    /// </summary>
    [Fact]
    public void BasesDrawByDepthEachFollowedByItsStackWithPostProcessingBeforeTheOverlays()
    {
        var volume = new SceneObject("volume").Add<PostProcessVolume>();
        var minimap = fx.AddCamera("minimap", Vector3.Zero, Vector3.UnitZ);
        minimap.Depth = 5;
        var main = fx.AddCamera("main", Vector3.Zero, Vector3.UnitZ);
        main.Depth = -1;
        main.PostProcessing = true;
        var car = fx.AddCamera("car", Vector3.Zero, Vector3.UnitZ);
        car.RenderType = CameraRenderType.Overlay;
        var hidden = fx.AddCamera("hidden", Vector3.Zero, Vector3.UnitZ);
        hidden.RenderType = CameraRenderType.Overlay;
        hidden.Enabled = false;
        main.Stack.Add(car);
        main.Stack.Add(hidden);

        RenderFrame.BuildPasses(passes);
        Assert.Equal(["main", "car", "minimap"], passes.Select(p => p.Camera.Name));
        Assert.Equal([true, false, false], passes.Select(p => p.PostProcess));
        Assert.True(passes[1].IsOverlay);
        Assert.Same(main, passes[1].Base);

        // Find still returns the inactive volume, so building the passes must check that it is
        // active as well.
        volume.SceneObject.SetActive(false);
        Assert.Same(volume, PostProcessVolume.Find());
        RenderFrame.BuildPasses(passes);
        Assert.All(passes, p => Assert.False(p.PostProcess));
    }

    /// <summary>
    /// The mark wins over creation order, but only while the marked camera's object is active;
    /// after that the choice falls back to the first.
    /// </summary>
    [Fact]
    public void MainIsTheMarkedCameraOrElseTheFirstEnabled()
    {
        var first = fx.AddCamera("first", Vector3.Zero, Vector3.UnitZ);
        var second = fx.AddCamera("second", Vector3.Zero, Vector3.UnitZ);
        Assert.Same(first, Camera.Main);
        second.IsMain = true;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }

    /// <summary>
    /// The perspective rows fit a 60 degree vertical field of view: the half height is depth ×
    /// 0.5773503, and the half width is 16/9 of that, so depth 10 gives 10.264 at the right edge.
    /// The orthographic rows use a half height of 5 at any depth.
    /// </summary>
    [Theory]
    [InlineData(false, 640f, 360f, 10f, 0f, 0f, 10f)]
    [InlineData(false, 1280f, 360f, 10f, 10.2640f, 0f, 10f)]
    [InlineData(false, 640f, 720f, 20f, 0f, 20f * 0.5773503f, 20f)]
    [InlineData(true, 1280f, 720f, 3f, 5f * 16f / 9f, 5f, 3f)]
    [InlineData(true, 640f, 0f, 0f, 0f, -5f, 0f)]
    public void ScreenToWorldFollowsTheProjection(bool ortho, float x, float y, float depth, float wx, float wy, float wz)
    {
        var camera = fx.AddCamera("cam", Vector3.Zero, Vector3.UnitZ);
        camera.Orthographic = ortho;
        var world = camera.ScreenToWorld(x, y, depth);
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(wz, world.Z, 3);
        // The row with depth 0 is checked one way only.
        if (depth > 0)
        {
            var back = camera.WorldToScreen(world);
            Assert.Equal(x, back.X, 2);
            Assert.Equal(y, back.Y, 2);
            Assert.Equal(depth, back.Z, 3);
        }
    }

    /// <summary>
    /// All perspective rays meet at the eye, so at depth 0 the pixel no longer matters.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 600f)]
    public void DepthZeroOnAPerspectiveCameraIsItsOwnPositionForEveryPixel(float x, float y)
    {
        var camera = fx.AddCamera("cam", new Vector3(3, 4, 5), new Vector3(1, 0, 1));
        var world = camera.ScreenToWorld(x, y, 0f);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 5), world) < 1e-4f);
    }

    [Fact]
    public void PlusXShowsOnTheRightAndUpShowsAtTheTop()
    {
        var camera = fx.AddCamera("cam", new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.True(camera.WorldToScreen(new Vector3(2, 0, 0)).X > 640f);
        Assert.True(camera.WorldToScreen(new Vector3(0, 2, 0)).Y > 360f);
        // Looking along -X, the right-hand side is +Z, so a point with positive z must land right
        // of the centre at 640.
        var turned = fx.AddCamera("turned", Vector3.Zero, -Vector3.UnitX);
        Assert.True(turned.WorldToScreen(new Vector3(-10, 0, 5)).X > 640f);
    }

    [Fact]
    public void ViewportAndRayUseThePixelRectOfTheTarget()
    {
        var camera = fx.AddCamera("cam", Vector3.Zero, Vector3.UnitZ);
        camera.TargetTexture = new RenderTexture(256, 128);
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        // The viewport is the right half of a 256 by 128 target, so its centre is x = 128 + 64 =
        // 192 and y = 64. The depth 7 passes through unchanged.
        Assert.Equal(new Vector3(192f, 64f, 7f), camera.ViewportToScreen(new Vector3(0.5f, 0.5f, 7f)));
        var ray = camera.ScreenRay(new Vector2(192f, 64f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-5f);
        // The camera sits at the origin facing +Z, so the z of a ray starting on the near plane
        // equals NearClip.
        Assert.Equal(camera.NearClip, ray.Origin.Z, 4);
    }
}
