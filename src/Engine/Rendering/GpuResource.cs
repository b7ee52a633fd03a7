namespace NitroRacer.Engine;

/// <summary>
/// CPU data the backend mirrors on the GPU: uploaded when first drawn or when <see cref="Version"/> changes,
/// freed when released or when the scene that made it unloads.
/// </summary>
public abstract class GpuResource : EngineObject
{
    private static int nextId;

    protected GpuResource(string name)
        : base(name)
    {
        Id = Interlocked.Increment(ref nextId);
        OwnerScene = Scenes.Building ?? World.ActiveScene;
    }

    public int Id { get; }

    /// <summary>Bumped on every change the GPU copy must follow.</summary>
    public int Version { get; private set; }

    /// <summary>The scene whose unload frees the GPU copy; null for resources that live for the whole run.</summary>
    public Scene? OwnerScene { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>Keeps the resource across scene changes.</summary>
    public void MarkPersistent() => OwnerScene = null;

    /// <summary>Frees the GPU copy; the resource may not be drawn again.</summary>
    public void Release()
    {
        IsReleased = true;
        IsDestroyed = true;
    }

    protected void Touch() => Version++;
}
