/*
 * Brings up a fresh SDK host for UI tests and gives them a canvas on which a button can be placed
 * in screen pixels and clicked without real input. The constructor clears the shared SDK state,
 * starts the host, runs a frame and then builds the canvas. Tests add rects and buttons, advance
 * time with Frames, and dispose the object so that the static state is cleared again for the next
 * test.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests;

/// <summary>A started SDK host plus a game canvas whose units are pixels of the 1280 × 720 headless screen.</summary>
internal sealed class SdkUiHost : IDisposable
{
    public SdkUiHost()
    {
        SdkState.ResetForTests();
        // The empty probe URL and module list leave the host with no connectivity address and no
        // modules.
        Sdk = new SdkTestHost(hostJson: """{"connectivity":{"probeUrl":""},"modules":[]}""");
        Manager = CVXManager.Instance;
        Sdk.Frames(1);
        Canvas = Canvas.Create("Game", 0);
        // Matching the reference resolution to the screen keeps the scale at 1, so a button at
        // (100, 50) starts at pixel (100, 50).
        Canvas.SceneObject.Get<CanvasScaler>()!.ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
    }

    public SdkTestHost Sdk { get; }

    public CVXManager Manager { get; }

    public Canvas Canvas { get; }

    public FakeInputSource Input => Sdk.Host.Input;

    public void Frames(int count) => Sdk.Frames(count);

    /// <summary>A button whose lower-left corner sits at (x, y) on the game canvas.</summary>
    public Button Button(string name, float x, float y, float w = 100f, float h = 50f) => Button(name, Canvas.Transform, x, y, w, h);

    public static Button Button(string name, Transform parent, float x, float y, float w = 100f, float h = 50f)
    {
        var rect = Rect(name, parent, x, y, w, h);
        rect.SceneObject.Add<Image>();
        return rect.SceneObject.Add<Button>();
    }

    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rect = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        // With anchor and pivot both at zero, AnchoredPosition is the lower-left corner measured
        // from the parent's own lower-left corner.
        rect.SetAnchor(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public static void Click(SceneObject target) => UiEvents.Execute(target, UiEventKind.PointerClick, new PointerEvent());

    public void Dispose()
    {
        // The host goes first, because its shutdown may still use the SDK state that the reset
        // clears.
        Sdk.Dispose();
        SdkState.ResetForTests();
    }
}
