namespace NitroRacer.Sdk;

/// <summary>A listener that also implements this opts into the gated ad events and the extra log.</summary>
public interface IExtraEvents
{
    void Log(string name, OrderedDictionary<string, object> parameters);
}
