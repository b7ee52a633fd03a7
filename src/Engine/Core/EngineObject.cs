namespace NitroRacer.Engine;

/// <summary>Base of everything the runtime names and can destroy.</summary>
public abstract class EngineObject
{
    protected EngineObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>True from the moment destruction was requested; lookups skip such objects.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
