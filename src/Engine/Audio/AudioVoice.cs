namespace NitroRacer.Engine;

/// <summary>One sound playing from a source: its clip, or a one-shot. Positions are 32.32 fixed-point sample frames so
/// mixing sample by sample and advancing a whole frame at once land on exactly the same place.</summary>
internal sealed class AudioVoice
{
    public const int FractionBits = 32;

    public AudioVoice(AudioSource owner, bool oneShot)
    {
        Owner = owner;
        OneShot = oneShot;
    }

    public AudioSource Owner { get; }

    public bool OneShot { get; }

    public AudioClip? Clip { get; set; }

    public long Position { get; set; }

    public bool Playing { get; set; }

    public bool Paused { get; set; }

    public bool InMixer { get; set; }

    public float VolumeScale { get; set; } = 1f;

    public bool HasGains { get; set; }

    public float LeftGain { get; set; }

    public float RightGain { get; set; }

    public long EndPosition => (long)(Clip?.FrameCount ?? 0) << FractionBits;

    public void Start(long position)
    {
        Position = position;
        Playing = true;
        Paused = false;
        HasGains = false;
        AudioMixer.Enlist(this);
    }

    public void Finish()
    {
        Playing = false;
        Paused = false;
        Position = 0;
    }
}
