/*
 * Starts a headless host and gives UI tests a canvas, simple rectangles and buttons, and a
 * simulated mouse. The host is started before the canvas is created. Each mouse helper changes the
 * input and then runs a frame, so the UI has already reacted when the call returns. Disposing the
 * fixture disposes the host.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

/// <summary>A host with a 1280×720 screen and a canvas whose units are pixels.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int sortOrder = 0)
    {
        Host = new HeadlessHost();
        Host.Start();
        Canvas = NewCanvas("Canvas", sortOrder);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public FakeInputSource Input => Host.Input;

    public static Canvas NewCanvas(string name, int sortOrder)
    {
        var canvas = Canvas.Create(name, sortOrder);
        // A reference resolution equal to the screen size keeps the canvas scale at 1, so test
        // coordinates are pixels.
        canvas.SceneObject.Get<CanvasScaler>()!.ReferenceResolution = new Vector2(1280f, 720f);
        return canvas;
    }

    /// <summary>A rectangle whose lower-left corner sits at (x, y) in its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rect = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        // With anchor and pivot both at the lower left, the anchored position is the corner itself
        // and SizeDelta is the full size.
        rect.SetAnchor(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public Button Button(string name, float x, float y, float w = 100f, float h = 50f, Transform? parent = null)
    {
        var rect = Rect(name, parent ?? Canvas.Transform, x, y, w, h);
        rect.SceneObject.Add<Image>();
        var button = rect.SceneObject.Add<Button>();
        // Without a fade, a state's colours apply at once and not over several frames.
        button.Colors = button.Colors with { FadeDuration = 0f };
        return button;
    }

    public void MouseAt(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Host.RunFrames(1);
    }

    public void MouseDown(bool held)
    {
        Input.SetMouseButton(0, held);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Takes three frames, for the move, the press and the release, and leaves the button up.
    /// </summary>
    public void Click(float x, float y)
    {
        MouseAt(x, y);
        MouseDown(true);
        MouseDown(false);
    }

    public void Dispose() => Host.Dispose();
}
