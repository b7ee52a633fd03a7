using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The canvas the simulated ads draw on: a root canvas of its own, above every game canvas and the host's wait
/// overlay, kept across scene changes like the host. (Under the host's canvas it would be a nested canvas and lose
/// its sort order.)
/// </summary>
public static class HostCanvas
{
    public const int SortOrder = 30000;

    private static Canvas? current;

    public static Canvas Get()
    {
        if (current.IsAlive())
        {
            return current!;
        }
        var host = CVXManager.Instance;
        var canvas = Canvas.Create("AdCanvas", SortOrder);
        canvas.SceneObject.MarkPersistent();
        current = canvas;
        var scaler = canvas.SceneObject.Get<CanvasScaler>()!;
        scaler.ReferenceResolution = new System.Numerics.Vector2(host.Config.ReferenceWidth, host.Config.ReferenceHeight);
        scaler.Match = Screen.Width > Screen.Height ? 1f : 0f;
        return canvas;
    }

    internal static void Reset() => current = null;

    /// <summary>The canvas is wider than high exactly when the screen is.</summary>
    public static bool IsLandscape => Screen.Width > Screen.Height;
}
