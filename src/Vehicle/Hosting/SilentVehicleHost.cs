using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Stands in when a scene has no host: no race playing, sound off, no record mode, no effects.</summary>
public sealed class SilentVehicleHost : IVehicleHost
{
    public static readonly SilentVehicleHost Instance = new();

    private SilentVehicleHost()
    {
    }

    public event Action? onSoundPause
    {
        add { }
        remove { }
    }

    public event Action? onSoundResume
    {
        add { }
        remove { }
    }

    public bool canRecord => false;

    public bool IsLevelPlaying => false;

    public bool IsLevelPaused => false;

    public float SoundVolume => 0f;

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
}
