namespace NitroRacer.Engine;

/// <summary>A scene load made through the content system; it follows the scene load it wraps.</summary>
public sealed class SceneContentOperation : ContentOperation
{
    public SceneContentOperation(SceneLoad load)
    {
        ArgumentNullException.ThrowIfNull(load);
        Load = load;
        if (load.IsDone)
        {
            Settle();
        }
        else
        {
            load.Completed += _ => Settle();
        }
    }

    public SceneLoad Load { get; }

    public override float Progress => Load.Progress;

    /// <summary>While false the scene stays built but inactive, at 0.9.</summary>
    public bool ActivationAllowed
    {
        get => Load.ActivationAllowed;
        set => Load.ActivationAllowed = value;
    }

    private void Settle()
    {
        if (Load.IsFailed)
        {
            Fail(new InvalidOperationException(Load.Error ?? $"Scene \"{Load.SceneName}\" failed to load."));
        }
        else
        {
            Succeed(Load);
        }
    }
}
