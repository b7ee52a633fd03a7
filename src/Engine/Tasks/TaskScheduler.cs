/*
 * Holds started tasks in a list and resumes them from a snapshot, so a task may start or stop
 * others during the pass. Tasks added meanwhile are first resumed in the next RunFrame.
 */
namespace NitroRacer.Engine;

/// <summary>Runs the iterator tasks once per frame, in the order they were started.</summary>
internal static class TaskScheduler
{
    private static readonly List<FrameTask> Running = new();
    private static FrameTask[] buffer = new FrameTask[64];

    public static int Count => Running.Count;

    public static void Add(FrameTask task) => Running.Add(task);

    public static void RunFrame()
    {
        var count = Running.Count;
        if (count == 0)
        {
            return;
        }
        if (buffer.Length < count)
        {
            buffer = new FrameTask[Math.Max(count, buffer.Length * 2)];
        }
        Running.CopyTo(buffer);
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var task = buffer[i];
            // An earlier task in this pass may have stopped this one.
            if (task.IsRunning)
            {
                task.Resume();
            }
            finished |= !task.IsRunning;
        }
        // Stale references would otherwise keep finished tasks and their owners reachable.
        Array.Clear(buffer, 0, count);
        if (finished)
        {
            Running.RemoveAll(static t => !t.IsRunning);
        }
    }

    public static void Reset()
    {
        Running.Clear();
        Array.Clear(buffer);
    }
}
