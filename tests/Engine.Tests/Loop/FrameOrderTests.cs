/*
 * Pins the order of engine callbacks within a frame. Recorder components and the presenter write
 * to one shared journal, which tests clear after set-up and then compare with the expected
 * sequence. The journal is handed over through the static Recorder.DefaultJournal, so it is set
 * before any component is made and cleared on disposal to keep it from leaking into later tests.
 * Host frames last 1/60 s and fixed steps 0.02 s, so such a frame holds one step at most.
 */
using System.Collections;

namespace NitroRacer.Engine.Tests;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public FrameOrderTests()
    {
        Recorder.DefaultJournal = journal;
        host.Loop.Presenter = new JournalPresenter(journal);
    }

    public void Dispose()
    {
        Recorder.DefaultJournal = null;
        host.Dispose();
    }

    [Fact]
    public void OneComponentSeesTheFrameInOrder()
    {
        host.Start();
        var obj = new SceneObject("a");
        obj.Add<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
        journal.Clear();

        host.RunFrames(2);
        Assert.Equal(
            new[]
            {
                // Frame 0 holds 1/60 s: no fixed step yet.
                "r.Start", "r.Update", "r.LateUpdate", "Present",
                "r.FixedUpdate", "r.Update", "r.LateUpdate", "Present",
            },
            journal);

        // Destroy takes effect late: the object gets no more updates, and OnDisable and OnDestroy
        // run at the end of the next frame, after Present.
        obj.Destroy();
        journal.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "Present", "r.OnDisable", "r.OnDestroy" }, journal);
    }

    [Fact]
    public void PhaseHooksRunAtTheirPlaces()
    {
        host.Start();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            host.Loop.AddPhaseHook(phase, () => journal.Add(phase.ToString()));
        }
        var obj = new SceneObject("a");
        obj.Add<Recorder>();
        // Two warm-up frames keep Start and the first frame, which has no fixed step, out of the
        // journal.
        host.RunFrames(2);
        journal.Clear();
        host.RunFrames(1);
        obj.Destroy();
        host.RunFrames(1);
        Assert.Equal(
            new[]
            {
                "AfterInput", "r.FixedUpdate", "r.Update", "AfterUpdate", "r.LateUpdate", "AfterLateUpdate",
                "BeforePresent", "Present", "AfterPresent",
                "AfterInput", "AfterUpdate", "AfterLateUpdate", "BeforePresent", "Present", "AfterPresent",
                "r.OnDisable", "r.OnDestroy",
            },
            journal);
    }

    [Fact]
    public void SixtyFramesASecondGiveFiftyFixedStepsInTheLeadingPattern()
    {
        host.Start();
        var counter = new SceneObject("c").Add<FixedCounter>();
        var perFrame = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var before = counter.Steps;
            host.RunFrames(1);
            perFrame.Add(counter.Steps - before);
        }
        // Time after each frame is 0.0167, 0.0333, 0.05, 0.0667, 0.0833 and 0.1 s, which holds 0,
        // 1, 2, 3, 4 and 5 whole steps of 0.02 s.
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1 }, perFrame);
        host.RunFrames(54);
        Assert.Equal(50, counter.Steps);
    }

    [Fact]
    public void ObjectCreatedInUpdateStartsBeforeLateUpdate()
    {
        host.Start();
        var spawner = new SceneObject("spawner").Add<Recorder>();
        spawner.Label = "s";
        spawner.Journal = journal;
        spawner.OnUpdate = () =>
        {
            if (Clock.FrameIndex == 1)
            {
                var child = new SceneObject("child").Add<Recorder>();
                child.Label = "c";
                child.Journal = journal;
            }
        };
        host.RunFrames(2);
        // Frame 0 has no fixed step, so the first s.FixedUpdate marks the start of frame 1. The
        // child gets Start and LateUpdate in that frame but no Update.
        var frame1 = journal.SkipWhile(e => e != "s.FixedUpdate").ToList();
        // The child wakes inside Add, before its label is set.
        Assert.Equal(new[] { "s.FixedUpdate", "s.Update", "r.Awake", "r.OnEnable", "c.Start", "s.LateUpdate", "c.LateUpdate", "Present" }, frame1);
    }

    [Fact]
    public void TasksRunBetweenUpdateAndLateUpdate()
    {
        host.Start();
        var recorder = new SceneObject("a").Add<Recorder>();
        recorder.Journal = journal;
        host.RunFrames(1);
        recorder.StartTask(Steps());
        // Cleared after StartTask, so the "task" entry can only come from the frame that resumes
        // the iterator after its yield.
        journal.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "task", "r.LateUpdate", "Present" }, journal);

        IEnumerator Steps()
        {
            yield return null;
            journal.Add("task");
        }
    }

    [Fact]
    public void ThrowingUpdateIsLoggedAndOthersStillRun()
    {
        host.Start();
        var first = new SceneObject("first").Add<Recorder>();
        first.Label = "first";
        first.Journal = journal;
        first.OnUpdate = () => throw new InvalidOperationException("boom");
        var second = new SceneObject("second").Add<Recorder>();
        second.Label = "second";
        second.Journal = journal;
        host.RunFrames(2);
        // Both frames must reach the second component, so the exception may end only the first
        // one's Update.
        Assert.Equal(2, journal.Count(e => e == "second.Update"));
        Assert.Contains(host.LogLines, l => l.Contains("boom") && l.Contains("first"));
    }

    [Fact]
    public void DeltaIsClampedToAThirdOfASecond()
    {
        host.Start();
        // A 5 s frame, such as after a long stall, counts as 1/3 s.
        host.Loop.RunFrame(5.0);
        Assert.Equal(1.0 / 3.0, Clock.UnscaledDeltaTime, 5);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
