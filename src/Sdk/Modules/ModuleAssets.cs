using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Loads module assets <c>&lt;Name&gt;.json</c>: the type from the registry, the fields populated over its defaults.</summary>
internal static class ModuleAssets
{
    private const string LoadedPrefix = "Sdk/Modules/";

    /// <summary>
    /// The host's module list: empty entries for null names, for names listed before and for assets that fail to load.
    /// The core settings are loaded even when the list leaves them out. Loading an asset runs its activation hook.
    /// </summary>
    public static List<Module?> LoadList(IReadOnlyList<string?> names)
    {
        var modules = new List<Module?>(names.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (name is null)
            {
                modules.Add(null);
                continue;
            }
            if (!seen.Add(name))
            {
                Log.Error($"Module asset \"{name}\" is listed twice; the later entry stays empty.");
                modules.Add(null);
                continue;
            }
            modules.Add(Load(name));
        }
        if (!seen.Contains(nameof(CoreConfig)))
        {
            Load(nameof(CoreConfig));
        }
        return modules;
    }

    /// <summary>The loaded module of that asset name, or null with one error line.</summary>
    public static Module? Load(string name)
    {
        if (ResourceStore.Get<Module>(LoadedPrefix + name) is { } loaded)
        {
            return loaded;
        }
        var module = TypedAsset.Read<Module>(name, "module", ModuleTypes.Create);
        if (module is null)
        {
            return null;
        }
        // Handing it out through the store runs the activation hook once, and the release hook at quit.
        ResourceStore.Register(LoadedPrefix + name, module);
        return ResourceStore.Get<Module>(LoadedPrefix + name);
    }
}
