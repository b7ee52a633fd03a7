using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>What the race offers its cars: record mode, race state, sound settings, effects and the player's camera.
/// One per scene, created before the cars.</summary>
public interface IVehicleHost
{
    bool canRecord { get; }

    bool IsLevelPlaying { get; }

    bool IsLevelPaused { get; }

    float SoundVolume { get; }

    event Action? onSoundPause;

    event Action? onSoundResume;

    void PlaySound(AudioClip? clip);

    /// <summary>The one shared instance of a named effect, or null when there is none.</summary>
    SceneObject? GetVfxPrefab(string name);

    void ChangePlayerCamFov(bool boosting);

    void TriggerShake(float amplitude, float frequency);
}
