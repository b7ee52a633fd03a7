/*
 * Turns a path string in one asset's JSON into the asset at that path while ConfigAssetReader
 * populates the first. ReadJson asks ResourceStore, which may load the referenced file on the spot
 * through a nested read, so loading recurses along references. A cycle ends because the store
 * caches each asset before reading its members.
 */
using Newtonsoft.Json;

namespace NitroRacer.Engine;

/// <summary>Reads a member of an asset type from the referenced asset's path.</summary>
internal sealed class AssetReferenceConverter : JsonConverter
{
    private readonly string file;

    public AssetReferenceConverter(string file)
    {
        this.file = file;
    }

    public override bool CanWrite => false;

    /// <summary>
    /// JsonMemberFilter asks this too, and leaves the value of a matching member unvisited.
    /// </summary>
    public override bool CanConvert(Type objectType) => typeof(ConfigAsset).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return null;
            case JsonToken.String:
                var path = (string)reader.Value!;
                if (path.Length == 0)
                {
                    return null;
                }
                var asset = ResourceStore.Get(path, objectType);
                if (asset is null)
                {
                    // An unresolved reference only warns: the member becomes null and the
                    // referring asset still loads.
                    Log.Warning($"{file}: {reader.Path} refers to '{path}', which is no {objectType.Name}.");
                }
                return asset;
            default:
                // ConfigAssetReader logs this position; 0 stands in when the reader has none.
                var lineInfo = reader as IJsonLineInfo;
                throw new JsonSerializationException(
                    $"Expected the path of a {objectType.Name} asset, found {reader.TokenType}.",
                    reader.Path,
                    lineInfo?.LineNumber ?? 0,
                    lineInfo?.LinePosition ?? 0,
                    null);
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Asset references are read-only.");
}
