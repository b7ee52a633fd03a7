using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Owns the music source (first) and the effect source (second): applies the player's settings as mute switches,
/// switches music with a fade, plays one-shot effects, announces pause and resume, and pools looping tracks.
/// </summary>
public sealed class AudioManager : Manager<AudioManager>
{
    public const string TemplateName = "AudioManager";

    public AudioClip[] GameplayMusics = [];
    public AudioClip? menuMusic;
    public AudioClip? gameplayMusic;
    public AudioClip? gameOverMusic;

    private AudioSource? _musicSource;
    private AudioSource? _soundSource;
    private List<TrackSource>? _trackSources;
    private FrameTask? fade;

    public event Action? onSoundPause;

    public event Action? onSoundResume;

    public event Action? onSoundEnable;

    public AudioSource? MusicSource => _musicSource;

    public AudioSource? SoundSource => _soundSource;

    public IReadOnlyList<TrackSource> TrackSources => _trackSources ?? (IReadOnlyList<TrackSource>)[];

    /// <summary>The "AudioManager" template: looping music source, effect source, then the manager with the generated clips.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add<AudioSource>().Loop = true;
        root.Add<AudioSource>();
        var manager = root.Add<AudioManager>();
        manager.GameplayMusics = [.. GameAudio.RaceMusic.Select(ResourceStore.Get<AudioClip>).OfType<AudioClip>()];
        manager.menuMusic = ResourceStore.Get<AudioClip>(GameAudio.MenuMusic);
        manager.gameplayMusic = manager.GameplayMusics.FirstOrDefault();
        manager.gameOverMusic = ResourceStore.Get<AudioClip>(GameAudio.RaceOverMusic);
    }

    protected override void Awake()
    {
        base.Awake();
        var sources = new List<AudioSource>();
        SceneObject.GetAll(sources);
        _musicSource = sources.ElementAtOrDefault(0);
        _soundSource = sources.ElementAtOrDefault(1);
        EnableMusic(PlayerData.MusicVolume);
        EnableSound(PlayerData.SoundVolume);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ResetTracks();
    }

    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || _soundSource is null)
        {
            return;
        }
        _soundSource.Clip = clip;
        _soundSource.Play();
    }

    public void PauseSound()
    {
        foreach (var track in TrackSources)
        {
            track.Pause();
        }
        _soundSource?.Pause();
        onSoundPause?.Invoke();
    }

    /// <summary>Continues what was paused where it stopped; a source that never played or has finished stays silent.</summary>
    public void ResumeSound()
    {
        foreach (var track in TrackSources)
        {
            track.Resume();
        }
        if (_soundSource is { } sound && sound.Time > 0f)
        {
            sound.Resume();
        }
        onSoundResume?.Invoke();
    }

    /// <summary>Plays a clip at a volume; like <see cref="SetMusicVolume"/>, it cancels a running fade.</summary>
    public void PlayMusic(AudioClip? clip, float volume = 1f)
    {
        if (_musicSource is null)
        {
            return;
        }
        StopFade();
        _musicSource.Clip = clip;
        ApplyMusicVolume(volume);
        _musicSource.Play();
    }

    public void StopMusic() => _musicSource?.Stop();

    public void StopSound() => _soundSource?.Stop();

    public float GetMusicVolume() => _musicSource?.Volume ?? 0f;

    /// <summary>Sets the music volume, clamped to 0..1, and cancels a running fade so that it cannot undo this value.</summary>
    public void SetMusicVolume(float volume)
    {
        StopFade();
        ApplyMusicVolume(volume);
    }

    /// <summary>
    /// Switches the music and fades from the current volume to <paramref name="targetVolume"/>; the newest call
    /// replaces a running fade. <paramref name="startVolume"/> is not used: the fade starts where the volume is.
    /// </summary>
    public void PlayMusicEffect(AudioClip? clip, float startVolume, float targetVolume, bool decreaseEffect = false, float duration = 2f, bool ShouldRandom = false)
    {
        _ = startVolume;
        if (_musicSource is null)
        {
            return;
        }
        if (ReferenceEquals(clip, _musicSource.Clip) && _musicSource.Volume >= targetVolume && !decreaseEffect)
        {
            return;
        }
        var from = _musicSource.Volume;
        if (ShouldRandom && GameplayMusics.Length > 0)
        {
            clip = GameplayMusics[GameRandom.Range(0, GameplayMusics.Length)];
        }
        StopFade();
        _musicSource.Clip = clip;
        _musicSource.Volume = from;
        _musicSource.Stop();
        _musicSource.Play();
        if (IsEnabledAndActive)
        {
            fade = StartTask(Fade(from, targetVolume, duration));
        }
        else
        {
            ApplyMusicVolume(targetVolume);
        }
    }

    /// <summary>Applies the stored music setting as a mute switch; the playing volume stays the fade's.</summary>
    public void EnableMusic(float volume)
    {
        Log.Info("volume " + volume);
        if (_musicSource is not null)
        {
            _musicSource.Mute = volume == 0f;
        }
    }

    public void EnableSound(float volume)
    {
        if (_soundSource is not null)
        {
            _soundSource.Mute = volume == 0f;
        }
        onSoundEnable?.Invoke();
    }

    /// <summary>Plays a pooled track; nothing happens while effects are muted.</summary>
    /// <exception cref="InvalidOperationException">The track has no clips; its pool entry has been added.</exception>
    public void PlayTrack(AudioTrack track, AudioSource? src = null)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (_soundSource is null || _soundSource.Mute)
        {
            return;
        }
        _trackSources ??= [];
        var entry = Find(track);
        if (entry is null)
        {
            entry = new TrackSource(_trackSources.Count + 1, track, src, Transform);
            _trackSources.Add(entry);
        }
        entry.Play();
    }

    /// <summary>Ends one play of a looping track; its source stops once every play has been stopped.</summary>
    public void StopLoopTrack(AudioTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        Find(track)?.Stop();
    }

    public void ResetTracks()
    {
        if (_trackSources is not { Count: > 0 })
        {
            return;
        }
        foreach (var entry in _trackSources)
        {
            entry.CleanUp();
        }
        _trackSources.Clear();
    }

    private TrackSource? Find(AudioTrack track) => _trackSources?.Find(t => t.Id == track.Id);

    private void ApplyMusicVolume(float volume)
    {
        if (_musicSource is not null && float.IsFinite(volume))
        {
            _musicSource.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    private void StopFade()
    {
        StopTask(fade);
        fade = null;
    }

    private IEnumerator Fade(float from, float to, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            ApplyMusicVolume(from + Math.Clamp(elapsed / duration, 0f, 1f) * (to - from));
            elapsed += Clock.DeltaTime;
            yield return null;
        }
        ApplyMusicVolume(to);
        fade = null;
    }
}
