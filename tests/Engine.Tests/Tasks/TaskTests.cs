/*
 * Runs iterator tasks on a headless host and checks when their steps happen. The constructor
 * starts the host and creates the owner component; tests then call StartTask and move time on with
 * RunFrames. Iterator steps leave entries in the journal or a local list, and the assertions
 * compare those entries in order, so a missing, extra or misplaced step shows up. xUnit builds a
 * new instance per test, so the host and journal belong to one test and Dispose ends that host.
 */
using System.Collections;

namespace NitroRacer.Engine.Tests;

public sealed class TaskTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private readonly Recorder owner;

    public TaskTests()
    {
        host.Start();
        owner = new SceneObject("owner").Add<Recorder>();
        // The recorder gets a list of its own, so what it writes cannot mix with the entries the
        // tests assert on.
        owner.Journal = new List<string>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FirstStepRunsInsideStartTask()
    {
        owner.StartTask(Steps());
        Assert.Equal(new[] { "step 1" }, journal);

        IEnumerator Steps()
        {
            journal.Add("step 1");
            yield return null;
            journal.Add("step 2");
        }
    }

    [Fact]
    public void NestedIteratorStartsAndHandsBackInTheSameStep()
    {
        var task = owner.StartTask(Outer());
        // No frame has run yet, so the inner start, its end and the return to the outer iterator
        // must all happen inside StartTask.
        Assert.Equal(new[] { "outer", "inner", "outer again" }, journal);
        Assert.False(task.IsRunning);

        IEnumerator Outer()
        {
            journal.Add("outer");
            yield return Inner();
            journal.Add("outer again");
        }

        IEnumerator Inner()
        {
            journal.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void UntilOnATrueConditionContinuesAtOnce()
    {
        var task = owner.StartTask(Steps());
        Assert.False(task.IsRunning);
        Assert.Equal(new[] { "before", "after" }, journal);

        IEnumerator Steps()
        {
            journal.Add("before");
            yield return Wait.Until(() => true);
            journal.Add("after");
        }
    }

    [Fact]
    public void UntilIsPolledOncePerFrame()
    {
        var polls = 0;
        var open = false;
        var task = owner.StartTask(Steps());
        host.RunFrames(3);
        // StartTask polls once and three frames poll once each: 1 + 3 = 4.
        Assert.Equal(4, polls);
        open = true;
        host.RunFrames(1);
        Assert.False(task.IsRunning);

        IEnumerator Steps()
        {
            yield return Wait.Until(() =>
            {
                polls++;
                return open;
            });
        }
    }

    [Fact]
    public void StopAllTasksRunsFinallyBlocks()
    {
        var cleaned = new List<string>();
        owner.StartTask(Guarded("a"));
        owner.StartTask(Guarded("b"));
        // Both iterators are suspended inside their try blocks for 100 seconds, so only the stop
        // can reach the finally blocks. The result is sorted because the order of stopping is not
        // part of the check.
        owner.StopAllTasks();
        Assert.Equal(new[] { "a", "b" }, cleaned.Order());

        IEnumerator Guarded(string name)
        {
            try
            {
                yield return Wait.Seconds(100);
            }
            finally
            {
                cleaned.Add(name);
            }
        }
    }

    [Fact]
    public void ThrowingTaskEndsIsLoggedAndReleasesItsWaiters()
    {
        var failing = owner.StartTask(Fails());
        // The failing task is still suspended at its first yield here, so the waiter really waits.
        // The throw comes in a later frame, outside StartTask, and must not escape from RunFrames.
        var waiter = owner.StartTask(WaitsFor(failing));
        host.RunFrames(2);
        Assert.False(failing.IsRunning);
        Assert.False(waiter.IsRunning);
        Assert.Contains("waiter done", journal);
        Assert.Contains(host.LogLines, l => l.Contains("task failed"));

        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("task failed");
        }

        IEnumerator WaitsFor(FrameTask other)
        {
            yield return other;
            journal.Add("waiter done");
        }
    }

    [Fact]
    public void AwaitResumesInTheTasksPhase()
    {
        var phases = new List<string>();
        var late = new SceneObject("late").Add<PhaseProbe>();
        late.Phases = phases;
        host.RunFrames(1);
        phases.Clear();
        // An async method runs synchronously up to its first incomplete await, so "before await"
        // is journaled before any further frame. The rest has to come back between Update and
        // LateUpdate of the next frame.
        _ = Run();
        Assert.Equal(new[] { "before await" }, phases);
        host.RunFrames(1);
        Assert.Equal(new[] { "before await", "Update", "after await", "LateUpdate" }, phases);

        async Task Run()
        {
            phases.Add("before await");
            await Task.Yield();
            phases.Add("after await");
        }
    }

    [Fact]
    public void TaskOnInactiveObjectEndsAndLogs()
    {
        // Deactivation comes before the start, so the empty journal proves that the iterator body
        // was not entered.
        owner.SceneObject.SetActive(false);
        var task = owner.StartTask(Steps());
        Assert.False(task.IsRunning);
        Assert.Empty(journal);
        Assert.Contains(host.LogLines, l => l.Contains("not active"));

        IEnumerator Steps()
        {
            journal.Add("ran");
            yield break;
        }
    }

    [Fact]
    public void TaskDiesWithItsObject()
    {
        var task = owner.StartTask(Forever());
        owner.SceneObject.Destroy();
        host.RunFrames(2);
        // Forever has no end of its own, so the task can only have stopped because its object was
        // destroyed.
        Assert.False(task.IsRunning);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Marks where Update and LateUpdate fall in a frame, so that the resumed code can be placed
    /// between them.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        public List<string> Phases { get; set; } = new();

        protected override void Update() => Phases.Add("Update");

        protected override void LateUpdate() => Phases.Add("LateUpdate");
    }
}
