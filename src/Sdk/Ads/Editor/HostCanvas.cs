using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The host's own canvas, drawn above every game canvas; created under the host at first use.</summary>
public static class HostCanvas
{
    public const int SortOrder = 30000;

    public static Canvas Get()
    {
        var host = CVXManager.Instance;
        for (var i = 0; i < host.Transform.ChildCount; i++)
        {
            if (host.Transform.GetChild(i).SceneObject.Get<Canvas>() is { IsDestroyed: false } existing)
            {
                return existing;
            }
        }
        var canvas = Canvas.Create("Canvas", SortOrder);
        canvas.Transform.SetParent(host.Transform, worldPositionStays: false);
        var scaler = canvas.SceneObject.Get<CanvasScaler>()!;
        scaler.ReferenceResolution = new System.Numerics.Vector2(host.Config.ReferenceWidth, host.Config.ReferenceHeight);
        scaler.Match = Screen.Width > Screen.Height ? 1f : 0f;
        return canvas;
    }

    /// <summary>The canvas is wider than high exactly when the screen is.</summary>
    public static bool IsLandscape => Screen.Width > Screen.Height;
}
