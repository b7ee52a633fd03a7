namespace NitroRacer.Engine;

/// <summary>Anything a task can yield to wait on; polled once when yielded, then once per frame.</summary>
public interface IWaitCondition
{
    bool StillWaiting { get; }
}
