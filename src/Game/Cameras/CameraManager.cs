/*
 * Points the chase camera at a target and blends two lens values over time: field of view for
 * boost and roll for steering. ChangePlayerCamFov and SetTiltPlayerCam store a start value and
 * reset a clock, and Update interpolates from there until the duration has passed. Boost also
 * toggles post-processing and splits the drawing between the player camera and the main camera.
 * Awake has to build both layer masks before ChangeCamLayer applies them.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race's chase camera: follows the player's car, widens on nitro and leans with the steering.</summary>
public sealed class CameraManager : Component
{
    public const float CamFovMin = 40f;
    public const float CamFovMax = 65f;
    public const float ChangeCamFovDuration = 1.5f;
    public const float Duration = 0.5f;

    private static readonly string[] PostProcessLayerNames =
    [
        "Default", "TransparentFX", "Ignore Raycast", "Water", "UI", "BrokenPiece", "Road", "Collider", "AiVehicle",
        "FinsihLine", "Ramps", "RoadObject",
    ];

    private static CameraManager? _instance;

    public VirtualCamera? playerVirtualCamera;
    public Camera? playerCamera;
    public Camera? mainCamera;
    public SceneObject? postProcessing;

    public bool changePlayerCamFov;
    private bool _inBoostMode;
    private float _changeCamFovStartTime;
    /// <summary>
    /// Field of view at the moment the blend began, not the live value; _currentTiltCam does the
    /// same for roll.
    /// </summary>
    private float _currentCamFov;
    private bool _tiltCam;
    private float _currentTiltCam;
    private float _targetTiltCam;
    private float _timeElapsedTiltCam;
    private int _postProcessCamLayer;
    private int _camLayer;

    static CameraManager()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    public static CameraManager? Instance => _instance.IsAlive() ? _instance : null;

    public CameraShakeNew? cameraShakeNew { get; private set; }

    public bool InBoostMode => _inBoostMode;

    public bool IsTilting => _tiltCam;

    /// <summary>The mask the player camera draws alone while boosting: the player's car.</summary>
    public int CamLayer => _camLayer;

    /// <summary>Everything but the player's car: what the main camera draws while boosting.</summary>
    public int PostProcessCamLayer => _postProcessCamLayer;

    protected override void Awake()
    {
        // A second live manager destroys its own object and leaves the first one registered.
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
        cameraShakeNew = SceneObject.Get<CameraShakeNew>();
        postProcessing = PostProcessVolume.Find()?.SceneObject;
        TrackLayers.Ensure();
        _postProcessCamLayer = Layers.Mask(PostProcessLayerNames);
        _camLayer = Layers.Mask(TrackLayers.Vehicle);
        // The cameras start in the normal view, whatever the scene left in their masks.
        ChangeCamLayer(false);
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the registered instance.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void SetPlayerCam(Transform target)
    {
        if (playerVirtualCamera is null)
        {
            return;
        }
        playerVirtualCamera.SceneObject.SetActive(true);
        playerVirtualCamera.Follow = target;
        playerVirtualCamera.LookAt = target;
    }

    public void ChangePlayerCamFov(bool inBoostMode)
    {
        // Repeated calls with the same mode are ignored; otherwise each would restart the blend
        // clock and the view would never reach its target.
        if (inBoostMode == _inBoostMode)
        {
            return;
        }
        postProcessing?.SetActive(inBoostMode);
        ChangeCamLayer(inBoostMode);
        // Starting from the lens's present value lets a boost that ends mid-blend turn back
        // without a jump.
        _currentCamFov = playerVirtualCamera?.Lens.FieldOfView ?? CamFovMin;
        _changeCamFovStartTime = 0f;
        changePlayerCamFov = true;
        _inBoostMode = inBoostMode;
    }

    public void ChangeCamLayer(bool inBoostMode)
    {
        if (playerCamera is not null)
        {
            // In the normal view the player camera draws both masks and the main camera nothing;
            // in boost each draws its own share.
            playerCamera.CullingMask = inBoostMode ? _camLayer : _camLayer | _postProcessCamLayer;
        }
        if (mainCamera is not null)
        {
            mainCamera.CullingMask = inBoostMode ? _postProcessCamLayer : Layers.Mask("Nothing");
        }
    }

    public void SetTiltPlayerCam(float target)
    {
        _currentTiltCam = playerVirtualCamera?.Lens.Roll ?? 0f;
        _targetTiltCam = target;
        _timeElapsedTiltCam = 0f;
        _tiltCam = true;
    }

    protected override void Update()
    {
        var dt = Clock.DeltaTime;
        if (changePlayerCamFov)
        {
            _changeCamFovStartTime += dt;
            var target = _inBoostMode ? CamFovMax : CamFovMin;
            // Linear over 1.5 seconds: from 40 towards 65, 0.75 seconds gives 40 + 0.75 * 25 / 1.5
            // = 52.5.
            var fov = _currentCamFov + (_changeCamFovStartTime * (target - _currentCamFov) / ChangeCamFovDuration);
            if (playerVirtualCamera is not null)
            {
                playerVirtualCamera.Lens.FieldOfView = fov;
            }
            if (mainCamera is not null && playerCamera is not null)
            {
                mainCamera.FieldOfView = playerCamera.FieldOfView;
            }
            if (_changeCamFovStartTime >= ChangeCamFovDuration)
            {
                changePlayerCamFov = false;
                _changeCamFovStartTime = 0f;
            }
        }
        TiltPlayerCam(dt);
    }

    private void TiltPlayerCam(float dt)
    {
        if (!_tiltCam)
        {
            return;
        }
        _timeElapsedTiltCam += dt;
        if (playerVirtualCamera is not null)
        {
            // The factor 2 makes t reach 1 at 0.5 seconds, matching Duration, so the two must
            // change together. Leaning from 0 to 4 gives a roll of 2 after 0.25 seconds.
            var t = MathUtil.Clamp(2f * _timeElapsedTiltCam, 0f, 1f);
            playerVirtualCamera.Lens.Roll = _currentTiltCam + (t * (_targetTiltCam - _currentTiltCam));
        }
        // Cleared only after the roll is written, so the last frame, with t clamped to 1, lands on
        // the target.
        _tiltCam = _timeElapsedTiltCam < Duration;
    }
}
