using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A result a task can wait on until someone delivers it.</summary>
public sealed class AsyncHandler<T> : IWaitCondition
{
    private bool _wait = true;
    private T? _result;

    public event Action<T>? OnComplete;

    public T? GetResult => _result;

    public bool keepWaiting => _wait;

    bool IWaitCondition.StillWaiting => _wait;

    /// <summary>Stores the result and tells subscribers; a waiting task resumes at the next check.</summary>
    public void SetResult(T result)
    {
        _result = result;
        OnComplete?.Invoke(result);
        _wait = false;
    }
}
