/*
 * Answers the car's collisions with a spark, an impact sound and a camera shake. The first hit
 * raises _isCollided, which blocks further sparks and sounds until Update has counted
 * CollisionDuration and hidden the spark. The shake lies outside that gate, so the player's car
 * also shakes on hits during the wait. One spark object is created at the first hit and moved for
 * later ones.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>A spark and an impact sound where the car hits something, at most one a second, and the player's
/// camera shake at every hit.</summary>
public sealed class CollisionSpark : Component, ICollisionHandler
{
    public const float CollisionDuration = 1f;

    public Template? collisionSparkPrefab;
    public AudioClip? collisionSfx;
    public SceneObject? _collisionSpark;
    public bool _isCollided;
    public AudioSource? _collisionAudioSource;
    public float _collisionTimer;

    private TorvaneVehicleController? controller;
    private IVehicleHost host = SilentVehicleHost.Instance;

    /// <summary>Impact sounds played, for tests.</summary>
    public int SoundCount { get; private set; }

    public void OnCollisionEnter(Collision collision)
    {
        if (!_isCollided)
        {
            // A collision reported without contacts falls back to the car's own position.
            var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            if (_collisionSpark is null && collisionSparkPrefab is not null)
            {
                _collisionSpark = collisionSparkPrefab.Instantiate(point, System.Numerics.Quaternion.Identity);
            }
            else if (_collisionSpark is not null)
            {
                _collisionSpark.Transform.Position = point;
            }
            _isCollided = true;
            _collisionSpark?.SetActive(true);
            // Until Start has run, host is the silent one with volume 0, so early hits make no
            // sound.
            if (host.SoundVolume > 0f && host.IsLevelPlaying && !host.IsLevelPaused && collisionSfx is not null && _collisionAudioSource is not null)
            {
                _collisionAudioSource.PlayOnce(collisionSfx);
                SoundCount++;
            }
        }
        if (controller is { IsPlayerCar: true })
        {
            var ramp = Get<IRampMarker>();
            if (ramp is not { IsRamp: true })
            {
                host.TriggerShake(0.6f, 0.6f);
            }
            else
            {
                host.TriggerShake(ramp.RampShakeAmplitude, ramp.RampShakeFrequency);
                // The flag is used up by one hit; later hits give the plain 0.6 shake until
                // something sets it again.
                ramp.IsRamp = false;
            }
        }
    }

    protected override void Start()
    {
        controller = Get<TorvaneVehicleController>();
        host = controller?.Host ?? SilentVehicleHost.Instance;
        _collisionAudioSource = SceneObject.Add<AudioSource>();
        _collisionAudioSource.SpatialBlend = 1f;
    }

    protected override void Update()
    {
        if (!_isCollided)
        {
            return;
        }
        _collisionTimer += Clock.DeltaTime;
        if (_collisionTimer >= CollisionDuration)
        {
            _isCollided = false;
            // Cleared here so that the next hit gets its full second.
            _collisionTimer = 0f;
            _collisionSpark?.SetActive(false);
        }
    }
}
