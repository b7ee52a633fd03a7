/*
 * Drives a C# iterator across frames with an explicit stack, so that a yielded iterator runs to
 * its end before the one that yielded it continues. Advance steps the top of the stack and hands
 * each yielded value to BeginWait, which either records what to wait for or lets stepping go on in
 * the same frame. Resume then tests that wait once per frame and calls Advance when it is over.
 * IsRunning turns false when the stack empties, a step or condition throws, or Stop is called, and
 * TaskScheduler drops the task on that flag.
 */
using System.Collections;

namespace NitroRacer.Engine;

/// <summary>An iterator task owned by a component. Yield <see cref="Wait"/> values, nested iterators, tasks or wait conditions.</summary>
public sealed class FrameTask : IWaitCondition
{
    /// <summary>
    /// Has neither stack nor owner. Since IsRunning is false, Stop returns before touching the null
    /// stack, and anything yielding this task goes straight on.
    /// </summary>
    internal static readonly FrameTask Ended = new();

    // Frame steps such as 1/30 s are not whole ticks; without this slack a wait of exactly n frames
    // could slip to n + 1 as rounding adds up.
    private const long WaitSlackTicks = 1000;

    /// <summary>
    /// The innermost iterator is on top. Null only in Ended.
    /// </summary>
    private readonly Stack<IEnumerator>? stack;
    private WaitKind waitKind;
    /// <summary>
    /// An absolute tick on the clock that waitKind selects, scaled or real, so the two kinds must
    /// not be compared with each other's clock.
    /// </summary>
    private long waitTarget;
    private object? waitObject;
    /// <summary>
    /// The frame in which the current wait began. A wait begun in frame 10 can end in frame 11 at
    /// the earliest, even one of zero seconds.
    /// </summary>
    private int yieldFrame;

    private FrameTask()
    {
        IsRunning = false;
    }

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack = new Stack<IEnumerator>(4);
        stack.Push(routine);
        IsRunning = true;
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Until,
        Condition,
        Task,
    }

    public bool IsRunning { get; private set; }

    bool IWaitCondition.StillWaiting => IsRunning;

    internal Component? Owner { get; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        // Cleared before disposal, so a finally block that calls Stop again returns at once.
        // Popping then disposes from innermost to outermost, and a throwing Dispose is logged
        // without keeping the outer iterators from theirs.
        IsRunning = false;
        waitObject = null;
        while (stack!.Count > 0)
        {
            var routine = stack.Pop();
            try
            {
                (routine as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
            }
        }
    }

    /// <summary>Called once per frame in the tasks phase.</summary>
    internal void Resume()
    {
        var owner = Owner!;
        // An inactive owner ends the task for good; activating the object again does not bring it
        // back.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Stop();
            return;
        }
        // The frame test comes first, so a condition already polled when it was yielded is not
        // polled again in the same frame.
        if (Clock.FrameIndex <= yieldFrame || !IsWaitOver())
        {
            return;
        }
        Advance();
    }

    /// <summary>Steps the iterator until it yields something that has to wait.</summary>
    internal void Advance()
    {
        // The condition also ends the loop when BeginWait has stopped the task because its
        // predicate threw.
        while (IsRunning)
        {
            var top = stack!.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                Stop();
                return;
            }
            if (!IsRunning)
            {
                // The step stopped its own task.
                return;
            }
            if (!moved)
            {
                stack.Pop();
                (top as IDisposable)?.Dispose();
                // When a nested iterator ends, its parent is stepped in the same frame; the task
                // is over only once the outermost has ended.
                if (stack.Count == 0)
                {
                    IsRunning = false;
                    waitObject = null;
                    return;
                }
                continue;
            }
            if (BeginWait(top.Current))
            {
                yieldFrame = Clock.FrameIndex;
                return;
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when it is already over and the task goes on now.</summary>
    private bool BeginWait(object? yielded)
    {
        waitObject = null;
        // Case order matters: an object that is both an iterator and a wait condition is run as an
        // iterator.
        switch (yielded)
        {
            case null:
                waitKind = WaitKind.NextFrame;
                return true;
            case IEnumerator nested:
                stack!.Push(nested);
                return false;
            case WaitSeconds seconds:
                // The length is read only here, so changing Seconds later affects the next yield
                // and not a wait under way. Negative lengths count as zero.
                var length = Clock.ToTicks(Math.Max(0f, seconds.Seconds));
                waitKind = seconds.IsRealTime ? WaitKind.RealTime : WaitKind.ScaledTime;
                waitTarget = (seconds.IsRealTime ? Clock.CurrentRealTicks : Clock.TimeTicks) + length;
                return true;
            case WaitUntil until:
                if (Check(until))
                {
                    return false;
                }
                waitKind = WaitKind.Until;
                waitObject = until;
                return true;
            case IWaitCondition condition:
                // A task waiting on itself would never end, so yielding itself counts as already
                // over.
                if (condition == this || !condition.StillWaiting)
                {
                    return false;
                }
                waitKind = WaitKind.Condition;
                waitObject = condition;
                return true;
            case Task task:
                // IsCompleted is also true for faulted and cancelled tasks, so those end the wait
                // too.
                if (task.IsCompleted)
                {
                    return false;
                }
                waitKind = WaitKind.Task;
                waitObject = task;
                return true;
            // An unrecognised value, such as a yielded number, waits one frame just as null does.
            default:
                waitKind = WaitKind.NextFrame;
                return true;
        }
    }

    private bool IsWaitOver() => waitKind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.ScaledTime => Clock.TimeTicks + WaitSlackTicks >= waitTarget,
        WaitKind.RealTime => Clock.CurrentRealTicks + WaitSlackTicks >= waitTarget,
        WaitKind.Until => Check((WaitUntil)waitObject!),
        WaitKind.Condition => !((IWaitCondition)waitObject!).StillWaiting,
        WaitKind.Task => ((Task)waitObject!).IsCompleted,
        _ => true,
    };

    /// <summary>
    /// A throwing predicate stops the task and reports true, so neither caller sets up or keeps a
    /// wait; Advance then sees IsRunning false and does nothing.
    /// </summary>
    private bool Check(WaitUntil until)
    {
        try
        {
            return until.IsSatisfied;
        }
        catch (Exception e)
        {
            Log.Exception(e, Owner);
            Stop();
            return true;
        }
    }
}
