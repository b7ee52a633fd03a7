/*
 * Pins down which lifecycle callbacks a component gets, in what order and how often, as its object
 * is activated, disabled, destroyed or instantiated from a template. Recorder components write
 * their callbacks into one journal list, and the tests compare that list with what they expect.
 * The constructor publishes the journal through a static property before any recorder exists, and
 * Dispose clears it again. Some callbacks arrive inside the call that causes them, others only
 * once host.RunFrames has run, so where a frame is run matters in each test.
 */
using System.Collections;

namespace NitroRacer.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public LifecycleTests()
    {
        // Must be set before a recorder is added, because a recorder picks its journal while it is
        // being constructed and may wake inside Add.
        Recorder.DefaultJournal = journal;
        host.Start();
    }

    public void Dispose()
    {
        // The property is static and would otherwise carry this test's list over to recorders made
        // later.
        Recorder.DefaultJournal = null;
        host.Dispose();
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        Add(obj);
        host.RunFrames(1);
        Assert.Empty(journal);
        // No frame runs between this call and the check, so Awake and OnEnable must happen inside
        // SetActive; Start is not expected yet.
        obj.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
    }

    [Fact]
    public void DisabledBeforeStartWaitsForItsStart()
    {
        var r = Add(new SceneObject("a"));
        r.Enabled = false;
        host.RunFrames(3);
        Assert.DoesNotContain("r.Start", journal);
        Assert.DoesNotContain("r.Update", journal);
        r.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(1, journal.Count(e => e == "r.Start"));
        // IndexOf gives -1 for a missing entry, so this also fails if Update never ran.
        Assert.True(journal.IndexOf("r.Start") < journal.IndexOf("r.Update"));
    }

    [Fact]
    public void HiddenBeforeStartStartsOnceWhenShownAgain()
    {
        var obj = new SceneObject("a");
        Add(obj);
        obj.SetActive(false);
        host.RunFrames(3);
        // Showing, hiding and showing again before a frame runs must not leave two pending starts.
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(1, journal.Count(e => e == "r.Start"));
        Assert.True(journal.IndexOf("r.Start") < journal.IndexOf("r.Update"));
    }

    [Fact]
    public void DisabledComponentStillWakes()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = Add(obj);
        // Enabled is cleared before the object first becomes active, so activation gives Awake
        // without OnEnable.
        r.Enabled = false;
        obj.SetActive(true);
        Assert.Equal(new[] { "r.Awake" }, journal);
    }

    [Fact]
    public void DestroyedBeforeStartGetsOnDestroyButNoStart()
    {
        var obj = new SceneObject("a");
        Add(obj);
        obj.Destroy();
        // The object counts as dead and can't be found as soon as Destroy returns; the callbacks
        // are only checked after the next frame.
        Assert.False(obj.IsAlive());
        Assert.Null(SceneObject.Find("a"));
        host.RunFrames(1);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy" }, journal);
    }

    [Fact]
    public void NeverWokenGetsNoOnDestroy()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        Add(obj);
        // Awake never ran for this recorder, so there is nothing for OnDestroy to pair with and
        // the journal stays empty.
        obj.Destroy();
        host.RunFrames(1);
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyTwiceGivesOneOnDestroy()
    {
        var obj = new SceneObject("a");
        var r = Add(obj);
        host.RunFrames(1);
        obj.Destroy();
        obj.Destroy();
        // Destroying the component after its object, and the object again a frame later, covers
        // repeats both before and after the frame that follows the first Destroy.
        Component.Destroy(r);
        host.RunFrames(1);
        obj.Destroy();
        host.RunFrames(1);
        Assert.Equal(1, journal.Count(e => e == "r.OnDestroy"));
    }

    [Fact]
    public void DeactivatingTheParentDisablesAndEndsTasks()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = Add(child);
        // Drops the Awake and OnEnable entries written inside Add, leaving only what follows.
        journal.Clear();
        var ran = 0;
        var finallyRan = false;
        // The task runs up to its first yield inside StartTask, so ran is already 1 here and must
        // still be 1 after two more frames.
        r.StartTask(Loop());
        parent.SetActive(false);
        Assert.Contains("r.OnDisable", journal);
        // A finally block around a suspended yield runs only when the iterator is disposed, so
        // this shows that the task was disposed within SetActive and not merely dropped.
        Assert.True(finallyRan);
        host.RunFrames(2);
        Assert.Equal(1, ran);

        IEnumerator Loop()
        {
            try
            {
                while (true)
                {
                    ran++;
                    yield return null;
                }
            }
            finally
            {
                finallyRan = true;
            }
        }
    }

    [Fact]
    public void DisablingTheComponentKeepsItsTaskRunning()
    {
        var r = Add(new SceneObject("a"));
        var ticks = 0;
        var task = r.StartTask(Count());
        r.Enabled = false;
        host.RunFrames(3);
        Assert.True(task.IsRunning);
        // One tick comes from StartTask itself and one from each of the three frames, giving 4.
        Assert.Equal(4, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void TemplateWakesInsideInstantiateAfterTheWholeHierarchyExists()
    {
        var seen = new List<string>();
        var template = new Template("Car", root =>
        {
            var body = root.Add<Recorder>();
            body.Label = "root";
            // The wheel is created after this line, so the lookup finds it only if Awake is held
            // back until the builder has finished. An Awake inside Add would also come before
            // Label and OnAwake are set.
            body.OnAwake = () => seen.Add(root.Transform.Find("Wheel")?.SceneObject.Get<Recorder>()?.Label ?? "missing");
            var wheel = new SceneObject("Wheel");
            wheel.Transform.SetParent(root.Transform);
            var w = wheel.Add<Recorder>();
            w.Label = "wheel";
        });
        // Constructing the template wakes nothing; the callbacks belong to Instantiate.
        Assert.Empty(journal);
        var instance = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Car", instance.Name);
        // The root gets both of its callbacks before the wheel gets its first.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "wheel.Awake", "wheel.OnEnable" }, journal);
        Assert.Equal(new[] { "wheel" }, seen);
        Assert.Same(instance, SceneObject.Find("Car"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), instance.Transform.Position);
    }

    [Fact]
    public void DestroyedObjectRefusesChanges()
    {
        var obj = new SceneObject("gone");
        obj.Destroy();
        // The refusal starts with Destroy itself, with no frame needed in between.
        Assert.Throws<ObjectDestroyedException>(() => obj.Add<Recorder>());
        Assert.Throws<ObjectDestroyedException>(() => obj.SetActive(false));
    }

    [Fact]
    public void LookupsFollowPersistentThenSceneOrder()
    {
        var inScene = new SceneObject("x");
        inScene.Add<Recorder>().Label = "scene";
        var persistent = new SceneObject("x");
        persistent.Add<Recorder>().Label = "persistent";
        // The persistent object is created second, so finding it first shows that persistence
        // outranks creation order.
        persistent.MarkPersistent();
        Assert.Same(persistent, SceneObject.Find("x"));
        Assert.Equal("persistent", SceneObject.FindFirst<Recorder>()!.Label);
        var all = new List<Recorder>();
        SceneObject.FindAll(false, all);
        Assert.Equal(new[] { "persistent", "scene" }, all.Select(r => r.Label));
    }

    /// <summary>
    /// On an active object Awake and OnEnable have already been journalled when this returns, under
    /// the default label "r".
    /// </summary>
    private static Recorder Add(SceneObject obj) => obj.Add<Recorder>();
}
