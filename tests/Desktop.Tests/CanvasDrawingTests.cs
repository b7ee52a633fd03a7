/*
 * Checks how UI elements reach the screen by building a small canvas, capturing the window and
 * reading its pixels. NewCanvas and Place build the elements, scaled so that canvas positions
 * convert directly to pixels; the captured array is indexed [x, y] from the top left. Canvases and
 * free-standing objects go into made, which Dispose destroys, because the window is shared with
 * other tests. Meshes and render textures made by a test are released by that test.
 */
using System.Numerics;
using NitroRacer.Engine;
using RL = Raylib_cs;

namespace NitroRacer.Desktop.Tests;

/// <summary>Canvases drawn in the shared 320×180 window, with one canvas unit per pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class CanvasDrawingTests : IDisposable
{
    private readonly WindowFixture window;
    private readonly List<SceneObject> made = new();

    public CanvasDrawingTests(WindowFixture window) => this.window = window;

    public void Dispose()
    {
        foreach (var obj in made)
        {
            obj.Destroy();
        }
        // Host may be null, and then there is nothing to flush; otherwise a frame lets the
        // destruction take effect before the next test draws.
        if (window.Host is { } host)
        {
            host.RunFrame();
        }
    }

    [WindowFact]
    public void AnAccentedLetterDrawsAsItsOwnGlyphNotAsTheMissingMark()
    {
        var root = NewCanvas();
        var text = Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 160)).Add<Text>();
        text.FontSize = 120f;
        text.Alignment = TextAlignment.MiddleCenter;

        text.Value = "é";
        var accented = Lit(window.Capture());
        text.Value = "?";
        var missing = Lit(window.Capture());

        Assert.True(accented.Count > 200, $"{accented.Count} lit pixels for é");
        Assert.True(missing.Count > 200, $"{missing.Count} lit pixels for ?");
        // Size of the symmetric difference: with 500 and 400 lit pixels of which 250 coincide, 900
        // - 500 = 400 differ. If é fell back to the missing mark, both sets would match and this
        // would be 0.
        var differing = accented.Count + missing.Count - 2 * accented.Intersect(missing).Count();
        Assert.True(differing > 300, $"only {differing} pixels differ between é and ?");
    }

    [WindowFact]
    public void AClippedListDrawsNothingOutsideItsViewport()
    {
        var root = NewCanvas();
        // Off the pixel grid, so a clip rounded outwards shows up as a stray column or row.
        var viewport = Place(root, new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.7f), new Vector2(100, 60));
        viewport.Add<RectMask>();
        var content = (RectTransform)RectTransform.CreateObject("Content", viewport.Transform).Transform;
        content.SetAnchor(new Vector2(0.5f, 0.5f));
        // Larger than the 100×60 viewport in both directions, so unclipped rows would spill over
        // on all four sides.
        content.SizeDelta = new Vector2(300, 170);
        for (var i = 0; i < 4; i++)
        {
            // Measured down from the content's top edge: the rows sit at -20, -60, -100 and -140,
            // each 34 high with gaps of 6.
            var row = Place(content, new Vector2(0.5f, 1f), new Vector2(0, -20 - 40 * i), new Vector2(300, 34));
            row.Add<Image>().Color = Color.White;
            var label = Place(row.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 34)).Add<Text>();
            label.FontSize = 30f;
            label.Color = Color.Red;
            label.Value = "Level " + i;
        }

        var pixels = window.Capture();
        var inside = 0;
        var outside = 0;
        for (var x = 0; x < pixels.GetLength(0); x++)
        {
            for (var y = 0; y < pixels.GetLength(1); y++)
            {
                if (pixels[x, y].R + pixels[x, y].G + pixels[x, y].B == 0)
                {
                    continue;
                }
                // The viewport covers x 110.7 to 210.7 and y 59.3 to 119.3, since positive canvas
                // y moves up. A pixel belongs to it when its centre does: column 110 (110.5) is
                // out, 111 (111.5) is in, 210 is in and 211 is out.
                if (x >= 111 && x < 211 && y >= 59 && y < 119)
                {
                    inside++;
                }
                else
                {
                    outside++;
                }
            }
        }
        Assert.Equal(0, outside);
        Assert.True(inside > 100 * 60 / 2, $"{inside} lit pixels inside the viewport");
    }

    [WindowFact]
    public void ARawImageShowsARenderTextureUpright()
    {
        var target = new RenderTexture(64, 64);
        var cameraObject = new SceneObject("camera");
        made.Add(cameraObject);
        cameraObject.Transform.SetPlacement(new Vector3(0, 0, -6), Rotations.Looking(Vector3.UnitZ, Vector3.UnitY));
        var camera = cameraObject.Add<Camera>();
        camera.TargetTexture = target;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Black;
        var marker = new SceneObject("marker");
        made.Add(marker);
        marker.Transform.Position = new Vector3(0, 1.5f, 0);
        marker.Add<MeshFilter>().Mesh = Square();
        marker.Add<MeshRenderer>().SharedMaterial = new Material(MaterialKind.Unlit) { Color = Color.Red };

        var root = NewCanvas();
        var view = Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        view.Add<RawImage>().Texture = target;

        var pixels = window.Capture();
        // The view spans y 10 to 170, centred on 90; the samples lie 35 pixels above and below the
        // centre, so a flipped texture would swap them.
        Assert.True(pixels[160, 55].R > 150, $"top {pixels[160, 55].R}");
        Assert.True(pixels[160, 125].R < 50, $"bottom {pixels[160, 125].R}");
        marker.Get<MeshFilter>()!.Mesh!.Release();
        target.Release();
    }

    [WindowTheory]
    [InlineData(ImageType.Simple)]
    [InlineData(ImageType.Sliced)]
    [InlineData(ImageType.Filled)]
    public void AnImageShowsATexturesTopRowsAtTheTop(ImageType type)
    {
        // Rows run from the bottom up: the upper half is red, the lower half blue.
        var texture = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                texture.SetPixel(x, y, y >= 32 ? new ColorBytes(255, 0, 0, 255) : new ColorBytes(0, 0, 255, 255));
            }
        }
        texture.Apply();
        var root = NewCanvas();
        var view = Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        var image = view.Add<Image>();
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), border: new Vector4(16f));
        image.Type = type;
        image.FillMethod = FillMethod.Vertical;

        var pixels = window.Capture();
        // The samples lie 20 pixels in from the top and bottom edges of the 160-pixel view, well
        // away from the colour change at y 90.
        Assert.True(pixels[160, 30].R > 150 && pixels[160, 30].B < 50, $"top {pixels[160, 30]}");
        Assert.True(pixels[160, 150].B > 150 && pixels[160, 150].R < 50, $"bottom {pixels[160, 150]}");
    }

    /// <summary>
    /// The reference resolution equals the window size, so the scale is 1. Elements placed under
    /// the canvas are not listed in made: destroying the canvas has to take them along.
    /// </summary>
    private Transform NewCanvas()
    {
        var canvas = Canvas.Create("Check");
        canvas.SceneObject.Get<CanvasScaler>()!.ReferenceResolution = new Vector2(320, 180);
        made.Add(canvas.SceneObject);
        return canvas.Transform;
    }

    /// <summary>
    /// The anchor is a single point, so size is absolute and position is the offset from that
    /// point, with y upwards.
    /// </summary>
    private static SceneObject Place(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = RectTransform.CreateObject("element", parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>
    /// Returns coordinates rather than a count so that two captures can be intersected. The cut at
    /// 128 on red drops dim edge pixels.
    /// </summary>
    private static HashSet<(int, int)> Lit(RL.Color[,] pixels)
    {
        var lit = new HashSet<(int, int)>();
        for (var x = 0; x < pixels.GetLength(0); x++)
        {
            for (var y = 0; y < pixels.GetLength(1); y++)
            {
                if (pixels[x, y].R > 128)
                {
                    lit.Add((x, y));
                }
            }
        }
        return lit;
    }

    /// <summary>
    /// Two units wide and one high, wound clockwise as seen from -Z, the side the test camera looks
    /// from. The two triangles share the diagonal from vertex 0 to 2.
    /// </summary>
    private static Mesh Square()
    {
        var mesh = new Mesh("square") { Vertices = [new(-1, -0.5f, 0), new(-1, 0.5f, 0), new(1, 0.5f, 0), new(1, -0.5f, 0)] };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }
}
