/*
 * Checks the wait overlay returned by AsyncOperationUI.Show: when it hides, what becomes of the
 * operation it wraps, and whether the object is kept for the next call. Each test builds its own
 * SdkUiHost, shows an overlay around a small enumerator and steps frames by hand, so every check
 * falls at a chosen frame. The overlay's active state, the caller's progress and the host's log
 * lines are compared separately, since they can change at different times.
 */
using System.Collections;
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.UI;

public sealed class AsyncOperationUITests
{
    private sealed class Caller
    {
        public bool Done { get; private set; }

        /// <summary>
        /// Done turns true only after the nested overlay enumerator has ended, which separates the
        /// caller's wait from the overlay's visibility.
        /// </summary>
        public IEnumerator Wait(IEnumerator overlay)
        {
            yield return overlay;
            Done = true;
        }
    }

    /// <summary>
    /// The condition is asked once per step, and one that is true at the start ends the enumerator
    /// without a single yield.
    /// </summary>
    private static IEnumerator Operation(Func<bool> finished)
    {
        while (!finished())
        {
            yield return null;
        }
    }

    private static int TimesUp(SdkUiHost ui) => ui.Sdk.Count("Time's up");

    [Fact]
    public void An_operation_that_ends_at_once_hides_the_overlay_on_the_next_frame()
    {
        using var ui = new SdkUiHost();
        var caller = new Caller();
        var overlay = AsyncOperationUI.Show(Operation(() => true), ui.Manager.Transform, 5f);
        ui.Manager.StartTask(caller.Wait(overlay));

        Assert.True(overlay.SceneObject.IsActiveInHierarchy);
        Assert.Same(ui.Manager.Transform, overlay.Transform.Parent);
        ui.Frames(1);

        Assert.True(caller.Done);
        Assert.False(overlay.SceneObject.IsActiveInHierarchy);
        // The line is logged although the operation ended far inside its 5 seconds, so it marks a
        // dismissal and not just an expired limit.
        Assert.Equal(1, TimesUp(ui));
    }

    [Fact]
    public void An_operation_past_its_limit_outlives_the_overlay_and_still_ends_for_its_caller()
    {
        using var ui = new SdkUiHost();
        var finished = false;
        var caller = new Caller();
        var overlay = AsyncOperationUI.Show(Operation(() => finished), ui.Manager.Transform, 0.5f);
        ui.Manager.StartTask(caller.Wait(overlay));

        // Forty frames carry the overlay past its half second while the operation is still
        // pending: the overlay hides, yet the caller goes on waiting.
        ui.Frames(40);
        Assert.False(overlay.SceneObject.IsActiveInHierarchy);
        Assert.False(caller.Done);
        Assert.Equal(1, TimesUp(ui));

        finished = true;
        ui.Frames(2);
        Assert.True(caller.Done);
        // The count stays at one, so the late end of the operation does not dismiss the overlay a
        // second time.
        Assert.Equal(1, TimesUp(ui));
    }

    [Fact]
    public void Reuse_keeps_one_overlay_with_five_dots_in_a_row()
    {
        using var ui = new SdkUiHost();
        var first = AsyncOperationUI.Show(Operation(() => true), ui.Manager.Transform, 5f);
        ui.Manager.StartTask(first);
        ui.Frames(2);
        // A different parent is passed on purpose: the cached overlay is expected to stay under
        // the first one.
        var again = AsyncOperationUI.Show(Operation(() => false), ui.Canvas.Transform, 5f);
        ui.Frames(3);

        Assert.Same(first, again);
        Assert.Same(ui.Manager.Transform, again.Transform.Parent);
        var dots = Enumerable.Range(0, again.Transform.ChildCount)
            .Select(again.Transform.GetChild)
            .Where(c => c.Name.StartsWith("Dot ", StringComparison.Ordinal))
            .Cast<RectTransform>()
            .ToList();
        Assert.Equal(["Dot 0", "Dot 1", "Dot 2", "Dot 3", "Dot 4"], dots.Select(d => d.Name));
        // The dots stand 120 apart from -300, so the last is at -300 + 4 × 120 = 180. The vertical
        // position is only held to a range below.
        Assert.Equal([-300f, -180f, -60f, 60f, 180f], dots.Select(d => MathF.Round(d.AnchoredPosition.X, 3)));
        Assert.All(dots, d => Assert.InRange(d.AnchoredPosition.Y, -300f, -150f));
        Assert.Equal(AsyncOperationUI.WaitText, again.Transform.Find("Text")!.SceneObject.Get<Text>()!.Value);
    }

    [Fact]
    public void Without_the_cache_each_dismissal_destroys_and_the_next_show_builds_under_its_parent()
    {
        using var ui = new SdkUiHost();
        AsyncOperationUI.cacheUI = false;
        var first = AsyncOperationUI.Show(Operation(() => true), ui.Manager.Transform, 5f);
        ui.Manager.StartTask(first);
        ui.Frames(2);

        Assert.True(first.IsDestroyed);
        Assert.Null(AsyncOperationUI.ui);
        var second = AsyncOperationUI.Show(Operation(() => true), ui.Canvas.Transform, 5f);
        Assert.NotSame(first, second);
        Assert.Same(ui.Canvas.Transform, second.Transform.Parent);
    }

    [Fact]
    public void A_limit_of_zero_hides_at_the_first_frame_with_time()
    {
        using var ui = new SdkUiHost();
        // The overlay is not handed to StartTask here, so its limit has to run without a caller
        // stepping it.
        var overlay = AsyncOperationUI.Show(Operation(() => false), ui.Manager.Transform, 0f);
        ui.Frames(1);

        Assert.False(overlay.SceneObject.IsActiveInHierarchy);
    }

    [Fact]
    public void The_seam_wait_ends_with_the_overlay_and_stops_the_operation()
    {
        using var ui = new SdkUiHost();
        var advanced = 0;
        IEnumerator Endless()
        {
            while (true)
            {
                // Counting the steps makes a stopped operation visible as a number that no longer
                // grows.
                advanced++;
                yield return null;
            }
        }
        var wait = ui.Manager.StartTask(new CanvasWaitOverlay().Show(Endless(), null, 0.5f));
        ui.Sdk.RunUntil(() => !wait.IsRunning);
        // Unlike the overlay that a caller waits on directly, this wait drops its operation at the
        // limit, so three more frames must not advance the counter.
        var atEnd = advanced;
        ui.Frames(3);

        Assert.Equal(atEnd, advanced);
        Assert.False(AsyncOperationUI.ui!.SceneObject.IsActiveInHierarchy);
        Assert.Equal(new Vector2(0f, 0f), ((RectTransform)AsyncOperationUI.ui.Transform).OffsetMin);
    }
}
