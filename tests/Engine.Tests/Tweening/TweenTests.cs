/*
 * Drives tweens and sequences through a headless host with a fixed frame step and checks values,
 * callback order and lifetime. Most tests animate the shared field through ValueTween, advance
 * with RunFrames and then read the field or the journal. Tweens are tied to a target object, which
 * is what Kill, IsTweening and destruction work on. Frame counts in the tests are durations
 * multiplied by 64, so changing the step means recalculating them.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so adding steps gives no rounding drift: 0.25 s is
    /// exactly 16 frames and 0.5 s is 32.
    /// </summary>
    private const double Step = 1.0 / 64.0;
    private readonly HeadlessHost host = new(new HostOptions { FrameStep = Step });
    private readonly SceneObject target;
    private readonly List<string> journal = new();
    private float value;

    public TweenTests()
    {
        host.Start();
        target = new SceneObject("target");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void OnlyUnscaledTweensRunAtTimeScaleZero(bool unscaled, float expected)
    {
        Clock.TimeScale = 0f;
        ValueTween(1f, 0.5f).SetEase(Ease.Linear).SetUnscaled(unscaled);
        // 40 frames are 0.625 s, enough for the 0.5 s tween to finish if it runs at all.
        host.RunFrames(40);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void StartValueIsReadOnceTheDelayHasPassed()
    {
        var tween = ValueTween(10f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.RunFrames(16);
        Assert.Equal(0f, value);
        // Changed halfway through the delay of 32 frames. A start captured at creation would be 0;
        // reading it after the delay gives 2. Eight frames later half of the 0.25 s has passed: 2
        // + (10 - 2) * 0.5 = 6.
        value = 2f;
        host.RunFrames(16);
        Assert.Equal(2f, tween.Start);
        Assert.Equal(2f, value);
        host.RunFrames(8);
        Assert.Equal(6f, value, 5);
        host.RunFrames(8);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void FirstStepComesInTheNextFrameAndZeroDurationCompletesThere()
    {
        var recorder = target.Add<Recorder>();
        recorder.Journal = new List<string>();
        var createdFrame = -1;
        var completedFrame = -1;
        // The tween is created during Update, which comes before the tween phase of the same
        // frame, yet it must wait for the next frame. The createdFrame check keeps later updates
        // from creating more.
        recorder.OnUpdate = () =>
        {
            if (createdFrame < 0)
            {
                createdFrame = Clock.FrameIndex;
                ValueTween(3f, 0f).OnComplete(() => completedFrame = Clock.FrameIndex);
            }
        };
        host.RunFrames(1);
        Assert.Equal(0f, value);
        host.RunFrames(1);
        Assert.Equal(3f, value);
        Assert.Equal(createdFrame + 1, completedFrame);
    }

    [Fact]
    public void TweensStepBetweenUpdateAndTasks()
    {
        var recorder = target.Add<Recorder>();
        recorder.Journal = journal;
        recorder.StartTask(TaskSteps());
        // Ten seconds keep the tween alive for the whole test, and its setter only journals, so
        // one entry stands for one step.
        Tweens.To(target, () => 0f, _ => journal.Add("tween"), 1f, 10f);
        host.RunFrames(1);
        // Drops whatever the recorder journaled before its first Update, leaving just the order
        // within the frame.
        Assert.Equal(new[] { "r.Update", "tween", "task", "r.LateUpdate" }, journal.SkipWhile(e => e != "r.Update"));

        System.Collections.IEnumerator TaskSteps()
        {
            while (true)
            {
                // Yielding before the first entry keeps StartTask itself from journaling "task"
                // ahead of the frame.
                yield return null;
                journal.Add("task");
            }
        }
    }

    [Fact]
    public void CountdownChainCallsBackOnceAfterOneSecond()
    {
        var calls = 0;
        var doneAt = -1.0;
        var peak = 0f;
        var startedAt = Clock.UnscaledTimeDouble;
        ValueTween(1f, 0.5f).OnComplete(() =>
        {
            // Read before the second tween is created, so it shows that the first had written its
            // exact end value when its callback ran.
            peak = value;
            ValueTween(0f, 0.5f).OnComplete(() =>
            {
                calls++;
                doneAt = Clock.UnscaledTimeDouble;
            });
        });
        host.RunFrames(100);
        Assert.Equal(1, calls);
        Assert.Equal(1f, peak);
        Assert.Equal(0f, value);
        // Two halves make one second. One extra step is allowed for the hand-over between the
        // tweens, and the tiny margins absorb rounding in the clock difference.
        Assert.InRange(doneAt - startedAt, 1.0 - 1e-9, 1.0 + Step + 1e-9);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillByTarget(bool complete, float expectedValue, int expectedCalls)
    {
        var calls = 0;
        ValueTween(1f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        var other = new SceneObject("other");
        var otherValue = 0f;
        Tweens.To(other, () => otherValue, v => otherValue = v, 1f, 1f);
        // 32 frames are 0.5 s, so the linear one-second tween stands at 0.5. A plain kill leaves
        // it there, while a completing kill moves it to 1 and runs the callback once.
        host.RunFrames(32);

        Assert.Equal(1, Tweens.Kill(target, complete));

        // Gives the tween on the other object time to finish, which proves that the kill was
        // limited to its target.
        host.RunFrames(64);
        Assert.Equal(expectedValue, value, 5);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(1f, otherValue);
        Assert.False(Tweens.IsTweening(target));
    }

    [Fact]
    public void CallbackMayKillAndCreateTweensOnTheSameTarget()
    {
        var second = 0f;
        var doomed = Tweens.To(target, () => second, v => second = v, 5f, 1f);
        ValueTween(1f, 0.25f).OnComplete(() =>
        {
            // This runs while the tweens are being stepped, so the kill and the creation must not
            // disturb that pass. The new tween must also survive the kill that precedes it.
            Tweens.Kill(target);
            ValueTween(-1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => journal.Add("second done"));
        });
        host.RunFrames(16);
        Assert.False(doomed.IsActive);
        var frozen = second;
        Assert.Equal(1f, value);
        host.RunFrames(1);
        // One frame of the new tween: 1/64 s of 0.25 s is 1/16, and 1 + (-2) * 1/16 = 0.875.
        Assert.Equal(0.875f, value, 5);
        host.RunFrames(16);
        Assert.Equal(new[] { "second done" }, journal);
        Assert.Equal(frozen, second);
    }

    [Fact]
    public void DestroyedTargetEndsTheTweenSilently()
    {
        var tween = ValueTween(1f, 1f).OnComplete(() => journal.Add("completed"));
        host.RunFrames(10);
        var last = value;
        target.Destroy();
        // 10 + 80 frames exceed the 64 the tween needs, so an unnoticed tween would have finished
        // and journaled by now.
        host.RunFrames(80);
        Assert.Equal(last, value);
        Assert.Empty(journal);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceWithoutOwnerDiesWithItsScene()
    {
        Scenes.Register("next", _ => { });
        // No target is given, so only the scene change can end this sequence. Its callback would
        // be due after 32 of the 64 frames.
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => journal.Add("ran"));
        Scenes.Load("next");
        host.RunFrames(64);
        Assert.Empty(journal);
    }

    [Fact]
    public void LaterTweenOnOnePropertyWritesLast()
    {
        // Both tweens write the same field in every frame. A negative result means that the one
        // created later steps later and overwrites the first.
        ValueTween(10f, 1f);
        ValueTween(-10f, 1f);
        host.RunFrames(16);
        Assert.True(value < 0f);
    }

    [Fact]
    public void SequenceRunsAppendJoinIntervalAndCallbackInOrder()
    {
        var other = 0f;
        // Frame indices start at 0, so a step that ends after n frames is noted at n - 1. "a" ends
        // after 16 frames, the joined tween after 32, the interval after 48 and "b" after 64. A
        // tween's own callback precedes that of the sequence when both fall in one frame.
        var sequence = Tweens.Sequence(target)
            .Append(ValueTween(1f, 0.25f).OnComplete(() => Note("a")))
            .Join(Tweens.To(target, () => other, v => other = v, 1f, 0.5f).OnComplete(() => Note("join")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(ValueTween(0f, 0.25f).OnComplete(() => Note("b")))
            .OnComplete(() => Note("sequence"));
        // The interval follows the longer, joined tween.
        Assert.Equal(1f, sequence.TotalDuration, 5);

        host.RunFrames(100);

        Assert.Equal(new[] { "a@15", "join@31", "callback@47", "b@63", "sequence@63" }, journal);
        Assert.Equal(0f, value);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void SequenceDiesWhenATweenOwnerIsDestroyed()
    {
        var banner = new SceneObject("banner");
        var scale = 0f;
        // The sequence itself has no owner; the banner belongs only to the appended tween.
        // Destroying it after 4 of 16 frames must also drop the callback that follows.
        Tweens.Sequence()
            .Append(Tweens.To(banner, () => scale, v => scale = v, 1f, 0.25f))
            .AppendCallback(() => Note("game over"));
        host.RunFrames(4);
        banner.Destroy();
        host.RunFrames(64);
        Assert.Empty(journal);
    }

    [Fact]
    public void KillingASequenceWithCompleteRunsEverythingLeftInOrder()
    {
        Tweens.Sequence(target)
            .Append(ValueTween(2f, 1f))
            .AppendCallback(() => Note($"value {value}"))
            .Append(ValueTween(3f, 1f))
            .OnComplete(() => Note($"end {value}"));
        host.RunFrames(8);
        // Only 8 of 128 frames have run. The kill finishes the first tween, runs the callback
        // while the value is 2, then finishes the second. Both notes carry frame 7 because no
        // frame runs in between.
        Tweens.Kill(target, complete: true);
        Assert.Equal(new[] { "value 2@7", "end 3@7" }, journal);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        // The exception must end up in the log and not escape from RunFrames, and the second tween
        // must still reach its end.
        ValueTween(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = 0f;
        Tweens.To(target, () => other, v => other = v, 1f, 0.5f);
        host.RunFrames(64);
        Assert.Equal(1f, other);
        Assert.Contains(host.LogLines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ScaleShortcutReachesTheExactEnd()
    {
        target.Transform.LocalScale = Vector3.Zero;
        // The shortcut registers the transform as target, not the scene object, so IsTweening is
        // asked about the transform below.
        target.Transform.ScaleTo(1f, 1f).SetEase(Ease.InOutQuad);
        host.RunFrames(32);
        Assert.Equal(0.5f, target.Transform.LocalScale.X, 5);
        host.RunFrames(32);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(target.Transform));
    }

    [Fact]
    public void StepsDoNotAllocate()
    {
        for (var i = 0; i < 50; i++)
        {
            ValueTween(1f, 100f);
            target.Transform.MoveLocalTo(new Vector3(i), 100f);
        }
        Tweens.Sequence(target).Append(ValueTween(2f, 100f));
        // Warm-up frames let one-time work, such as reading start values, happen before the
        // measurement.
        host.RunFrames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Step is called directly so that allocations elsewhere in a host frame do not count.
            // The 100 s durations keep completions out of the measured loop.
            Tweens.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TimingIsFixedOnceStartedOrAdopted()
    {
        var tween = ValueTween(1f, 1f);
        // One frame starts the tween, and from then on its delay is locked. A tween appended to a
        // sequence is locked without any frame, and a second sequence cannot take it.
        host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => tween.Delay = 1f);
        var adopted = ValueTween(1f, 1f);
        Tweens.Sequence(target).Append(adopted);
        Assert.Throws<InvalidOperationException>(() => adopted.Duration = 2f);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence(target).Append(adopted));
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTween(1f, -1f));
    }

    /// <summary>
    /// Reads and writes the shared field, so several of these in one test compete for the same
    /// value.
    /// </summary>
    private FloatTween ValueTween(float to, float duration) =>
        Tweens.To(target, () => value, v => value = v, to, duration);

    /// <summary>
    /// Adds the frame index, so that a journal comparison checks timing as well as order.
    /// </summary>
    private void Note(string what) => journal.Add($"{what}@{Clock.FrameIndex}");
}
