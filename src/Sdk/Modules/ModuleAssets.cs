using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Loads module assets <c>&lt;Name&gt;.json</c>: the type from the registry, the fields populated over its defaults.</summary>
internal static class ModuleAssets
{
    private const string LoadedPrefix = "Sdk/Modules/";

    private static readonly Newtonsoft.Json.JsonSerializer Reader = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        Converters = { new StringEnumConverter() },
    });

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
        var text = SdkAssets.ReadText(name, out var source);
        if (text is null)
        {
            Log.Error($"Module asset {source} is missing; its entry stays empty.");
            return null;
        }
        JObject data;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            data = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load }) as JObject
                ?? throw new JsonReaderException("The module asset is not a JSON object.", string.Empty, 1, 1, null);
        }
        catch (JsonReaderException e)
        {
            Log.Error($"{source}: malformed at line {e.LineNumber}, position {e.LinePosition}: {e.Message}");
            return null;
        }
        var type = data["type"]?.Type == JTokenType.String ? (string?)data["type"] : null;
        var module = type is null ? null : ModuleTypes.Create(type);
        if (module is null)
        {
            Log.Error($"{source}: unknown module type \"{type}\"; its entry stays empty.");
            return null;
        }
        data.Remove("type");
        data.Remove(nameof(EngineObject.Name));
        data.Remove(nameof(EngineObject.IsDestroyed));
        try
        {
            using var reader = data.CreateReader();
            Reader.Populate(reader, module);
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: a field does not fit {type}: {e.Message}");
            return null;
        }
        module.Name = name;
        // Handing it out through the store runs the activation hook once, and the release hook at quit.
        ResourceStore.Register(LoadedPrefix + name, module);
        return ResourceStore.Get<Module>(LoadedPrefix + name);
    }
}
