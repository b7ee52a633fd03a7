/*
 * Checks the order of events when scenes change. Scenes.Register ties a name to a builder,
 * host.Start or Scenes.Load requests it, and the load moves on only as the host runs frames.
 * Recorder components write entries such as "old.OnDestroy" to the journal, and tests add their
 * own from the Scenes events, so one list shows how hooks and events interleave. Scenes and
 * Recorder.DefaultJournal are static, so they are set up and cleared around each test.
 */
using System.Collections;

namespace NitroRacer.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public SceneTests()
    {
        Scenes.Clear();
        Recorder.DefaultJournal = journal;
    }

    public void Dispose()
    {
        Recorder.DefaultJournal = null;
        host.Dispose();
        Scenes.Clear();
    }

    [Fact]
    public void PersistentObjectsAndTheirTasksSurviveAChange()
    {
        Scenes.Register("One", _ => new SceneObject("local").Add<Recorder>().Label = "local");
        Scenes.Register("Two", _ => new SceneObject("other").Add<Recorder>().Label = "other");
        host.Start("One");
        host.RunFrames(1);
        // Created while One is active, so it would go the way of "local" if it were not marked
        // persistent.
        var keeper = new SceneObject("keeper");
        var recorder = keeper.Add<Recorder>();
        keeper.MarkPersistent();
        var ticks = 0;
        recorder.StartTask(Tick());

        var load = Scenes.Load("Two");
        host.RunUntil(() => load.IsDone, 10);
        // Runs on after the change, giving the keeper's task the chance to tick in the new scene.
        host.RunFrames(2);
        Assert.Equal("Two", Scenes.Active.Name);
        Assert.Null(SceneObject.Find("local"));
        Assert.NotNull(SceneObject.Find("other"));
        Assert.True(keeper.IsAlive());
        Assert.True(ticks > 2);
        Assert.Contains("local.OnDestroy", journal);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void UnloadedNamesTheReplacedSceneAfterItsObjectsAreGone()
    {
        Scenes.Register("One", _ => new SceneObject("a").Add<Recorder>().Label = "old");
        Scenes.Register("Two", _ => new SceneObject("b"));
        var unloaded = new List<string>();
        Scenes.Unloaded += scene =>
        {
            unloaded.Add(scene.Name);
            // Records IsLoaded as the handler sees it, so the entry matched below also shows that
            // the flag has dropped before the event is raised.
            journal.Add($"Unloaded {scene.Name} loaded={scene.IsLoaded}");
        };
        host.Start("One");
        host.RunFrames(2);
        // The host begins in a scene called "Untitled", so starting One already counts as a
        // change. The list is cleared afterwards to leave only the change to Two.
        Assert.Equal(["Untitled"], unloaded);
        unloaded.Clear();

        var load = Scenes.Load("Two");
        host.RunUntil(() => load.IsDone, 10);
        Assert.Equal(["One"], unloaded);
        Assert.True(journal.IndexOf("old.OnDestroy") < journal.IndexOf("Unloaded One loaded=False"));
    }

    [Fact]
    public void ActivatedComesAfterTheNewAwakesAndBeforeTheirStarts()
    {
        Scenes.Register("One", _ => new SceneObject("a").Add<Recorder>().Label = "new");
        Scenes.Activated += scene => journal.Add($"Activated {scene.Name}");
        host.Start("One");
        host.RunFrames(1);
        // Handlers of Activated can rely on objects that are awake and enabled, but not on
        // anything done in Start.
        Assert.Equal(new[] { "new.Awake", "new.OnEnable", "Activated One", "new.Start" }, journal.Take(4));
    }

    [Fact]
    public void OldSceneIsTornDownBeforeTheNewOneWakes()
    {
        Scenes.Register("One", _ => new SceneObject("a").Add<Recorder>().Label = "old");
        Scenes.Register("Two", _ => new SceneObject("b").Add<Recorder>().Label = "new");
        host.Start("One");
        host.RunFrames(1);
        // Drops the entries from starting One, so the first four left belong to the change. One
        // frame is enough to complete it.
        journal.Clear();
        Scenes.Load("Two");
        host.RunFrames(1);
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable" }, journal.Take(4));
    }

    [Fact]
    public void ProgressHoldsAtNineTenthsWhileActivationIsHeldBack()
    {
        Scenes.Register("Slow", new SteppedBuilder(4));
        host.Start();
        var load = Scenes.Load("Slow");
        load.ActivationAllowed = false;
        var seen = new List<float>();
        // Eight frames are more than the builder's four steps need, so the last ones show a
        // finished build that waits.
        for (var i = 0; i < 8; i++)
        {
            host.RunFrames(1);
            seen.Add(load.Progress);
        }
        // The builder's last step reports 1, yet Progress stays at 0.9 until activation is
        // allowed.
        Assert.Equal(0.9f, seen[^1]);
        // Comparing with a sorted copy shows that progress never goes back.
        Assert.True(seen.SequenceEqual(seen.Order()));
        Assert.False(load.IsDone);
        Assert.NotEqual("Slow", Scenes.Active.Name);
        load.ActivationAllowed = true;
        host.RunFrames(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Slow", Scenes.Active.Name);
    }

    [Fact]
    public void UnknownNameFailsAndKeepsTheScene()
    {
        Scenes.Register("One", _ => new SceneObject("a"));
        host.Start("One");
        host.RunFrames(1);
        var load = Scenes.Load("Nowhere");
        Assert.NotNull(load);
        // No frame has run yet: an unknown name finishes at once. IsDone is true for a failed load
        // too, so callers have to look at IsFailed.
        Assert.True(load.IsDone);
        Assert.True(load.IsFailed);
        host.RunFrames(1);
        Assert.Equal("One", Scenes.Active.Name);
        Assert.Contains(host.LogLines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void LoadsQueueInRequestOrderBehindAHeldLoad()
    {
        var order = new List<string>();
        // The builder adds the bare name and the Activated handler the "active" entry, so the list
        // tells building from activation.
        Scenes.Register("A", _ => order.Add("A"));
        Scenes.Register("B", _ => order.Add("B"));
        Scenes.Activated += s => order.Add("active " + s.Name);
        host.Start();
        var first = Scenes.Load("A");
        first.ActivationAllowed = false;
        var second = Scenes.Load("B");
        host.RunFrames(5);
        Assert.False(second.IsDone);
        // While A is held back, B is not even built; A is built but not yet active.
        Assert.Equal(new[] { "A" }, order);
        first.ActivationAllowed = true;
        host.RunUntil(() => second.IsDone, 10);
        Assert.Equal(new[] { "A", "active A", "B", "active B" }, order);
    }

    [Fact]
    public void BuiltObjectsAreDormantUntilActivation()
    {
        Scenes.Register("Slow", new SteppedBuilder(3));
        host.Start();
        var load = Scenes.Load("Slow");
        host.RunFrames(2);
        // Two frames into a three-step build, the objects made so far cannot be found and have not
        // woken; they wake when the scene activates.
        Assert.Null(SceneObject.Find("step 0"));
        Assert.DoesNotContain(journal, e => e.EndsWith("Awake"));
        host.RunUntil(() => load.IsDone, 10);
        Assert.NotNull(SceneObject.Find("step 0"));
        Assert.Equal(3, journal.Count(e => e.EndsWith("Awake")));
    }

    private sealed class SteppedBuilder : ISceneBuilder
    {
        private readonly int steps;

        public SteppedBuilder(int steps) => this.steps = steps;

        /// <summary>
        /// Creates one recorder object per step and yields the fraction done, for example 0.25,
        /// 0.5, 0.75 and 1 for four steps. As an iterator it does no work until it is advanced,
        /// which spreads the build out.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            for (var i = 0; i < steps; i++)
            {
                new SceneObject($"step {i}").Add<Recorder>();
                yield return (i + 1f) / steps;
            }
        }
    }
}
