namespace NitroRacer.Engine;

/// <summary>Values a task can yield. Waits hold no clock of their own, so one instance can be yielded again and again.</summary>
public static class Wait
{
    /// <summary>Waits for scaled time; holds while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Waits for real time; runs on while the game is paused.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Checked at once, then once per frame, until it returns true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    /// <summary>Checked at once, then once per frame, while it returns true.</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);
}
