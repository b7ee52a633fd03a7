/*
 * Checks the sound clips that GameAudio synthesises: level, repeatability, seamless loops, musical
 * timing and the countdown's beeps. The tests work on the raw samples, which are interleaved by
 * channel at 44100 per second, and measure them directly instead of playing them. The names,
 * tempos and onsets to test against come from GameAudio itself, so an added clip is covered
 * without changing the tests.
 */
namespace NitroRacer.Game.Tests;

public sealed class ClipTests
{
    public static TheoryData<string> Names() => [.. GameAudio.Names];

    public static TheoryData<string> Loops() => [.. GameAudio.Loops];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_repeatable_loud_enough_and_never_clips(string name)
    {
        // Boot renders the clips on worker threads; what they hand over must equal a rendering on this thread.
        GameAudio.StartSynthesis();
        var clip = GameAudio.Get(name)!;
        var samples = clip.GetSamples();

        Assert.Equal(samples, GameAudio.Synthesise(name)!.GetSamples());
        // Names under Music/ must be stereo, and all other clips mono.
        Assert.Equal((name.StartsWith("Music/", StringComparison.Ordinal) ? 2 : 1, 44100), (clip.Channels, clip.Frequency));
        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        // Converts the peak to decibels below full scale. The allowed range runs from about 0.25
        // to 0.89 of full scale, with a tiny tolerance at the top for rounding.
        Assert.InRange(20f * MathF.Log10(peak), -12f, -1f + 1e-3f);
        Assert.True(20f * MathF.Log10(rms) >= -40f, $"RMS {20f * MathF.Log10(rms):0.0} dBFS");
        // Each sample times 32767 must lie within 0.01 of a whole number, so it fits 16-bit steps.
        // FindIndex gives -1 when none strays, and otherwise a failure shows the first position
        // that does.
        Assert.Equal(-1, Array.FindIndex(samples, s => MathF.Abs(s * 32767f - MathF.Round(s * 32767f)) > 0.01f));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_their_end_to_their_start_without_a_step(string name)
    {
        var clip = GameAudio.Get(name)!;
        var samples = clip.GetSamples();
        var channels = clip.Channels;
        var frames = samples.Length / channels;
        for (var c = 0; c < channels; c++)
        {
            var largest = 0f;
            // Finds the largest jump between neighbouring samples of one channel. It is the
            // yardstick for the seam: a loop point no rougher than the clip's own steepest step
            // does not stand out.
            for (var i = 1; i < frames; i++)
            {
                largest = MathF.Max(largest, MathF.Abs(samples[i * channels + c] - samples[(i - 1) * channels + c]));
            }
            var seam = MathF.Abs(samples[c] - samples[(frames - 1) * channels + c]);
            Assert.True(seam <= largest, $"channel {c}: step {seam} at the seam, {largest} inside");
        }
    }

    [Fact]
    public void Music_loops_are_whole_bars_of_thirty_to_forty_five_seconds_and_each_race_track_has_its_own_tempo()
    {
        string[] music = [GameAudio.MenuMusic, .. GameAudio.RaceMusic, GameAudio.RaceOverMusic];
        foreach (var name in music)
        {
            var clip = GameAudio.Get(name)!;
            // Seconds times beats per minute over 60 gives beats, and four beats make a bar: 32 s
            // at 150 would be 80 beats, or 20 bars.
            var bars = clip.FrameCount / 44100.0 * GameAudio.Tempo(name)!.Value / 60.0 / 4.0;
            Assert.InRange(clip.Length, 30f, 45f);
            Assert.Equal(Math.Round(bars), bars, 1e-4);
        }
        var tempos = GameAudio.RaceMusic.Select(n => GameAudio.Tempo(n)!.Value).ToList();
        Assert.All(tempos, t => Assert.InRange(t, 130f, 170f));
        Assert.Equal(tempos.Count, tempos.Distinct().Count());
    }

    [Fact]
    public void The_countdown_beeps_at_zero_one_and_two_seconds_and_goes_higher_at_three()
    {
        var samples = GameAudio.Get(GameAudio.Countdown)!.GetSamples();
        // A tenth of the peak separates sound from silence, whatever the clip's overall level.
        var threshold = 0.1f * samples.Max(MathF.Abs);
        var onsets = new List<double>();
        // Counts quiet samples in a row. A tone dips below the threshold at every zero crossing,
        // but only for a moment, so only a run of more than 8820 samples counts as a pause between
        // beeps.
        var quietSince = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) < threshold)
            {
                quietSince++;
                continue;
            }
            // A new sound starts after at least 0.2 s below the threshold.
            if (onsets.Count == 0 || quietSince > 0.2 * 44100)
            {
                onsets.Add(i / 44100.0);
            }
            quietSince = 0;
        }

        // The counts are compared first because Zip stops at the shorter list and would hide a
        // missing beep.
        Assert.Equal(GameAudio.CountdownOnsets.Count, onsets.Count);
        Assert.All(onsets.Zip(GameAudio.CountdownOnsets), p => Assert.InRange(p.First, p.Second - 0.01, p.Second + 0.01));
        // Compares 0.1 s taken from just after the start of the first and the last sound, skipping
        // the attack.
        Assert.True(Crossings(samples, 3.02, 0.1) > Crossings(samples, 0.02, 0.1) * 1.5, "the go is higher than the beeps");
    }

    [Fact]
    public void Every_engine_class_names_its_loop_and_a_rising_pitch_range()
    {
        Assert.Equal(AssetDataEngines(), GameAudio.EngineSounds.Select(e => e.Name));
        Assert.All(GameAudio.EngineSounds, e =>
        {
            Assert.NotNull(GameAudio.Get(e.ClipName));
            // The lowest pitch must stay at least 0.5 below the highest, so the engine audibly
            // rises.
            Assert.InRange(e.minPitch, 0.3f, e.maxPitch - 0.5f);
            Assert.InRange(e.maxPitch, e.minPitch, 3f);
        });
    }

    private static IEnumerable<string> AssetDataEngines() => AssetData.EngineSounds;

    /// <summary>
    /// Counts sign changes as a rough measure of pitch: a plain tone crosses zero twice per period,
    /// so 440 Hz gives about 88 in 0.1 s.
    /// </summary>
    private static int Crossings(float[] samples, double start, double seconds)
    {
        var from = (int)(start * 44100);
        var count = 0;
        for (var i = from + 1; i < from + (int)(seconds * 44100); i++)
        {
            if (samples[i - 1] < 0f != samples[i] < 0f)
            {
                count++;
            }
        }
        return count;
    }
}
