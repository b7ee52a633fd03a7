using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The settings screen's sound toggle: <see cref="On"/> shows while effects play, <see cref="OFF"/> while they are off.</summary>
public sealed class SaveSound : Component
{
    public SceneObject? On;
    public SceneObject? OFF;

    protected override void Start() => Show(PlayerData.SoundVolume != 0f);

    /// <summary>The player pressed "on": sound off.</summary>
    public void OnSoundClicked() => Switch(false);

    /// <summary>The player pressed "off": sound on.</summary>
    public void OffSoundclicked() => Switch(true);

    private void Switch(bool on)
    {
        Show(on);
        PlayerData.SoundVolume = on ? 1f : 0f;
        AudioManager.Instance?.EnableSound(PlayerData.SoundVolume);
    }

    private void Show(bool on)
    {
        On?.SetActive(on);
        OFF?.SetActive(!on);
    }
}
