using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Advances every playing source by the unscaled frame time (audio ignores the time scale) and, when a sound
/// device is open, mixes them at 44,100 Hz stereo float into <see cref="Output"/>. Without a device it only
/// advances positions, which end up exactly where mixing would have left them.
/// </summary>
public static class AudioMixer
{
    public const int SampleRate = 44_100;

    /// <summary>A quarter of a second of output; more than that behind means the device has stalled.</summary>
    public const int DefaultRingFrames = 11_025;

    private const long FractionOne = 1L << AudioVoice.FractionBits;
    private const float HalfPi = MathF.PI / 2f;

    private static readonly List<AudioVoice> Voices = new();
    private static float[] scratch = new float[16_384 * 2];
    private static long carry;
    private static float volume = 1f;

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : volume;
    }

    /// <summary>Freezes every source where it is, for the game's own pause.</summary>
    public static bool Paused { get; set; }

    /// <summary>Freezes every source while the window has lost focus; kept apart from <see cref="Paused"/> so focus
    /// returning never undoes the game's own pause.</summary>
    public static bool HostPaused { get; set; }

    /// <summary>The ring the sound device drains, or null when running silent.</summary>
    public static AudioRing? Output { get; private set; }

    /// <summary>Voices playing or paused, one-shots included.</summary>
    public static int ActiveVoiceCount => Voices.Count;

    /// <summary>Starts mixing into a new ring for the sound device.</summary>
    public static AudioRing OpenOutput(int capacityFrames = DefaultRingFrames)
    {
        Output = new AudioRing(capacityFrames);
        return Output;
    }

    /// <summary>Back to advancing positions only.</summary>
    public static void CloseOutput() => Output = null;

    internal static void Enlist(AudioVoice voice)
    {
        if (!voice.InMixer)
        {
            voice.InMixer = true;
            Voices.Add(voice);
        }
    }

    /// <summary>The frame's audio step; the loop calls it after drawing.</summary>
    internal static void AdvanceFrame() => Advance(Clock.UnscaledDeltaTicks);

    internal static void Advance(long unscaledTicks)
    {
        if (Paused || HostPaused || unscaledTicks <= 0)
        {
            return;
        }
        carry += unscaledTicks * SampleRate;
        var frames = (int)(carry / Clock.TicksPerSecond);
        carry -= frames * Clock.TicksPerSecond;
        if (frames == 0)
        {
            return;
        }
        var output = Output;
        if (output is not null && scratch.Length < frames * 2)
        {
            scratch = new float[frames * 2];
        }
        var mix = output is null ? Span<float>.Empty : scratch.AsSpan(0, frames * 2);
        mix.Clear();

        var listener = AudioListener.Current;
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            var voice = Voices[i];
            if (voice.Owner.IsDestroyed)
            {
                // A destroyed object reads as absent at once, not at the end of the frame.
                voice.Finish();
            }
            if (voice.Playing && !voice.Paused && voice.Clip is { } clip)
            {
                var step = (long)Math.Round(clip.Frequency * (double)voice.Owner.Pitch / SampleRate * FractionOne);
                if (output is null)
                {
                    AdvanceOnly(voice, step, frames);
                }
                else
                {
                    Mix(voice, clip, step, mix, listener);
                }
            }
            if (!voice.Playing)
            {
                voice.InMixer = false;
                Voices.RemoveAt(i);
            }
        }

        if (output is not null)
        {
            var master = volume;
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] = Math.Clamp(mix[i] * master, -1f, 1f);
            }
            output.Write(mix);
        }
    }

    internal static void Reset()
    {
        foreach (var voice in Voices)
        {
            voice.InMixer = false;
        }
        Voices.Clear();
        carry = 0;
        volume = 1f;
        Paused = false;
        HostPaused = false;
        Output = null;
    }

    private static void AdvanceOnly(AudioVoice voice, long step, int frames)
    {
        if (step == 0)
        {
            return;
        }
        var end = voice.EndPosition;
        var position = voice.Position + (step * frames);
        if (position < end)
        {
            voice.Position = position;
        }
        else if (voice.Owner.Loop && !voice.OneShot)
        {
            voice.Position = position % end;
        }
        else
        {
            voice.Finish();
        }
    }

    private static void Mix(AudioVoice voice, AudioClip clip, long step, Span<float> mix, AudioListener? listener)
    {
        if (step == 0)
        {
            return;
        }
        var source = voice.Owner;
        Gains(voice, source, listener, out var left, out var right);
        var startLeft = voice.HasGains ? voice.LeftGain : left;
        var startRight = voice.HasGains ? voice.RightGain : right;
        voice.LeftGain = left;
        voice.RightGain = right;
        voice.HasGains = true;

        var frames = mix.Length / 2;
        var samples = clip.Samples;
        var stereo = clip.Channels == 2;
        var count = clip.FrameCount;
        var end = voice.EndPosition;
        var loop = source.Loop && !voice.OneShot;
        var position = voice.Position;
        var silent = left == 0f && right == 0f && startLeft == 0f && startRight == 0f;
        for (var i = 0; i < frames; i++)
        {
            if (!silent)
            {
                var index = (int)(position >> AudioVoice.FractionBits);
                var fraction = (position & (FractionOne - 1)) / (float)FractionOne;
                var next = index + 1 < count ? index + 1 : (loop ? 0 : -1);
                var ramp = (i + 1) / (float)frames;
                var gainLeft = startLeft + ((left - startLeft) * ramp);
                var gainRight = startRight + ((right - startRight) * ramp);
                if (stereo)
                {
                    mix[i * 2] += gainLeft * Sample(samples, index * 2, next < 0 ? -1 : next * 2, fraction);
                    mix[(i * 2) + 1] += gainRight * Sample(samples, (index * 2) + 1, next < 0 ? -1 : (next * 2) + 1, fraction);
                }
                else
                {
                    var value = Sample(samples, index, next, fraction);
                    mix[i * 2] += gainLeft * value;
                    mix[(i * 2) + 1] += gainRight * value;
                }
            }
            position += step;
            if (position >= end)
            {
                if (!loop)
                {
                    voice.Finish();
                    return;
                }
                while (position >= end)
                {
                    position -= end;
                }
            }
        }
        voice.Position = position;
    }

    private static float Sample(float[] samples, int at, int nextAt, float fraction)
    {
        var a = samples[at];
        var b = nextAt < 0 ? 0f : samples[nextAt];
        return a + ((b - a) * fraction);
    }

    /// <summary>Per-channel gain: 2D is full on both sides; 3D attenuates by distance and pans at constant power
    /// along the listener's right axis; the spatial blend mixes the two.</summary>
    private static void Gains(AudioVoice voice, AudioSource source, AudioListener? listener, out float left, out float right)
    {
        var gain = source.Mute ? 0f : source.Volume * voice.VolumeScale;
        left = gain;
        right = gain;
        var blend = source.SpatialBlend;
        if (listener is null || blend <= 0f || gain == 0f)
        {
            return;
        }
        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var attenuation = distance <= AudioSource.MinDistance ? 1f
            : distance > AudioSource.MaxDistance ? 0f
            : AudioSource.MinDistance / distance;
        var pan = distance > 1e-5f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f) : 0f;
        var angle = (pan + 1f) * HalfPi / 2f;
        left = gain * MathUtil.LerpUnclamped(1f, attenuation * MathF.Cos(angle), blend);
        right = gain * MathUtil.LerpUnclamped(1f, attenuation * MathF.Sin(angle), blend);
    }
}
