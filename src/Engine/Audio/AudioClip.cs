namespace NitroRacer.Engine;

/// <summary>
/// Float PCM, mono or stereo, at any rate; the mixer resamples it. Content code synthesises clips in memory, and a long
/// one can be made before its samples exist: they are rendered on first need, which a run without sound never has.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly object gate = new();
    private float[]? samples;
    private Func<float[]>? render;

    private AudioClip(string name, float[]? samples, Func<float[]>? render, int channels, int frequency, int frameCount)
        : base(name)
    {
        this.samples = samples;
        this.render = render;
        Channels = channels;
        Frequency = frequency;
        FrameCount = frameCount;
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one value per channel each).</summary>
    public int FrameCount { get; }

    public float Length => FrameCount / (float)Frequency;

    /// <summary>Interleaved when stereo; the first read of a deferred clip renders them.</summary>
    internal float[] Samples => Volatile.Read(ref samples) ?? Render();

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsRendered => Volatile.Read(ref samples) is not null;

    /// <summary>Copies <paramref name="samples"/> (interleaved for stereo) into a new clip.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Check(name, channels, frequency);
        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }
        return new AudioClip(name, samples.ToArray(), null, channels, frequency, samples.Length / channels);
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose interleaved samples <paramref name="render"/> makes when they
    /// are first needed (mixing or <see cref="GetSamples"/>); it is called at most once, and must give exactly that length.
    /// </summary>
    public static AudioClip Deferred(string name, int channels, int frequency, int frameCount, Func<float[]> render)
    {
        Check(name, channels, frequency);
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameCount);
        return new AudioClip(name, null, render, channels, frequency, frameCount);
    }

    /// <summary>Copies the interleaved samples out, for tests and for content that derives one clip from another.</summary>
    public float[] GetSamples() => (float[])Samples.Clone();

    private static void Check(string name, int channels, int frequency)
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
    }

    private float[] Render()
    {
        lock (gate)
        {
            if (samples is null)
            {
                var made = render!();
                if (made.Length != FrameCount * Channels)
                {
                    throw new InvalidOperationException($"Clip \"{Name}\": rendered {made.Length} samples, not the {FrameCount * Channels} it was made for.");
                }
                render = null;
                Volatile.Write(ref samples, made);
            }
            return samples;
        }
    }
}
