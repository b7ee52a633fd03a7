namespace NitroRacer.Engine;

/// <summary>Float PCM, mono or stereo, at any rate; the mixer resamples it. Content code synthesises clips in memory.</summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
        : base(name)
    {
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        FrameCount = samples.Length / channels;
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one value per channel each).</summary>
    public int FrameCount { get; }

    public float Length => FrameCount / (float)Frequency;

    /// <summary>Interleaved when stereo.</summary>
    internal float[] Samples { get; }

    /// <summary>Copies <paramref name="samples"/> (interleaved for stereo) into a new clip.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": only mono and stereo are supported.");
        }
        if (frequency <= 0 || frequency > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip \"{name}\": the rate must be 1..384000 Hz.");
        }
        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>Copies the interleaved samples out, for tests and for content that derives one clip from another.</summary>
    public float[] GetSamples() => (float[])Samples.Clone();
}
