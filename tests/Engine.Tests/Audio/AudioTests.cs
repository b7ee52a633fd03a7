/*
 * Drives AudioSource and the static AudioMixer through a headless host, one fixed time step at a
 * time, and checks playback positions and mixed samples. Opening an output yields a ring that the
 * mixer fills while frames run; a test drains it to read interleaved stereo. Without an output,
 * positions still advance but nothing is mixed, and several tests run both ways to hold the two
 * paths to the same result. The order is to open the output, set up the source, play, run frames,
 * then drain or compare the time.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    // 0.01 s frames give exactly 441 output frames each.
    private const int FramesPerFrame = 441;

    /// <summary>
    /// A step of 0.01 s keeps positions on whole multiples of 441 samples, which AssertTime relies
    /// on.
    /// </summary>
    private HeadlessHost host = NewHost(0.01);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Walks one source through its transport states, with the time counted in host frames. Play
    /// continues after Pause (3 to 4) but restarts a source that is already playing, so two more
    /// frames read 2, not 6. Resume works after Pause but does nothing after Stop, which has
    /// rewound to 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PositionsFollowPlayPauseResumeStopAndClipChanges(bool mixed)
    {
        var ring = mixed ? AudioMixer.OpenOutput() : null;
        var source = NewSource();
        source.Clip = Constant(0.5f, 44_100);

        source.Play();
        host.RunFrames(3);
        AssertTime(source, 3, playing: true);

        source.Pause();
        host.RunFrames(2);
        AssertTime(source, 3, playing: false);

        source.Play();
        host.RunFrames(1);
        AssertTime(source, 4, playing: true);

        source.Play();
        host.RunFrames(2);
        AssertTime(source, 2, playing: true);

        source.Pause();
        source.Resume();
        host.RunFrames(1);
        AssertTime(source, 3, playing: true);

        source.Stop();
        source.Resume();
        host.RunFrames(1);
        AssertTime(source, 0, playing: false);

        source.Play();
        host.RunFrames(5);
        // Assigning the clip already set must not disturb playback; the new instance two lines
        // below stops and rewinds, although its samples are equal.
        source.Clip = source.Clip;
        AssertTime(source, 5, playing: true);
        source.Clip = Constant(0.5f, 44_100);
        AssertTime(source, 0, playing: false);
        host.RunFrames(1);
        AssertTime(source, 0, playing: false);
        // With no ring the comparison of null with 0 is false, which is the value expected for the
        // unmixed run.
        Assert.Equal(mixed, ring?.AvailableFrames > 0);
    }

    /// <summary>
    /// The clip has 25 samples at 1000 Hz, or 25 ms, so it is still playing after two 10 ms frames
    /// and ends inside the third. Time then reads 0 rather than the clip's length.
    /// </summary>
    [Fact]
    public void AFinishedClipReadsZeroAndResumingDoesNotReplayIt()
    {
        var source = NewSource();
        source.Clip = Constant(0.5f, 1000, seconds: 0.025f);
        source.Play();
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        AssertTime(source, 0, playing: false);
        source.Resume();
        host.RunFrames(1);
        AssertTime(source, 0, playing: false);
    }

    /// <summary>
    /// The clip has the output's own rate, so no resampling blurs the ramp and samples can be
    /// compared exactly. A gap or a repeated sample at the seam would shift the ramp and fail the
    /// modulo check.
    /// </summary>
    [Fact]
    public void LoopsWrapExactToTheSample()
    {
        var ring = AudioMixer.OpenOutput();
        var ramp = new float[1000];
        for (var i = 0; i < ramp.Length; i++)
        {
            ramp[i] = i / 1000f;
        }
        var source = NewSource();
        source.Clip = AudioClip.FromSamples("ramp", ramp, 1, AudioMixer.SampleRate);
        source.Loop = true;
        source.Play();
        host.RunFrames(3);

        // Three frames play 3 * 441 = 1323 samples; less one pass of 1000, that leaves 323.
        Assert.Equal(323 / (float)AudioMixer.SampleRate, source.Time);
        var output = Drain(ring);
        Assert.Equal(3 * FramesPerFrame, output.Length / 2);
        for (var i = 0; i < output.Length / 2; i++)
        {
            Assert.Equal(ramp[i % 1000], output[i * 2]);
            Assert.Equal(ramp[i % 1000], output[(i * 2) + 1]);
        }
    }

    /// <summary>
    /// The clip lasts one second, or 100 host frames at pitch 1, whatever its sample rate. Pitch 9
    /// ending in frame 34 fits an effective limit of 3, since 100 / 3 = 33.3. Checking one frame
    /// before the end as well pins the exact frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 44_100, 100)]
    [InlineData(2f, 44_100, 50)]
    [InlineData(2f, 22_050, 50)]
    [InlineData(0.5f, 44_100, 200)]
    [InlineData(9f, 44_100, 34)]
    public void PitchScalesTheDuration(float pitch, int rate, int framesToEnd)
    {
        var source = NewSource();
        source.Clip = Constant(0.5f, rate);
        source.Pitch = pitch;
        source.Play();
        host.RunFrames(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PitchZeroHoldsSilentWhereItIs()
    {
        var ring = AudioMixer.OpenOutput();
        var source = NewSource();
        source.Clip = Constant(0.5f, 44_100);
        source.Play();
        host.RunFrames(2);
        // A negative pitch is clamped to 0 instead of playing backwards.
        source.Pitch = -1f;
        Assert.Equal(0f, source.Pitch);
        // Throws away the two audible frames so that the later check sees only output made at
        // pitch 0.
        Drain(ring);
        host.RunFrames(10);
        AssertTime(source, 2, playing: true);
        Assert.All(Drain(ring), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// One-shots play beside the source's own clip: Clip stays null and IsPlaying false while they
    /// sound. Each lasts ten frames, so after two frames both are still running when Stop has to
    /// end them.
    /// </summary>
    [Fact]
    public void OneShotsOverlapAndStopWithTheSource()
    {
        var ring = AudioMixer.OpenOutput();
        var source = NewSource();
        var shot = Constant(0.25f, 44_100, seconds: 0.1f);
        source.PlayOnce(shot);
        host.RunFrames(1);
        source.PlayOnce(shot, 0.5f);
        host.RunFrames(1);
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
        var output = Drain(ring);
        Assert.Equal(0.25f, output[0]);
        // The second shot is scaled to 0.25 * 0.5 = 0.125 and added to the first, which is still
        // sounding.
        Assert.Equal(0.25f + 0.125f, output[^1]);

        source.Stop();
        host.RunFrames(1);
        Assert.All(Drain(ring), s => Assert.Equal(0f, s));
        Assert.Equal(0, AudioMixer.ActiveVoiceCount);
    }

    [Fact]
    public void MuteSilencesButKeepsAdvancing()
    {
        var ring = AudioMixer.OpenOutput();
        var source = NewSource();
        source.Clip = Constant(0.5f, 44_100);
        source.Mute = true;
        source.Play();
        host.RunFrames(4);
        AssertTime(source, 4, playing: true);
        Assert.All(Drain(ring), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Gain is 1 / distance, held at 1 inside one metre, and pan follows the listener's right.
    /// Straight ahead at 4 m each side gets 0.25 * 0.7071 = 0.1768. At 600 m the result is 0,
    /// though 1 / 600 would round to 0.0017, so there is a cut-off. Blend 0.5 averages the flat and
    /// spatial gains: right is 0.5 * 1 + 0.5 * 0.1 = 0.55. In the last row a yaw of 90 turns the
    /// listener's right towards -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 4f, 1f, 0.1767767f, 0.1767767f)]
    [InlineData(0f, 10f, 0f, 1f, 0f, 0.1f)]
    [InlineData(0f, 600f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 10f, 0f, 0.5f, 0.5f, 0.55f)]
    [InlineData(90f, 0f, -2f, 1f, 0f, 0.5f)]
    public void SpatialSourcesPanAlongTheListenersRightAndFadeWithDistance(
        float listenerYaw, float x, float z, float blend, float left, float right)
    {
        var ring = AudioMixer.OpenOutput();
        var listener = new SceneObject("ears").Add<AudioListener>();
        listener.Transform.Rotation = Rotations.FromEuler(0f, listenerYaw, 0f);
        var source = NewSource();
        source.Transform.Position = new Vector3(x, 0f, z);
        source.SpatialBlend = blend;
        source.Clip = Constant(1f, 44_100);
        source.Play();
        host.RunFrames(1);
        var output = Drain(ring);
        Assert.Equal(left, output[^2], 4);
        Assert.Equal(right, output[^1], 4);
    }

    /// <summary>
    /// The source is fully spatial and 100 m to the side, yet with no listener to measure from only
    /// its volume counts, equally in both channels.
    /// </summary>
    [Fact]
    public void WithoutAListenerEverythingIsTwoD()
    {
        var ring = AudioMixer.OpenOutput();
        var source = NewSource();
        source.Transform.Position = new Vector3(100f, 0f, 0f);
        source.SpatialBlend = 1f;
        source.Volume = 0.5f;
        source.Clip = Constant(1f, 44_100);
        source.Play();
        host.RunFrames(1);
        Assert.All(Drain(ring), s => Assert.Equal(0.5f, s));
    }

    /// <summary>
    /// Odd pitches and rates make the read position move by fractions of a sample, where two ways
    /// of advancing could drift apart. The looping rows compare where the wrapped position lands;
    /// the others have ended by then, as even at pitch 0.73 the clip lasts 0.77 / 0.73 = 1.05 s of
    /// the 1.67 s run.
    /// </summary>
    [Theory]
    [InlineData(false, 1.37f, 32_000)]
    [InlineData(true, 1.37f, 32_000)]
    [InlineData(true, 2.9f, 11_025)]
    [InlineData(false, 0.73f, 48_000)]
    public void AdvancingAloneEndsWhereMixingDoes(bool loop, float pitch, int rate)
    {
        var silent = RunOddFrames(mixed: false, loop, pitch, rate);
        var mixedRun = RunOddFrames(mixed: true, loop, pitch, rate);
        Assert.Equal(silent, mixedRun);
    }

    [Fact]
    public void PausedFreezesEverythingAndTimeScaleDoesNot()
    {
        var ring = AudioMixer.OpenOutput();
        var source = NewSource();
        source.Clip = Constant(0.5f, 44_100);
        source.Play();
        // Audio does not follow the game's time scale, so two frames at scale 0 still move the
        // source by two.
        Clock.TimeScale = 0f;
        host.RunFrames(2);
        AssertTime(source, 2, playing: true);

        Drain(ring);
        // The two pause flags are raised one after the other, never together, so each has to
        // freeze the mixer by itself. The ring was emptied just before, so a single frame mixed
        // during either pause would show up.
        AudioMixer.Paused = true;
        host.RunFrames(3);
        AudioMixer.Paused = false;
        AudioMixer.HostPaused = true;
        host.RunFrames(3);
        AssertTime(source, 2, playing: true);
        Assert.Equal(0, ring.AvailableFrames);

        AudioMixer.HostPaused = false;
        host.RunFrames(1);
        AssertTime(source, 3, playing: true);
    }

    [Fact]
    public void AutoPlayStartsWhenTheObjectBecomesActiveAndDisablingStops()
    {
        var obj = new SceneObject("skid");
        // The object is inactive while the component is added and set up, so AutoPlay and the clip
        // are in place when activation reads them.
        obj.SetActive(false);
        var source = obj.Add<AudioSource>();
        source.Clip = Constant(0.5f, 44_100);
        source.AutoPlay = true;
        source.Loop = true;
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        host.RunFrames(2);
        source.Enabled = false;
        AssertTime(source, 0, playing: false);
    }

    /// <summary>
    /// The rows fail for three channels, for a rate of 0, and for three samples that do not divide
    /// into stereo frames.
    /// </summary>
    [Theory]
    [InlineData(3, 44_100)]
    [InlineData(1, 0)]
    [InlineData(2, 44_100)]
    public void MalformedClipsAreRefused(int channels, int rate)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("bad", new float[3], channels, rate));
    }

    /// <summary>
    /// The render callback counts its calls, to show that samples are made at most once and only on
    /// demand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeferredClipRendersOnceAndOnlyWhenMixed(bool mixed)
    {
        var ring = mixed ? AudioMixer.OpenOutput() : null;
        var renders = 0;
        var clip = AudioClip.Deferred("later", 1, 44_100, 44_100, () =>
        {
            renders++;
            return Enumerable.Repeat(0.5f, 44_100).ToArray();
        });
        var source = NewSource();
        source.Clip = clip;
        source.Play();
        host.RunFrames(3);

        // Positions advance from the length alone; only a sound device reads the samples.
        AssertTime(source, 3, playing: true);
        Assert.Equal(mixed ? 1 : 0, renders);
        Assert.Equal(mixed, clip.IsRendered);
        if (ring is not null)
        {
            Assert.Contains(Drain(ring), s => s > 0f);
        }
        // Without an output this call triggers the first render; with one it returns what mixing
        // already rendered. Either way the count ends at 1.
        Assert.Equal(0.5f, clip.GetSamples()[^1]);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void ADeferredClipOfAnotherLengthIsRefusedWhenRendered()
    {
        // Ten stereo frames need 20 samples but the callback returns 10. Creation accepts the
        // declared length, and the mismatch shows only on rendering; a length of 0 is refused at
        // creation.
        var clip = AudioClip.Deferred("short", 2, 44_100, 10, () => new float[10]);

        Assert.Equal(10, clip.FrameCount);
        Assert.Throws<InvalidOperationException>(() => clip.GetSamples());
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Deferred("none", 1, 44_100, 0, () => []));
    }

    /// <summary>
    /// Plays a 0.77 s clip for 100 frames on a host of its own and returns the end state. The host
    /// is disposed on return, before the caller starts the second run.
    /// </summary>
    private static (float Time, bool Playing) RunOddFrames(bool mixed, bool loop, float pitch, int rate)
    {
        using var host = NewHost(1.0 / 60.0);
        if (mixed)
        {
            AudioMixer.OpenOutput();
        }
        var source = new SceneObject("s").Add<AudioSource>();
        source.Clip = Constant(0.3f, rate, seconds: 0.77f);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        host.RunFrames(100);
        return (source.Time, source.IsPlaying);
    }

    private static HeadlessHost NewHost(double frameStep) => new(new HostOptions { FrameStep = frameStep });

    private static AudioSource NewSource() => new SceneObject("source").Add<AudioSource>();

    /// <summary>
    /// Builds a mono clip whose samples all have one value, so an output sample directly shows the
    /// gain applied. The sample count is truncated to a whole number.
    /// </summary>
    private static AudioClip Constant(float value, int rate, float seconds = 1f)
    {
        var samples = new float[(int)(rate * seconds)];
        Array.Fill(samples, value);
        return AudioClip.FromSamples("constant", samples, 1, rate);
    }

    /// <summary>
    /// Takes what the ring holds, two floats per frame with left first, and so leaves it empty for
    /// the next check.
    /// </summary>
    private static float[] Drain(AudioRing ring)
    {
        var output = new float[ring.AvailableFrames * 2];
        ring.Read(output);
        return output;
    }

    /// <summary>
    /// Valid only for a host stepping 0.01 s, as it turns host frames into seconds through
    /// FramesPerFrame.
    /// </summary>
    private static void AssertTime(AudioSource source, int frames, bool playing)
    {
        Assert.Equal(frames * FramesPerFrame / (float)AudioMixer.SampleRate, source.Time, 6);
        Assert.Equal(playing, source.IsPlaying);
    }
}
