using Newtonsoft.Json;

namespace NitroRacer.Engine;

/// <summary>
/// JSON of plain records: public instance fields only (properties are not part of the data), written in declaration
/// order, base class first. Reading matches member names exactly and ignores members the type does not have.
/// </summary>
public static class FieldJson
{
    private static readonly JsonSerializerSettings settings = new()
    {
        ContractResolver = PublicMemberContractResolver.Fields,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
    };

    private static readonly JsonSerializer serializer = JsonSerializer.Create(settings);

    /// <summary>Writes the public fields of <paramref name="obj"/>; compact unless <paramref name="pretty"/>.</summary>
    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonConvert.SerializeObject(obj, pretty ? Formatting.Indented : Formatting.None, settings);
    }

    /// <summary>Reads a new <typeparamref name="T"/>; throws <see cref="FormatException"/> when the text is malformed or holds no value.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            var token = JsonMemberFilter.Parse(new StringReader(json));
            JsonMemberFilter.RemoveUnknownMembers(token, typeof(T), serializer, []);
            using var reader = token.CreateReader();
            return serializer.Deserialize<T>(reader) ?? throw new FormatException("The JSON text holds null, not a value.");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>Sets the fields of <paramref name="target"/> that the text names; the others keep their values.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        try
        {
            var token = JsonMemberFilter.Parse(new StringReader(json));
            JsonMemberFilter.RemoveUnknownMembers(token, target.GetType(), serializer, []);
            using var reader = token.CreateReader();
            serializer.Populate(reader, target);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
