namespace NitroRacer.Engine;

/// <summary>A content call in progress; yield it from a task, or poll it once per frame.</summary>
public class ContentOperation : IWaitCondition
{
    private ContentStatus status = ContentStatus.Running;
    private float progress;
    private bool released;

    public virtual ContentStatus Status => status;

    public bool IsDone => Status != ContentStatus.Running;

    public bool StillWaiting => !IsDone;

    public Exception? Error { get; private set; }

    /// <summary>From 0 to 1; 1 once done.</summary>
    public virtual float Progress => IsDone ? 1f : progress;

    public long BytesTotal { get; internal set; }

    public long BytesDone { get; internal set; }

    /// <summary>The loaded object, when the call loads one.</summary>
    public object? Result { get; private set; }

    /// <summary>When set, what the call brought in is released as soon as it is done.</summary>
    public bool ReleaseWhenDone { get; set; }

    public bool IsReleased => released;

    public event Action<ContentOperation>? Completed;

    /// <summary>Releases what the call brought in; the result reads as absent afterwards.</summary>
    public void Release()
    {
        if (released)
        {
            return;
        }
        released = true;
        OnRelease();
        Result = null;
    }

    internal void ReportProgress(float value, long bytesDone, long bytesTotal)
    {
        progress = Math.Clamp(value, 0f, 1f);
        BytesDone = bytesDone;
        BytesTotal = bytesTotal;
    }

    internal void Succeed(object? result)
    {
        if (IsDone)
        {
            return;
        }
        Result = result;
        BytesDone = BytesTotal;
        status = ContentStatus.Succeeded;
        Finish();
    }

    internal void Fail(Exception error)
    {
        if (IsDone)
        {
            return;
        }
        Error = error;
        status = ContentStatus.Failed;
        Log.Warning($"Content call failed: {error.Message}");
        Finish();
    }

    protected void RaiseCompleted()
    {
        var handlers = Completed;
        Completed = null;
        Handlers.Invoke(handlers, this);
    }

    protected virtual void OnRelease()
    {
    }

    private void Finish()
    {
        RaiseCompleted();
        if (ReleaseWhenDone)
        {
            Release();
        }
    }
}
