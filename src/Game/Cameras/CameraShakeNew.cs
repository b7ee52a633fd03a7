/*
 * Shakes a virtual camera by raising its noise gains for a set time: TriggerShake sets the gains
 * and starts shakeTimer, and Update counts it down and zeroes both gains on expiry.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Shakes the chase camera for a short while on nitro and impacts.</summary>
public sealed class CameraShakeNew : Component
{
    public VirtualCamera? virtualCamera;
    public float shakeDuration = 3f;
    public RigNoise? noise;
    public float shakeTimer;

    protected override void Start()
    {
        // Replaces the field's starting 3 and any value assigned before Start, so a shake lasts
        // 0.3 seconds unless the field is changed later.
        shakeDuration = 0.3f;
        if (virtualCamera is not null)
        {
            noise = virtualCamera.Noise;
        }
    }

    public void TriggerShake(float amplitude, float frequency)
    {
        if (noise is null)
        {
            return;
        }
        noise.AmplitudeGain = amplitude;
        noise.FrequencyGain = frequency;
        shakeTimer = shakeDuration;
    }

    protected override void Update()
    {
        if (shakeTimer <= 0f)
        {
            return;
        }
        shakeTimer -= Clock.DeltaTime;
        if (shakeTimer <= 0f)
        {
            shakeTimer = 0f;
            if (noise is not null)
            {
                noise.AmplitudeGain = 0f;
                noise.FrequencyGain = 0f;
            }
        }
    }
}
