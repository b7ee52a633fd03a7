/*
 * Checks how scaled time, real time, fixed steps and waits relate. Each test builds its own
 * HeadlessHost, often with a chosen frame length, so time advances by frames run and results do
 * not depend on machine speed. A Probe component counts its callbacks and copies Clock values from
 * inside them, while tasks report when they resume. Clock is static, so tests create the host
 * before touching it.
 */
using System.Collections;

namespace NitroRacer.Engine.Tests;

public sealed class TimeTests
{
    [Fact]
    public void TimeScaleZeroStopsScaledTimeOnly()
    {
        using var host = new HeadlessHost();
        host.Start();
        var probe = new SceneObject("p").Add<Probe>();
        var scaledDone = false;
        var realDone = false;
        probe.StartTask(After(Wait.Seconds(0.5f), () => scaledDone = true));
        probe.StartTask(After(Wait.RealSeconds(0.5f), () => realDone = true));
        Clock.TimeScale = 0f;
        var unscaledBefore = Clock.UnscaledTime;
        host.RunFrames(60);
        Assert.Equal(0, probe.FixedSteps);
        Assert.Equal(60, probe.Updates);
        Assert.Equal(0f, probe.LastDelta);
        Assert.False(scaledDone);
        Assert.True(realDone);
        // Sixty frames of 1/60 s add up to about 1 s; the margin covers float rounding.
        Assert.True(Clock.UnscaledTime - unscaledBefore > 0.99f);
    }

    [Fact]
    public void StepThatStopsTimeIsTheLastOfItsFrame()
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = 0.1 });
        host.Start();
        var probe = new SceneObject("p").Add<Probe>();
        probe.StopTimeAtStep = 2;
        host.RunFrames(1);
        // A 0.1 s frame holds five steps of 0.02 s, and the stop in the second drops the other
        // three. The next frame adds its own five for 7, not eight for 10.
        Assert.Equal(2, probe.FixedSteps);
        Clock.TimeScale = 1f;
        host.RunFrames(1);
        // The dropped remainder of the first frame does not come back.
        Assert.Equal(7, probe.FixedSteps);
    }

    [Fact]
    public void InsideAFixedStepDeltaIsTheStepAndTimeIsFixedTime()
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = 0.05 });
        host.Start();
        var probe = new SceneObject("p").Add<Probe>();
        host.RunFrames(3);
        // The 0.02 s step differs from the 0.05 s frame, so a frame delta showing up here would be
        // caught.
        Assert.Equal(0.02f, probe.FixedDelta, 6);
        Assert.Equal(probe.FixedSteps * 0.02f, probe.FixedTime, 4);
    }

    [Theory]
    [InlineData(1.0, 10, 10)]
    [InlineData(1.0, 60, 60)]
    [InlineData(0.5, 60, 30)]
    [InlineData(0.0, 60, 1)]
    [InlineData(0.1, 30, 3)]
    [InlineData(2.0, 7, 14)]
    public void WaitResumesOnTheExpectedFrame(double seconds, int framesPerSecond, int expectedFrame)
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = 1.0 / framesPerSecond });
        host.Start();
        var probe = new SceneObject("p").Add<Probe>();
        var resumedOn = -1;
        // Frame 0 passes first, so the frame index equals the frames waited: 0.5 s at 60 frames a
        // second resumes on 30. A zero wait still takes one frame.
        host.RunFrames(1);
        probe.StartTask(After(Wait.Seconds((float)seconds), () => resumedOn = Clock.FrameIndex));
        host.RunUntil(() => resumedOn >= 0, 1000);
        Assert.Equal(expectedFrame, resumedOn);
    }

    [Fact]
    public void OneWaitInstanceCanBeReused()
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = 0.1 });
        host.Start();
        var probe = new SceneObject("p").Add<Probe>();
        var wait = Wait.Seconds(0.5f);
        var frames = new List<int>();
        host.RunFrames(1);
        probe.StartTask(Repeat());
        // Runs frames 1 to 19; each 0.5 s wait takes five frames of 0.1 s and starts afresh when
        // yielded again.
        host.RunFrames(19);
        Assert.Equal(new[] { 5, 10, 15 }, frames.Take(3));

        IEnumerator Repeat()
        {
            while (true)
            {
                yield return wait;
                frames.Add(Clock.FrameIndex);
            }
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void InvalidTimeScaleIsRefused(float value)
    {
        using var host = new HeadlessHost();
        // A value that is neither 0 nor 1 shows that the old scale is kept, not reset.
        Clock.TimeScale = 0.5f;
        Clock.TimeScale = value;
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void CallLaterHoldsAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        host.Start();
        var probe = new SceneObject("p").Add<Probe>();
        var called = false;
        probe.CallLater(0.1f, () => called = true);
        Clock.TimeScale = 0f;
        // Half a second of real time passes, five times the delay, but no scaled time.
        host.RunFrames(30);
        Assert.False(called);
        Clock.TimeScale = 1f;
        host.RunFrames(10);
        Assert.True(called);
    }

    private static IEnumerator After(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private sealed class Probe : Component
    {
        public int FixedSteps { get; private set; }

        public int Updates { get; private set; }

        /// <summary>
        /// Starts at -1 so that a delta of 0 proves Update ran and stored it.
        /// </summary>
        public float LastDelta { get; private set; } = -1f;

        public float FixedDelta { get; private set; }

        public float FixedTime { get; private set; }

        /// <summary>
        /// The step count is at least 1 when compared, so -1 means never.
        /// </summary>
        public int StopTimeAtStep { get; set; } = -1;

        protected override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Clock.DeltaTime;
            FixedTime = Clock.Time;
            if (FixedSteps == StopTimeAtStep)
            {
                Clock.TimeScale = 0f;
            }
        }

        protected override void Update()
        {
            Updates++;
            LastDelta = Clock.DeltaTime;
        }
    }
}
