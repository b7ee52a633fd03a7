using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Draws the effects over the chase view as an overlay of its base camera.</summary>
public sealed class FxCameraHandler : Component
{
    private Camera? _overlayCamera;

    protected override void Awake()
    {
        _overlayCamera = Get<Camera>();
        var manager = CameraManager.Instance;
        if (_overlayCamera is null || manager is null)
        {
            return;
        }
        // The manager's base camera: the one every chase overlay stacks on.
        var baseCamera = manager.mainCamera ?? manager.Get<Camera>();
        if (baseCamera is null || baseCamera == _overlayCamera || baseCamera.Stack.Contains(_overlayCamera))
        {
            return;
        }
        _overlayCamera.RenderType = CameraRenderType.Overlay;
        baseCamera.Stack.Add(_overlayCamera);
    }
}
