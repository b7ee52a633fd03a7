namespace NitroRacer.Engine;

/// <summary>A scene load in progress. Progress runs to 0.9 while building and stays there while activation is held back.</summary>
public sealed class SceneLoad : IWaitCondition
{
    internal BuildContext? Context;
    internal IEnumerator<float>? Steps;
    internal Scene? Target;
    internal bool IsBuilt;

    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool IsFailed { get; internal set; }

    public string? Error { get; internal set; }

    /// <summary>While false, the load stops at 0.9 and the scenes queued after it wait.</summary>
    public bool ActivationAllowed { get; set; } = true;

    /// <summary>Accepted for callers that set it; loads always run in request order.</summary>
    public int Priority { get; set; }

    public event Action<SceneLoad>? Completed;

    bool IWaitCondition.StillWaiting => !IsDone;

    internal void Finish(bool failed, string? error)
    {
        IsFailed = failed;
        Error = error;
        IsDone = true;
        Progress = failed ? Progress : 1f;
        Context = null;
        Steps = null;
        var handlers = Completed;
        Completed = null;
        Handlers.Invoke(handlers, this);
    }
}
