using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace NitroRacer.Engine;

/// <summary>
/// Parses JSON into a tree and removes the members the target type does not have, before the serializer sees them.
/// Newtonsoft matches member names case-insensitively when no exact match exists; stripping first makes names exact
/// and lets the caller report what was ignored.
/// </summary>
internal static class JsonMemberFilter
{
    private static readonly JsonLoadSettings loadSettings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    /// <summary>Reads exactly one JSON value; throws <see cref="JsonReaderException"/> on malformed or trailing text.</summary>
    public static JToken Parse(TextReader text)
    {
        using var reader = new JsonTextReader(text)
        {
            DateParseHandling = DateParseHandling.None,
            CloseInput = false,
        };
        var root = JToken.ReadFrom(reader, loadSettings);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException(
                    $"Unexpected text after the end of the JSON value. Line {reader.LineNumber}, position {reader.LinePosition}.",
                    reader.Path,
                    reader.LineNumber,
                    reader.LinePosition,
                    null);
            }
        }
        return root;
    }

    /// <summary>Removes members unknown to <paramref name="type"/>, at any depth, and adds their JSON paths to <paramref name="removed"/>.</summary>
    /// <remarks>The root is always checked: converters apply to members, as in the serializer's populate.</remarks>
    public static void RemoveUnknownMembers(JToken token, Type type, JsonSerializer serializer, List<string> removed) =>
        Visit(token, type, serializer, string.Empty, removed);

    private static void VisitMember(JToken token, Type type, JsonSerializer serializer, string path, List<string> removed)
    {
        if (!serializer.Converters.Any(c => c.CanConvert(type)))
        {
            Visit(token, type, serializer, path, removed);
        }
    }

    private static void Visit(JToken token, Type type, JsonSerializer serializer, string path, List<string> removed)
    {
        var contract = serializer.ContractResolver.ResolveContract(type);
        if (contract.Converter is not null)
        {
            return;
        }
        switch (contract)
        {
            case JsonObjectContract objectContract when token is JObject obj && IsCheckable(objectContract):
                foreach (var member in obj.Properties().ToList())
                {
                    var property = FindMember(objectContract, member.Name);
                    var memberPath = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
                    if (property?.PropertyType is null)
                    {
                        removed.Add(memberPath);
                        member.Remove();
                    }
                    else
                    {
                        VisitMember(member.Value, property.PropertyType, serializer, memberPath, removed);
                    }
                }
                break;
            case JsonArrayContract { CollectionItemType: { } itemType } when token is JArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    VisitMember(array[i], itemType, serializer, $"{path}[{i}]", removed);
                }
                break;
            case JsonDictionaryContract { DictionaryValueType: { } valueType } when token is JObject dictionary:
                foreach (var entry in dictionary.Properties())
                {
                    VisitMember(entry.Value, valueType, serializer, path.Length == 0 ? entry.Name : $"{path}.{entry.Name}", removed);
                }
                break;
        }
    }

    // Open-ended types (object, interfaces, types that collect extra members) take whatever the JSON holds.
    private static bool IsCheckable(JsonObjectContract contract) =>
        contract.UnderlyingType != typeof(object)
        && !contract.UnderlyingType.IsInterface
        && contract.ExtensionDataSetter is null;

    private static JsonProperty? FindMember(JsonObjectContract contract, string name)
    {
        var property = contract.Properties.GetProperty(name, StringComparison.Ordinal);
        if (property is { Ignored: false, Writable: true })
        {
            return property;
        }
        return contract.CreatorParameters.GetProperty(name, StringComparison.Ordinal);
    }
}
