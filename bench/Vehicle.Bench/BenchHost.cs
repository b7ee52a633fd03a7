/*
 * Stands in for the game around the vehicles: it reports a level that is playing and never paused,
 * at full volume, and drops requests for sounds, effects, camera and shake.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Bench;

/// <summary>A race that plays with sound on and every recovery check live.</summary>
public sealed class BenchHost : Component, IVehicleHost
{
    public event Action? onSoundPause;

    public event Action? onSoundResume;

    public bool canRecord => false;

    public bool IsLevelPlaying => true;

    public bool IsLevelPaused => false;

    public float SoundVolume => 1f;

    public void PlaySound(AudioClip? clip)
    {
    }

    public SceneObject? GetVfxPrefab(string name) => null;

    public void ChangePlayerCamFov(bool boosting)
    {
    }

    public void TriggerShake(float amplitude, float frequency)
    {
    }

    /// <summary>
    /// Raises pause, then resume; with no subscriber neither does anything.
    /// </summary>
    public void Touch()
    {
        onSoundPause?.Invoke();
        onSoundResume?.Invoke();
    }
}
