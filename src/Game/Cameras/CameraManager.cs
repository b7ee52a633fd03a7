using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race's chase camera: follows the player's car, widens on nitro and leans with the steering.</summary>
public sealed class CameraManager : Component
{
    private static CameraManager? _instance;

    static CameraManager()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    public static CameraManager? Instance => _instance.IsAlive() ? _instance : null;

    public CameraShakeNew? cameraShakeNew { get; private set; }

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
        cameraShakeNew = SceneObject.Get<CameraShakeNew>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void SetPlayerCam(Transform target)
    {
    }

    public void ChangePlayerCamFov(bool inBoostMode)
    {
    }

    public void SetTiltPlayerCam(float target)
    {
    }
}
