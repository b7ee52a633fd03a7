namespace NitroRacer.Sdk;

/// <summary>The network types a network asset's "type" may name; like the module registry, nothing else is created.</summary>
public static class AdNetworkTypes
{
    private static readonly Dictionary<string, Func<AdNetwork>> Factories = new(StringComparer.Ordinal)
    {
        ["AdNetwork_Editor"] = () => new AdNetwork_Editor(),
        ["AdNetwork_Mediation"] = () => new AdNetwork_Mediation(),
    };

    public static void Register(string type, Func<AdNetwork> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Factories)
        {
            Factories[type] = factory;
        }
    }

    internal static AdNetwork? Create(string type)
    {
        Func<AdNetwork>? factory;
        lock (Factories)
        {
            Factories.TryGetValue(type, out factory);
        }
        return factory?.Invoke();
    }
}
