namespace NitroRacer.Engine;

/// <summary>Base of everything the runtime names and can destroy.</summary>
public abstract class EngineObject
{
    private string name;

    protected EngineObject(string name)
    {
        this.name = name;
    }

    public virtual string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>True from the moment destruction was requested; lookups skip such objects.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
