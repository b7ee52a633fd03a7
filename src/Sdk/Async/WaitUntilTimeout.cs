using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A wait that ends when the condition holds or a limit of real time has passed, whatever the time scale.</summary>
public sealed class WaitUntilTimeout : IEnumerator
{
    private readonly Func<bool> _condition;
    private readonly float _waitTime;
    private float _elapsedTime;

    public WaitUntilTimeout(Func<bool> condition, float timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Log.Info("WaitUntilTimeout Created");
        _condition = condition;
        _waitTime = timeout;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        _elapsedTime += Clock.UnscaledDeltaTime;
        return !_condition() && _elapsedTime <= _waitTime;
    }

    public void Reset()
    {
    }
}
