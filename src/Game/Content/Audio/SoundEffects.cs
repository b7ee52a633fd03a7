/*
 * Builds each effect in code as a new mono buffer at Synth.Rate, from sine partials, a saw and
 * filtered noise. Short sounds stack notes with Tone, which adds into the buffer, or shape samples
 * in their own loop; the looping ones take their hiss from LoopNoise. Each public method ends in
 * Done, which sets the peak, so levels inside a recipe count only relative to each other. Noise
 * and random choices come from fixed seeds, so the order of draws is part of the sound.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Writes the mono effects and the engine loops. Loops use only whole-hertz partials over a one-second buffer and
/// filter their noise round the loop, so the end runs straight into the start.
/// </summary>
internal static class SoundEffects
{
    /// <summary>
    /// The held part of a short beep only. With six decays of 0.12 s it sounds for 0.9 s, just less
    /// than the one second between beeps.
    /// </summary>
    public const float CountdownBeepSeconds = 0.18f;

    public static float[] Countdown()
    {
        // Room for the last beep, which starts at 3 s and needs 0.35 + 6 × 0.25 = 1.85 s, ending
        // at 4.85 s.
        var buffer = new float[(int)(4.9f * Synth.Rate)];
        for (var i = 0; i < 3; i++)
        {
            Tone(buffer, i * Synth.Rate, CountdownBeepSeconds, [(784f, 1f), (2352f, 0.2f)], 0.002f, 0.12f);
        }
        Tone(buffer, 3 * Synth.Rate, 0.35f, [(1568f, 1f), (1047f, 0.6f), (3136f, 0.15f)], 0.002f, 0.25f);
        return Done(buffer);
    }

    public static float[] BoostCollect()
    {
        var buffer = new float[(int)(0.5f * Synth.Rate)];
        // MIDI notes of a rising major chord, started 55 ms apart so that they ring over each
        // other. Tone cuts the last one at the buffer's end.
        float[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            Tone(buffer, (int)(i * 0.055f * Synth.Rate), 0.2f, [(Synth.Midi(notes[i]), 1f), (Synth.Midi(notes[i] + 12), 0.25f)], 0.002f, 0.08f);
        }
        return Done(buffer);
    }

    public static float[] NitroStart()
    {
        var length = (int)(1.1f * Synth.Rate);
        var buffer = new float[length];
        var random = new Xoshiro128StarStar(11);
        float y = 0f, phase = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Synth.Rate;
            var sweep = Math.Min(1f, t / 0.5f);
            // The filter state y must carry over from sample to sample while the cutoff climbs
            // from 300 to 4800 Hz over half a second.
            y += Synth.LowPass(300f + 4500f * sweep) * (Synth.Noise(random) - y);
            var freq = 70f + 90f * sweep;
            // Phase is summed step by step because the pitch moves; multiplying the current pitch
            // by t would make it overshoot. The wrap keeps it in the 0..1 that Saw expects.
            phase += freq / Synth.Rate;
            phase -= MathF.Floor(phase);
            var env = Math.Min(1f, t / 0.03f) * Math.Clamp((1.1f - t) / 0.5f, 0f, 1f);
            buffer[i] = env * (0.8f * y + 0.35f * Synth.Saw(phase, freq / Synth.Rate));
        }
        return Done(buffer);
    }

    public static float[] Skid()
    {
        var buffer = new float[Synth.Rate];
        var noise = LoopNoise(21, 2500f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            // A tyre squeal: a whole-hertz tone with a whole-hertz wobble, over a hiss.
            var wobble = 0.9f * MathF.Sin(2f * MathF.PI * 7f * t);
            // The wobble shifts phase, not pitch directly. The octave partial takes twice the
            // shift, so it stays exactly at double the frequency.
            var squeal = MathF.Sin(2f * MathF.PI * 960f * t + wobble) + 0.4f * MathF.Sin(2f * MathF.PI * 1920f * t + 2f * wobble);
            buffer[i] = 0.5f * squeal * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3f * t)) + 0.9f * noise[i];
        }
        return Done(buffer);
    }

    public static float[] Collision()
    {
        var buffer = new float[(int)(0.7f * Synth.Rate)];
        var random = new Xoshiro128StarStar(31);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            y += Synth.LowPass(1800f) * (Synth.Noise(random) - y);
            // The exponential inside the phase makes the thump start near 90 Hz (60 + 0.6 / 0.02)
            // and settle at 60 Hz.
            var thump = MathF.Sin(2f * MathF.PI * (60f * t + 0.6f * (1f - MathF.Exp(-t / 0.02f)))) * MathF.Exp(-t / 0.12f);
            var metal = (MathF.Sin(2f * MathF.PI * 420f * t) + 0.7f * MathF.Sin(2f * MathF.PI * 1130f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 1870f * t)) * MathF.Exp(-t / 0.18f);
            buffer[i] = Math.Min(1f, t / 0.001f) * (thump + 1.2f * y * MathF.Exp(-t / 0.05f) + 0.25f * metal);
        }
        return Done(buffer);
    }

    public static float[] Break()
    {
        var buffer = new float[(int)(0.9f * Synth.Rate)];
        var random = new Xoshiro128StarStar(41);
        for (var shard = 0; shard < 14; shard++)
        {
            // Start, pitch and decay are drawn in this order, and the noise burst below goes on
            // with the same generator, so an added draw changes everything after it.
            var at = (int)(random.Range(0f, 0.25f) * Synth.Rate);
            var freq = random.Range(2200f, 6500f);
            Tone(buffer, at, 0.02f, [(freq, 1f), (freq * 1.51f, 0.5f)], 0.001f, random.Range(0.05f, 0.2f), 0.35f);
        }
        var y = 0f;
        for (var i = 0; i < (int)(0.3f * Synth.Rate); i++)
        {
            var t = i / (float)Synth.Rate;
            y += Synth.LowPass(5000f) * (Synth.Noise(random) - y);
            buffer[i] += Math.Min(1f, t / 0.001f) * 0.9f * y * MathF.Exp(-t / 0.05f);
        }
        return Done(buffer);
    }

    public static float[] Click()
    {
        var buffer = new float[(int)(0.06f * Synth.Rate)];
        Tone(buffer, 0, 0.005f, [(2000f, 1f), (3400f, 0.4f)], 0.0005f, 0.012f);
        return Done(buffer);
    }

    public static float[] Play()
    {
        var buffer = new float[(int)(0.7f * Synth.Rate)];
        Tone(buffer, 0, 0.12f, [(Synth.Midi(76), 1f), (Synth.Midi(88), 0.2f)], 0.002f, 0.12f);
        Tone(buffer, (int)(0.11f * Synth.Rate), 0.3f, [(Synth.Midi(83), 1f), (Synth.Midi(95), 0.2f)], 0.002f, 0.25f);
        return Done(buffer);
    }

    /// <summary>A one-second engine loop; <paramref name="name"/> is "Small", "Muscle", "Super" or "Future".</summary>
    public static float[] Engine(string name)
    {
        var buffer = new float[Synth.Rate];
        (int Base, float[] Harmonics, float Lump, int Seed, float Hiss) recipe = name switch
        {
            "Small" => (44, [0.5f, 1f, 0.35f, 0.5f, 0.2f, 0.15f, 0.1f], 0.35f, 51, 0.12f),
            "Muscle" => (30, [0.9f, 1f, 0.7f, 0.55f, 0.35f, 0.25f, 0.15f, 0.1f], 0.6f, 52, 0.08f),
            "Super" => (62, [0.4f, 0.7f, 1f, 0.6f, 0.5f, 0.45f, 0.3f, 0.25f, 0.2f], 0.15f, 53, 0.1f),
            _ => (50, [0.6f, 0.3f, 0.1f], 0f, 54, 0.05f),
        };
        var noise = LoopNoise(recipe.Seed, 900f);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var value = 0f;
            for (var h = 0; h < recipe.Harmonics.Length; h++)
            {
                value += recipe.Harmonics[h] * MathF.Sin(2f * MathF.PI * recipe.Base * (h + 1) * t + h * 0.7f);
            }
            // Uneven firing: half-rate lumps that a V8 makes loud and a four-cylinder faint.
            var lump = 1f + recipe.Lump * MathF.Sin(2f * MathF.PI * (recipe.Base / 2) * t);
            // Integer division keeps the lump at whole hertz, so the loop still closes: base 62
            // gives 31 Hz.
            value *= lump;
            // The recipe comes from the switch's default arm; this whine is added for the exact
            // name only.
            if (name == "Future")
            {
                var wobble = 0.5f * MathF.Sin(2f * MathF.PI * 2f * t);
                value += 0.45f * MathF.Sin(2f * MathF.PI * 400f * t + wobble) + 0.2f * MathF.Sin(2f * MathF.PI * 1200f * t + 3f * wobble);
            }
            // The 900 Hz filter leaves about a quarter of the noise's strength, which the factor 8
            // more than makes up.
            buffer[i] = value + recipe.Hiss * 8f * noise[i] * lump;
        }
        return Done(buffer);
    }

    private static float[] LoopNoise(int seed, float cutoff)
    {
        var random = new Xoshiro128StarStar(seed);
        var noise = new float[Synth.Rate];
        for (var i = 0; i < noise.Length; i++)
        {
            noise[i] = Synth.Noise(random);
        }
        Synth.LowPassLoop(noise, Synth.LowPass(cutoff));
        return noise;
    }

    private static void Tone(float[] buffer, int start, float seconds, (float Freq, float Level)[] partials, float attack, float decay, float level = 1f)
    {
        // Six decay times bring the tail down to about 0.25%. The length is cut to what the buffer
        // has left, so a late note cannot write past the end.
        var total = Math.Min(buffer.Length - start, (int)((seconds + decay * 6f) * Synth.Rate));
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Synth.Rate;
            var env = t < attack ? t / attack : t < attack + seconds ? 1f : MathF.Exp(-(t - attack - seconds) / decay);
            // Ramps the last 5 ms to zero, so a note cut short by the buffer ends without a click.
            var fadeOut = Math.Clamp((total - i) / (0.005f * Synth.Rate), 0f, 1f);
            var value = 0f;
            foreach (var (freq, partLevel) in partials)
            {
                value += partLevel * MathF.Sin(2f * MathF.PI * freq * t);
            }
            buffer[start + i] += level * env * fadeOut * value;
        }
    }

    private static float[] Done(float[] buffer)
    {
        // Works in place: the loudest sample lands at −1 dBFS, about 0.89.
        Synth.Finish(buffer, -1f);
        return buffer;
    }
}
