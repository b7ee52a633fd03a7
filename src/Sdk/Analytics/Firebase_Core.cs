namespace NitroRacer.Sdk;

/// <summary>Placeholder base for a further analytics provider; no subclass exists.</summary>
public abstract class Firebase_Core : Module
{
    public static Firebase_Core? Instance { get; protected set; }

    public abstract void LogEvent(string name, OrderedDictionary<string, object>? parameters);

    public abstract void LogAdImpression(OrderedDictionary<string, object> parameters);
}
