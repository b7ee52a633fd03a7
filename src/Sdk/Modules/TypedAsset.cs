using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Reads a settings asset whose "type" member names a registered factory (never a CLR type): the factory makes the
/// object and the other members populate it. Every failure is one error line and a null result.
/// </summary>
internal static class TypedAsset
{
    private static readonly Newtonsoft.Json.JsonSerializer Reader = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        Converters = { new StringEnumConverter() },
    });

    /// <param name="name">The asset's name; the object takes it.</param>
    /// <param name="kind">What the asset holds, for the log lines ("module", "ad network").</param>
    /// <param name="create">The registry's factory for a type name; null for an unknown one.</param>
    public static T? Read<T>(string name, string kind, Func<string, T?> create)
        where T : EngineObject
    {
        var text = SdkAssets.ReadText(name, out var source);
        if (text is null)
        {
            Log.Error($"{char.ToUpperInvariant(kind[0])}{kind[1..]} asset {source} is missing; its entry stays empty.");
            return null;
        }
        JObject data;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            data = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load }) as JObject
                ?? throw new JsonReaderException($"The {kind} asset is not a JSON object.", string.Empty, 1, 1, null);
        }
        catch (JsonReaderException e)
        {
            Log.Error($"{source}: malformed at line {e.LineNumber}, position {e.LinePosition}: {e.Message}");
            return null;
        }
        var type = data["type"]?.Type == JTokenType.String ? (string?)data["type"] : null;
        var made = type is null ? null : create(type);
        if (made is null)
        {
            Log.Error($"{source}: unknown {kind} type \"{type}\"; its entry stays empty.");
            return null;
        }
        data.Remove("type");
        data.Remove(nameof(EngineObject.Name));
        data.Remove(nameof(EngineObject.IsDestroyed));
        try
        {
            using var fields = data.CreateReader();
            Reader.Populate(fields, made);
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: a field does not fit {type}: {e.Message}");
            return null;
        }
        made.Name = name;
        return made;
    }
}
