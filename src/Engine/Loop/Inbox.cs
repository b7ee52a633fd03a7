namespace NitroRacer.Engine;

/// <summary>
/// Hand-over point for work finished on other threads (web, content, files). The frame loop publishes
/// everything queued here at the start of a frame, so nothing changes under the game mid-frame.
/// </summary>
public static class Inbox
{
    private static readonly ActionQueue Pending = new();

    public static void Post(Action publish) => Pending.Enqueue(publish);

    internal static int Drain() => Pending.Drain();

    internal static void Reset() => Pending.Clear();
}
