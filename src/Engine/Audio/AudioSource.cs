namespace NitroRacer.Engine;

/// <summary>
/// Plays a clip, and one-shots over it, through the mixer. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public const float MinDistance = 1f;

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public const float MaxDistance = 500f;

    public const float MaxPitch = 3f;

    private readonly AudioVoice main;
    private readonly List<AudioVoice> oneShots = new();
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;

    public AudioSource()
    {
        main = new AudioVoice(this, oneShot: false);
    }

    /// <summary>Assigning a different clip stops the source at position 0.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            clip = value;
            main.Finish();
            main.Clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : volume;
    }

    /// <summary>Playback speed, 0..3: 0 holds the sound silent where it is; nothing plays in reverse.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? MathUtil.Clamp(value, 0f, MaxPitch) : pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip whenever the source becomes enabled and active.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>0 plays as 2D, 1 fully positioned relative to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? MathUtil.Clamp01(value) : spatialBlend;
    }

    /// <summary>True while the clip plays; false when paused, stopped or finished. One-shots do not count.</summary>
    public bool IsPlaying => main.Playing && !main.Paused;

    /// <summary>Position in the clip in seconds; 0 once stopped or finished.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(main.Position / (double)(1L << AudioVoice.FractionBits) / clip.Frequency);
        set
        {
            if (clip is null || !float.IsFinite(value))
            {
                return;
            }
            var frame = (long)Math.Clamp(Math.Floor(value * (double)clip.Frequency), 0, clip.FrameCount - 1);
            main.Position = frame << AudioVoice.FractionBits;
        }
    }

    internal AudioVoice MainVoice => main;

    /// <summary>Resumes a paused source where it was, restarts a playing one from 0, and starts a stopped one from
    /// its position: 0, unless <see cref="Time"/> was set since it stopped.</summary>
    public void Play()
    {
        if (clip is null || !CanPlay(nameof(Play)))
        {
            return;
        }
        if (main.Playing && main.Paused)
        {
            Resume();
            return;
        }
        main.Start(main.Playing ? 0 : main.Position);
    }

    public void Pause()
    {
        if (main.Playing)
        {
            main.Paused = true;
        }
        foreach (var shot in oneShots)
        {
            shot.Paused = true;
        }
    }

    /// <summary>Un-pauses; a stopped or finished source stays stopped.</summary>
    public void Resume()
    {
        main.Paused = false;
        foreach (var shot in oneShots)
        {
            shot.Paused = false;
        }
    }

    /// <summary>Stops the clip and every one-shot, and sets the position to 0.</summary>
    public void Stop()
    {
        main.Finish();
        foreach (var shot in oneShots)
        {
            shot.Finish();
        }
    }

    /// <summary>Plays <paramref name="oneShotClip"/> over whatever plays; any number overlap. <see cref="Clip"/> is left alone.</summary>
    public void PlayOnce(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!CanPlay(nameof(PlayOnce)))
        {
            return;
        }
        AudioVoice? voice = null;
        foreach (var shot in oneShots)
        {
            if (!shot.Playing && !shot.InMixer)
            {
                voice = shot;
                break;
            }
        }
        if (voice is null)
        {
            voice = new AudioVoice(this, oneShot: true);
            oneShots.Add(voice);
        }
        voice.Clip = oneShotClip;
        voice.VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        voice.Start(0);
    }

    protected override void OnEnable()
    {
        if (AutoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool CanPlay(string what)
    {
        if (IsEnabledAndActive)
        {
            return true;
        }
        Log.Warning($"{what} on \"{Name}\" ignored: the audio source is disabled or its object is inactive.", this);
        return false;
    }
}
