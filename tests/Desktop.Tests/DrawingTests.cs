/*
 * Checks what the renderer puts on screen: left and right, blending, winding, mesh updates,
 * render-texture orientation and resource release. The drawing tests place cameras and boxes
 * through AddCamera and AddBox, capture the 320×180 window and compare pixels around its centre
 * (160, 90) against a black clear. Objects are collected in made and destroyed in Dispose,
 * followed by one frame, as the window outlives the test. The resource test works differently: it
 * loads whole scenes and compares the presenter's live counts.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Desktop.Tests;

/// <summary>
/// Members of one xUnit collection share the fixture and run one after another, so they do not draw
/// into the window at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawingTests : IDisposable
{
    private readonly WindowFixture window;
    private readonly List<SceneObject> made = new();
    private readonly Mesh cube = Cube();

    public DrawingTests(WindowFixture window) => this.window = window;

    public void Dispose()
    {
        foreach (var obj in made)
        {
            obj.Destroy();
        }
        cube.Release();
        if (window.Host is { } host)
        {
            host.RunFrame();
        }
    }

    [WindowFact]
    public void PlusXDrawsOnTheRightAndMinusXOnTheLeft()
    {
        AddCamera(new Vector3(0, 0, -6), Vector3.UnitZ, null);
        AddBox(new Vector3(2, 0, 0), Color.Red);
        AddBox(new Vector3(-2, 0, 0), Color.Blue);
        var pixels = window.Capture();
        var right = pixels[160 + 60, 90];
        var left = pixels[160 - 60, 90];
        Assert.True(right.R > 200 && right.B < 50, $"right pixel {right.R},{right.G},{right.B}");
        Assert.True(left.B > 200 && left.R < 50, $"left pixel {left.R},{left.G},{left.B}");
    }

    [WindowTheory]
    [InlineData(MaterialKind.Unlit, false)]
    [InlineData(MaterialKind.Transparent, true)]
    public void OnlyTransparentSurfacesBlendWithWhatIsBehind(MaterialKind kind, bool blended)
    {
        AddCamera(new Vector3(0, 0, -6), Vector3.UnitZ, null);
        var box = AddBox(Vector3.Zero, Color.Red);
        box.Get<MeshRenderer>()!.SharedMaterial = new Material(kind) { Color = Color.Red.WithAlpha(0.5f) };
        var centre = window.Capture()[160, 90];
        // Half-alpha red over the black clear: blended it is half as bright, drawn opaque it is full red.
        Assert.True(centre.R > 100, $"centre pixel {centre.R},{centre.G},{centre.B}");
        Assert.Equal(blended, centre.R < 200);
    }

    [WindowFact]
    public void SkidQuadsWoundAsTheVehicleWindsThemShowFromAbove()
    {
        // Looking straight down, the usual Y up would be parallel to the view direction, so Z
        // serves as up and +X stays on the right.
        AddCamera(new Vector3(0, 5, 0), -Vector3.UnitY, Vector3.UnitZ);
        var skid = new Mesh("skid") { Vertices = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)] };
        // Clockwise from above: near left, far left, near right, then far left, far right, near
        // right. Reversed, the quad would face away from the camera.
        skid.Triangles = [0, 2, 1, 2, 3, 1];
        var obj = AddBox(Vector3.Zero, Color.White, skid);
        obj.Get<MeshRenderer>()!.SharedMaterial = new Material(MaterialKind.Unlit) { Color = Color.Green };
        var centre = window.Capture()[160, 90];
        Assert.True(centre.G > 200 && centre.R < 50, $"centre pixel {centre.R},{centre.G},{centre.B}");
        skid.Release();
    }

    [WindowFact]
    public void ADynamicMeshUpdateShows()
    {
        AddCamera(new Vector3(0, 0, -6), Vector3.UnitZ, null);
        var strip = new Mesh("strip") { Vertices = [new(-3, -1, 0), new(-3, 1, 0), new(-2, 1, 0), new(-2, -1, 0)] };
        strip.MarkDynamic();
        // Bounds set by hand cover the strip both before and after it moves, so culling by stale
        // bounds cannot hide it.
        strip.Bounds = new Bounds(Vector3.Zero, new Vector3(100f));
        strip.Triangles = [0, 1, 2, 0, 2, 3];
        var obj = AddBox(Vector3.Zero, Color.White, strip);
        obj.Get<MeshRenderer>()!.SharedMaterial = new Material(MaterialKind.Unlit) { Color = Color.Red };
        // The strip starts at x -3 to -2, left of the centre pixel. This capture also draws the
        // scene once, so the next one tests an update and not a first upload.
        Assert.True(window.Capture()[160, 90].R < 100);

        // The array is edited in place and not assigned back, so the test relies on Vertices
        // returning the live array and on NotifyChanged to pass the edit on.
        var v = strip.Vertices;
        v[0] = new(-1, -1, 0);
        v[1] = new(-1, 1, 0);
        v[2] = new(1, 1, 0);
        v[3] = new(1, -1, 0);
        strip.NotifyChanged();
        Assert.True(window.Capture()[160, 90].R > 200);
        strip.Release();
    }

    [WindowFact]
    public void AMarkerAtTheTopOfARenderTextureViewShowsAtTheTop()
    {
        var target = new RenderTexture(64, 64);
        var top = AddCamera(new Vector3(0, 0, -6), Vector3.UnitZ, null);
        top.TargetTexture = target;
        top.ClearMode = CameraClearMode.SolidColor;
        top.BackgroundColor = Color.Black;
        top.Depth = -5;
        AddBox(new Vector3(0, 1.5f, 0), Color.Red);
        // This camera sits 100 units below the box and sees layer 1 alone, where the screen sprite
        // is, so red can reach the window just through the render texture.
        var viewer = AddCamera(new Vector3(0, -100, -5), Vector3.UnitZ, null);
        viewer.Orthographic = true;
        viewer.OrthographicSize = 0.32f;
        viewer.CullingMask = 1 << 1;
        var screen = new SceneObject("screen") { Layer = 1 };
        screen.Transform.Position = new Vector3(0, -100, 0);
        screen.Add<SpriteRenderer>().Sprite = Sprite.Create(target);
        made.Add(screen);
        var pixels = window.Capture();
        Assert.True(pixels[160, 50].R > 150, $"top {pixels[160, 50].R}");
        Assert.True(pixels[160, 130].R < 50, $"bottom {pixels[160, 130].R}");
        target.Release();
    }

    [WindowFact]
    public void TheResourceCountReturnsToItsBaselineAfterAnUnload()
    {
        var host = window.Host!;
        // Lets objects destroyed by earlier tests drop their resources before the baseline is
        // taken.
        host.RunFrame();
        var baseline = (host.Presenter.LiveMeshes, host.Presenter.LiveTextures, host.Presenter.LiveRenderTextures);
        Scenes.Register("Loaded", _ =>
        {
            var obj = new SceneObject("cam");
            obj.Transform.SetPlacement(new Vector3(0, 0, -6), Quaternion.Identity);
            obj.Add<Camera>().TargetTexture = new RenderTexture(32, 32);
            var box = new SceneObject("box");
            box.Add<MeshFilter>().Mesh = Cube();
            box.Add<MeshRenderer>().SharedMaterial = new Material { MainTexture = new Texture2D(4, 4) };
        });
        Scenes.Register("Empty", _ => { });
        var load = Scenes.Load("Loaded");
        while (!load.IsDone)
        {
            host.RunFrame();
        }
        // One more frame after loading, so the new scene has been drawn and its resources exist
        // when counted.
        host.RunFrame();
        Assert.Equal((baseline.LiveMeshes + 1, baseline.LiveTextures + 1, baseline.LiveRenderTextures + 1), (host.Presenter.LiveMeshes, host.Presenter.LiveTextures, host.Presenter.LiveRenderTextures));
        var empty = Scenes.Load("Empty");
        while (!empty.IsDone)
        {
            host.RunFrame();
        }
        // No extra frame here: the old scene's resources must be gone by the time the load reports
        // done.
        Assert.Equal(baseline, (host.Presenter.LiveMeshes, host.Presenter.LiveTextures, host.Presenter.LiveRenderTextures));
    }

    private Camera AddCamera(Vector3 position, Vector3 forward, Vector3? up)
    {
        var obj = new SceneObject("camera");
        obj.Transform.SetPlacement(position, Rotations.Looking(forward, up ?? Vector3.UnitY));
        made.Add(obj);
        var camera = obj.Add<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    /// <summary>
    /// Without a mesh argument the box draws the shared cube, which Dispose releases; a mesh passed
    /// in stays the caller's to release.
    /// </summary>
    private SceneObject AddBox(Vector3 position, Color color, Mesh? mesh = null)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        obj.Add<MeshFilter>().Mesh = mesh ?? cube;
        obj.Add<MeshRenderer>().SharedMaterial = new Material(MaterialKind.Unlit) { Color = color };
        made.Add(obj);
        return obj;
    }

    private static Mesh Cube()
    {
        var mesh = new Mesh("cube");
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // Each face gets four vertices of its own, 24 in all. For n = -Z, up is Y and right is X,
        // giving (-0.5, -0.5, -0.5), (-0.5, 0.5, -0.5), (0.5, 0.5, -0.5) and (0.5, -0.5, -0.5):
        // clockwise seen from outside.
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Y as up would be parallel to a ±Y normal and make the cross product zero, collapsing
            // the face.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            var start = vertices.Count;
            vertices.AddRange([(n - right - up) * 0.5f, (n - right + up) * 0.5f, (n + right + up) * 0.5f, (n + right - up) * 0.5f]);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        mesh.Vertices = vertices.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
