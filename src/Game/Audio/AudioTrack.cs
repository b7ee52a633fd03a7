using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A looping or repeated sound played through the music and sound manager's pool of sources.</summary>
public sealed partial class AudioTrack : ConfigAsset
{
    public AudioClip[] clips = [];
    public bool shouldRandomize;
    public bool loop;
    public PitchType pitchType;
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public float pitchStep = 1f;

    /// <summary>For <see cref="PitchType.Linear"/>: a pause at least this long restarts at <see cref="minPitch"/>.</summary>
    public float duration = 1f;

    /// <summary>The pool entry playing this track: 0 before first use, -1 after clean-up.</summary>
    [NonSerialized]
    public int Id;
}
