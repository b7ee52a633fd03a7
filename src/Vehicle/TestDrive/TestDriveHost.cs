/*
 * Collects requests made through IVehicleHost and spreads their effect over later frames.
 * ChangePlayerCamFov and TriggerShake only store a target lens angle and a shake level; Update
 * then moves the Rig towards them. Awake adds the AudioSource that PlaySound uses, so sounds asked
 * for earlier are dropped.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The test drive's race host: always playing with sound on, record mode so only a flip resets the car,
/// a wider lens while the nitro burns and a short shake.</summary>
public sealed class TestDriveHost : Component, IVehicleHost
{
    public const float NormalFov = 40f;
    public const float BoostFov = 65f;
    public const float FovTime = 1.5f;

    private AudioSource? sounds;
    private float fovTarget = NormalFov;
    private float shake;

    public event Action? onSoundPause;

    public event Action? onSoundResume;

    public VirtualCamera? Rig { get; set; }

    public bool canRecord => true;

    public bool IsLevelPlaying => true;

    public bool IsLevelPaused { get; private set; }

    public float SoundVolume => 1f;

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null)
        {
            sounds?.PlayOnce(clip);
        }
    }

    public SceneObject? GetVfxPrefab(string name) => null;

    public void ChangePlayerCamFov(bool boosting) => fovTarget = boosting ? BoostFov : NormalFov;

    /// <summary>
    /// A weaker shake arriving during a strong one leaves it unchanged, since the larger amplitude
    /// wins.
    /// </summary>
    public void TriggerShake(float amplitude, float frequency) => shake = MathF.Max(shake, amplitude);

    protected override void Awake() => sounds = SceneObject.Add<AudioSource>();

    protected override void OnAppPause(bool paused)
    {
        IsLevelPaused = paused;
        (paused ? onSoundPause : onSoundResume)?.Invoke();
    }

    protected override void Update()
    {
        if (Rig is null)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        // The lens covers 25 degrees in 1.5 s, about 16.7 degrees a second, in both directions.
        Rig.Lens.FieldOfView = MathUtil.MoveTowards(Rig.Lens.FieldOfView, fovTarget, (BoostFov - NormalFov) / FovTime * dt);
        shake = MathUtil.MoveTowards(shake, 0f, dt * 2f);
        // A shake of 1 starts near a gain of 6.3 and fades to the idle 0.3 in half a second.
        Rig.Noise.AmplitudeGain = 0.3f + shake * 6f;
    }
}
