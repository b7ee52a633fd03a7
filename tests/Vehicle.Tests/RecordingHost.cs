/*
 * Effect calls from the car end up in counters or a list here instead of playing anything, while a
 * test sets the race state by hand and raises the sound events through Pause and Resume.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

/// <summary>A race host that plays, has sound on, and counts every effect call.</summary>
public sealed class RecordingHost : Component, IVehicleHost
{
    public event Action? onSoundPause;

    public event Action? onSoundResume;

    public bool Record { get; set; } = true;

    public bool canRecord => Record;

    public bool IsLevelPlaying { get; set; } = true;

    public bool IsLevelPaused { get; set; }

    public float SoundVolume { get; set; } = 1f;

    public int Shakes { get; private set; }

    public int Sounds { get; private set; }

    public List<bool> FovCalls { get; } = new();

    public void PlaySound(AudioClip? clip) => Sounds++;

    public SceneObject? GetVfxPrefab(string name) => null;

    public void ChangePlayerCamFov(bool boosting) => FovCalls.Add(boosting);

    public void TriggerShake(float amplitude, float frequency) => Shakes++;

    /// <summary>
    /// Raises the event and nothing more: IsLevelPaused keeps the value the test gave it.
    /// </summary>
    public void Pause() => onSoundPause?.Invoke();

    public void Resume() => onSoundResume?.Invoke();
}
