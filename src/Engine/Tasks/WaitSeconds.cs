/*
 * Carries a duration and a clock choice, which FrameTask reads when yielded.
 */
namespace NitroRacer.Engine;

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds, bool realTime)
    {
        Seconds = seconds;
        IsRealTime = realTime;
    }

    public float Seconds { get; set; }

    public bool IsRealTime { get; }
}
