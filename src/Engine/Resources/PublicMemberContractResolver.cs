using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace NitroRacer.Engine;

/// <summary>
/// Members are the public instance fields, base class first and in declaration order, and optionally the
/// public settable properties; non-public members are never read or written. Members of <see cref="EngineObject"/>
/// (the name, the destroyed flag) belong to the runtime, not to the data.
/// </summary>
internal sealed class PublicMemberContractResolver : DefaultContractResolver
{
    private readonly bool includeProperties;

    private PublicMemberContractResolver(bool includeProperties)
    {
        this.includeProperties = includeProperties;
    }

    public static PublicMemberContractResolver Fields { get; } = new(includeProperties: false);

    public static PublicMemberContractResolver FieldsAndProperties { get; } = new(includeProperties: true);

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var hierarchy = new Stack<Type>();
        for (var type = objectType; type is not null && type != typeof(object) && type != typeof(EngineObject); type = type.BaseType)
        {
            hierarchy.Push(type);
        }

        var members = new List<MemberInfo>();
        var indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in hierarchy)
        {
            IEnumerable<MemberInfo> own = type.GetFields(declared);
            if (includeProperties)
            {
                own = own.Concat(type.GetProperties(declared).Where(IsSettable));
            }
            foreach (var member in own.OrderBy(m => m.MetadataToken))
            {
                // A member redeclared lower in the hierarchy keeps its place but takes the derived declaration.
                if (indexByName.TryGetValue(member.Name, out var index))
                {
                    members[index] = member;
                }
                else
                {
                    indexByName.Add(member.Name, members.Count);
                    members.Add(member);
                }
            }
        }
        return members;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        GetSerializableMembers(type).Select(member => CreateProperty(member, memberSerialization)).ToList();

    private static bool IsSettable(PropertyInfo property) =>
        property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0;
}
