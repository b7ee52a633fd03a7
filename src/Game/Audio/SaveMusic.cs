using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The settings screen's music toggle: <see cref="On"/> shows while music plays, <see cref="OFF"/> while it is off.</summary>
public sealed class SaveMusic : Component
{
    public SceneObject? On;
    public SceneObject? OFF;

    protected override void Start()
    {
        var on = PlayerData.MusicVolume != 0f;
        Show(on);
        if (!on)
        {
            Log.Info("off music");
        }
    }

    /// <summary>The player pressed "on": music off.</summary>
    public void OnClicked() => Switch(false);

    /// <summary>The player pressed "off": music on.</summary>
    public void Offclicked() => Switch(true);

    private void Switch(bool on)
    {
        Show(on);
        PlayerData.MusicVolume = on ? 1f : 0f;
        AudioManager.Instance?.EnableMusic(PlayerData.MusicVolume);
    }

    private void Show(bool on)
    {
        On?.SetActive(on);
        OFF?.SetActive(!on);
    }
}
