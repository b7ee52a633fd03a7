namespace NitroRacer.Sdk;

/// <summary>
/// The module types a module asset's "type" may name. Only names registered here are created, so no text from a
/// file ever reaches type lookup by reflection.
/// </summary>
public static class ModuleTypes
{
    private static readonly Dictionary<string, Func<Module>> Factories = new(StringComparer.Ordinal)
    {
        ["CoreConfig"] = () => new CoreConfig(),
        ["AnalyticsManager"] = () => new AnalyticsManager(),
        ["TrackerSdkImpl"] = () => new TrackerSdkImpl(),
        ["RemoteConfig"] = () => new RemoteConfig(),
        ["RemoteContent"] = () => new RemoteContent(),
        ["AdManager"] = () => new AdManager(),
        ["CrossPromotions"] = () => new CrossPromotions(),
    };

    public static void Register(string type, Func<Module> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Factories)
        {
            Factories[type] = factory;
        }
    }

    public static bool IsRegistered(string type)
    {
        lock (Factories)
        {
            return Factories.ContainsKey(type);
        }
    }

    internal static Module? Create(string type)
    {
        Func<Module>? factory;
        lock (Factories)
        {
            Factories.TryGetValue(type, out factory);
        }
        return factory?.Invoke();
    }
}
