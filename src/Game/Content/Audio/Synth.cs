using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Small building blocks for generated sound: oscillators, filters, envelopes and a circular mix buffer, so that
/// a note ringing past the end of a loop continues at its start and every loop joins without a step.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The filter coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public static float LowPass(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, Rate * 0.45f) / Rate);

    /// <summary>A band-limited saw in −1..1 at phase 0..1 advancing by <paramref name="step"/> per sample.</summary>
    public static float Saw(float phase, float step) => 2f * phase - 1f - Blep(phase, step);

    public static float Square(float phase, float step)
    {
        var half = phase + 0.5f;
        half -= MathF.Floor(half);
        return (phase < 0.5f ? 1f : -1f) + Blep(phase, step) - Blep(half, step);
    }

    public static float Sine(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>Gains of an equal-power pan from −1 (left) to 1 (right).</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Adds a mono sample at frame <paramref name="frame"/> (wrapping round the buffer) of an interleaved buffer.</summary>
    public static void Add(float[] buffer, int channels, long frame, float value, float left, float right)
    {
        var frames = channels == 1 ? buffer.Length : buffer.Length >> 1;
        // Frames run from 0 to less than two loops long: a compare saves a division on almost every sample.
        var at = (int)(frame < frames ? frame : frame % frames);
        if (channels == 1)
        {
            buffer[at] += value;
        }
        else
        {
            buffer[2 * at] += value * left;
            buffer[2 * at + 1] += value * right;
        }
    }

    /// <summary>White noise in −1..1 from the project's generator, so every run gives the same samples.</summary>
    public static float Noise(Xoshiro128StarStar random) => random.NextUnit() * 2f - 1f;

    /// <summary>Runs a one-pole low-pass round a loop twice so that its state at the end meets the start.</summary>
    public static void LowPassLoop(float[] mono, float coefficient)
    {
        var y = 0f;
        var output = new float[mono.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < mono.Length; i++)
            {
                y += coefficient * (mono[i] - y);
                output[i] = y;
            }
        }
        output.CopyTo(mono, 0);
    }

    /// <summary>Scales the buffer so that its peak sits at <paramref name="peakDb"/> dBFS, then rounds to 16-bit steps.</summary>
    public static void Finish(float[] buffer, float peakDb)
    {
        var peak = 0f;
        foreach (var s in buffer)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }
        var gain = peak > 0f ? MathF.Pow(10f, peakDb / 20f) / peak : 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Round(buffer[i] * gain * 32767f) / 32767f;
        }
    }

    private static float Blep(float phase, float step)
    {
        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - step)
        {
            var t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
