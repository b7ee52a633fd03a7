using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Writes a stereo loop from a <see cref="MusicStyle"/>: pad chords, a bass line on the roots, drums and a lead
/// melody of two four-bar phrases built from chord tones on the strong beats and scale steps between them.
/// The loop is a whole number of bars and every tail wraps to the start, so it repeats without a seam.
/// </summary>
internal static class MusicComposer
{
    // The lead's range in scale steps: from the tonic two octaves up to the third above the next.
    private const int LowestDegree = 14;
    private const int HighestDegree = 23;

    private static readonly int[] majorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] minorScale = [0, 2, 3, 5, 7, 8, 10];

    // Eighth-note rhythms of one bar for the lead: 1 starts a note, 0 holds or rests (see the rest mask).
    private static readonly int[][] rhythms =
    [
        [1, 0, 1, 1, 0, 1, 1, 0],
        [1, 1, 0, 1, 1, 0, 1, 0],
        [1, 0, 0, 1, 0, 1, 1, 1],
        [1, 0, 1, 0, 1, 1, 0, 0],
    ];

    /// <summary>Stereo frames in the loop of <paramref name="style"/>: a whole number of bars.</summary>
    public static int FrameCount(MusicStyle style) => (int)Math.Round(style.Bars * 4 * 60.0 / style.Bpm * Synth.Rate);

    public static float[] Render(MusicStyle style)
    {
        var beats = style.Bars * 4;
        var frames = FrameCount(style);
        var beat = frames / (double)beats;
        var buffer = new float[frames * 2];
        var random = new Xoshiro128StarStar(style.Seed);
        var scale = style.Minor ? minorScale : majorScale;

        for (var bar = 0; bar < style.Bars; bar++)
        {
            var degree = style.Progression[bar % style.Progression.Length];
            var start = (long)Math.Round(bar * 4 * beat);
            var chord = ChordNotes(style.Key, scale, degree);
            var barSeconds = (float)(4 * beat / Synth.Rate);
            foreach (var (note, i) in chord.Select((n, i) => (n, i)))
            {
                // Close voicing between G3 and F#4, so the chords move by small steps.
                Pad(buffer, start, barSeconds, 55 + ((note - 7) % 12 + 12) % 12, 0.055f, i - 1);
            }
            Bass(buffer, style, start, beat, style.Key + scale[degree]);
            Drums(buffer, style, bar, start, beat, random);
        }
        Lead(buffer, style, scale, beat, random);
        Synth.Finish(buffer, -1.5f);
        return buffer;
    }

    /// <summary>Root, third and fifth of the chord on a scale degree, as semitones above C.</summary>
    private static int[] ChordNotes(int key, int[] scale, int degree) =>
        [.. new[] { 0, 2, 4 }.Select(step => key + scale[(degree + step) % 7] + 12 * ((degree + step) / 7))];

    private static void Pad(float[] buffer, long start, float seconds, int note, float level, float pan)
    {
        var total = (int)((seconds + 0.4f) * Synth.Rate);
        var freq = Synth.Midi(note);
        var coefficient = Synth.LowPass(1400f);
        var (l, r) = Synth.Pan(pan * 0.5f);
        float p1 = 0f, p2 = 0f, y1 = 0f, y2 = 0f;
        var s1 = freq * 1.004f / Synth.Rate;
        var s2 = freq * 0.996f / Synth.Rate;
        var envelope = new EnvelopeGenerator(seconds, 0.25f, 1f, 0.8f, 0.4f);
        for (var i = 0; i < total; i++)
        {
            var env = envelope.Next() * level;
            y1 += coefficient * (Synth.Saw(p1, s1) - y1);
            y2 += coefficient * (Synth.Saw(p2, s2) - y2);
            p1 += s1;
            p1 -= MathF.Floor(p1);
            p2 += s2;
            p2 -= MathF.Floor(p2);
            // The two detuned voices go to opposite sides for width.
            Synth.Add(buffer, 2, start + i, env * y1, l * 1.2f, r * 0.6f);
            Synth.Add(buffer, 2, start + i, env * y2, l * 0.6f, r * 1.2f);
        }
    }

    private static void Bass(float[] buffer, MusicStyle style, long start, double beat, int root)
    {
        var note = 36 + root % 12;
        // Driving eighths with an octave lift for the race loops; a calmer root-fifth walk for the others.
        int[] pattern = style.FourOnFloor ? [0, 0, 12, 0, 0, 12, 0, 7] : [0, -1, 7, -1, 0, -1, 12, 7];
        for (var step = 0; step < 8; step++)
        {
            if (pattern[step] < 0)
            {
                continue;
            }
            var at = start + (long)Math.Round(step * beat / 2);
            var length = (float)(beat / 2 / Synth.Rate) * (style.FourOnFloor ? 0.8f : 1.7f);
            Note(buffer, at, length, Synth.Midi(note + pattern[step]), 0.3f, 0f, BassSample, 0.005f, 0.25f, 0.6f, 0.05f);
        }
    }

    private static void Drums(float[] buffer, MusicStyle style, int bar, long start, double beat, Xoshiro128StarStar random)
    {
        var fill = bar % 8 == 7;
        for (var b = 0; b < 4; b++)
        {
            var at = start + (long)Math.Round(b * beat);
            if (style.FourOnFloor || b % 2 == 0)
            {
                Kick(buffer, at);
            }
            if (b % 2 == 1)
            {
                Snare(buffer, at, random, 0.45f);
            }
            for (var half = 0; half < 2; half++)
            {
                var hat = at + (long)Math.Round(half * beat / 2);
                var open = style.FourOnFloor && half == 1 && b == 3;
                Hat(buffer, hat, random, half == 1 ? 0.14f : 0.08f, open ? 0.18f : 0.035f);
            }
        }
        if (fill)
        {
            // The last bar of every eight ends with a snare roll into the next phrase.
            for (var s = 0; s < 4; s++)
            {
                Snare(buffer, start + (long)Math.Round((3 + s / 4.0) * beat), random, 0.2f + 0.07f * s);
            }
        }
    }

    private static void Lead(float[] buffer, MusicStyle style, int[] scale, double beat, Xoshiro128StarStar random)
    {
        var phrases = new[] { Phrase(style, scale, random, 0), Phrase(style, scale, random, 4) };
        var (l, r) = Synth.Pan(0.15f);
        Func<float, float, float> voice = style.Lead switch
        {
            LeadVoice.Square => Synth.Square,
            LeadVoice.Saw => Synth.Saw,
            _ => (phase, _) => Synth.Sine(phase) + 0.3f * Synth.Sine(2f * phase) + 0.15f * Synth.Sine(3f * phase),
        };
        var (attack, decay, sustain) = style.Lead switch
        {
            LeadVoice.Bell => (0.004f, 0.35f, 0.15f),
            LeadVoice.Pluck => (0.003f, 0.12f, 0.1f),
            _ => (0.01f, 0.2f, 0.6f),
        };
        for (var bar = 0; bar < style.Bars; bar++)
        {
            // The lead rests for the first four bars of the loop and plays the two phrases in turn after that.
            if (bar < 4 && style.Bars > 16)
            {
                continue;
            }
            var phrase = phrases[bar / 4 % 2];
            foreach (var (step, note, length) in phrase[bar % 4])
            {
                var at = (long)Math.Round((bar * 8 + step) * beat / 2);
                var seconds = (float)(length * beat / 2 / Synth.Rate) * 0.9f;
                var freq = Synth.Midi(note);
                var vibrato = style.Lead is LeadVoice.Square or LeadVoice.Saw;
                NoteStereo(buffer, at, seconds, freq, 0.16f, l, r, voice, attack, decay, sustain, 0.08f, vibrato);
            }
        }
    }

    /// <summary>Four bars of (eighth step, MIDI note, length in eighths) per bar.</summary>
    private static List<(int Step, int Note, int Length)>[] Phrase(MusicStyle style, int[] scale, Xoshiro128StarStar random, int offset)
    {
        var result = new List<(int, int, int)>[4];
        var degree = LowestDegree + 2;
        for (var bar = 0; bar < 4; bar++)
        {
            result[bar] = [];
            var chordDegree = style.Progression[(bar + offset) % style.Progression.Length];
            var rhythm = rhythms[random.Range(0, rhythms.Length)];
            var starts = Enumerable.Range(0, 8).Where(s => rhythm[s] == 1).ToArray();
            for (var k = 0; k < starts.Length; k++)
            {
                var step = starts[k];
                var next = k + 1 < starts.Length ? starts[k + 1] : 8;
                if (bar == 3 && k == starts.Length - 1)
                {
                    // Each phrase closes on a tone of its last chord.
                    degree = NearestChordTone(degree, chordDegree, null, random);
                }
                else if (step % 4 == 0)
                {
                    // Strong beats land on a chord tone, a different one from the note before when one is near.
                    degree = NearestChordTone(degree, chordDegree, degree, random);
                }
                else
                {
                    var move = random.Range(0, 4) switch { 0 => -2, 1 => -1, 2 => 1, _ => 2 };
                    degree += degree + move is < LowestDegree or > HighestDegree ? -move : move;
                }
                var note = 36 + style.Key + scale[degree % 7] + 12 * (degree / 7);
                result[bar].Add((step, note, next - step));
            }
        }
        return result;
    }

    private static int NearestChordTone(int degree, int chordDegree, int? avoid, Xoshiro128StarStar random)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var d = LowestDegree; d <= HighestDegree; d++)
        {
            var relative = ((d - chordDegree) % 7 + 7) % 7;
            if (relative is not (0 or 2 or 4) || d == avoid)
            {
                continue;
            }
            // Equal distances go either way, so the line does not always fall.
            var distance = 2 * Math.Abs(d - degree) + (d < degree ? random.Range(0, 2) : 0);
            if (distance < bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static float BassSample(float phase, float step) => 0.7f * Synth.Saw(phase, step) + 0.6f * Synth.Sine(phase);

    private static void Note(float[] buffer, long start, float seconds, float freq, float level, float pan, Func<float, float, float> voice, float attack, float decay, float sustain, float release)
    {
        var (l, r) = Synth.Pan(pan);
        NoteStereo(buffer, start, seconds, freq, level, l, r, voice, attack, decay, sustain, release, false);
    }

    private static void NoteStereo(float[] buffer, long start, float seconds, float freq, float level, float l, float r, Func<float, float, float> voice, float attack, float decay, float sustain, float release, bool vibrato)
    {
        var total = (int)((seconds + release) * Synth.Rate);
        var coefficient = Synth.LowPass(Math.Min(freq * 6f, 6000f));
        var phase = 0f;
        var y = 0f;
        var envelope = new EnvelopeGenerator(seconds, attack, decay, sustain, release);
        var plain = freq / Synth.Rate;
        for (var i = 0; i < total; i++)
        {
            var step = plain;
            if (vibrato)
            {
                var t = i / (float)Synth.Rate;
                step *= 1f + 0.004f * Math.Min(1f, t / 0.25f) * Synth.Sine(5.5f * t);
            }
            y += coefficient * (voice(phase, step) - y);
            phase += step;
            phase -= MathF.Floor(phase);
            Synth.Add(buffer, 2, start + i, y * level * envelope.Next(), l, r);
        }
    }

    private static void Kick(float[] buffer, long start)
    {
        var phase = 0f;
        var total = (int)(0.35f * Synth.Rate);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Synth.Rate;
            phase += (48f + 110f * MathF.Exp(-t / 0.035f)) / Synth.Rate;
            var env = Math.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.12f) * Math.Clamp((0.35f - t) / 0.05f, 0f, 1f);
            Synth.Add(buffer, 2, start + i, 0.75f * env * Synth.Sine(phase), 0.707f, 0.707f);
        }
    }

    private static void Snare(float[] buffer, long start, Xoshiro128StarStar random, float level)
    {
        var total = (int)(0.22f * Synth.Rate);
        float low = 0f, high = 0f;
        var a = Synth.LowPass(600f);
        var b = Synth.LowPass(7000f);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Synth.Rate;
            var n = Synth.Noise(random);
            low += a * (n - low);
            high += b * (n - high);
            var env = Math.Min(1f, t / 0.001f) * Math.Clamp((0.22f - t) / 0.03f, 0f, 1f);
            var value = (high - low) * MathF.Exp(-t / 0.06f) + 0.5f * Synth.Sine(185f * t) * MathF.Exp(-t / 0.04f);
            Synth.Add(buffer, 2, start + i, level * env * value, 0.74f, 0.67f);
        }
    }

    private static void Hat(float[] buffer, long start, Xoshiro128StarStar random, float level, float decay)
    {
        var total = (int)(decay * 5f * Synth.Rate);
        var low = 0f;
        var a = Synth.LowPass(6000f);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)Synth.Rate;
            var n = Synth.Noise(random);
            low += a * (n - low);
            var env = Math.Min(1f, t / 0.0005f) * MathF.Exp(-t / decay) * Math.Clamp((decay * 5f - t) / 0.01f, 0f, 1f);
            Synth.Add(buffer, 2, start + i, level * env * (n - low), 0.6f, 0.8f);
        }
    }
}
