/*
 * Fills an asset in three steps: parse the file to a tree, strip members its type lacks, then
 * populate the instance the caller created. ResourceStore caches that instance beforehand and
 * replaces the entry with null when the result is false. Populating can re-enter this code,
 * because a reference to an asset not yet loaded reads that asset's file first.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Engine;

/// <summary>Fills a new asset from its JSON file; every failure is logged with the file and reported as false.</summary>
internal static class ConfigAssetReader
{
    public static bool TryPopulate(ConfigAsset asset, string file)
    {
        // Built per call because its converter carries this file's name for warnings.
        var serializer = new JsonSerializer
        {
            ContractResolver = PublicMemberContractResolver.FieldsAndProperties,
            TypeNameHandling = TypeNameHandling.None,
            MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            DateParseHandling = DateParseHandling.None,
            Converters = { new AssetReferenceConverter(file) },
        };

        JToken root;
        try
        {
            using var text = File.OpenText(file);
            root = JsonMemberFilter.Parse(text);
        }
        catch (JsonReaderException e)
        {
            LogMalformed(file, e.LineNumber, e.LinePosition, e);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file}: cannot read the asset: {e.Message}", asset);
            return false;
        }

        if (root is not JObject obj)
        {
            // Parse loads line info into the tree, so a file holding [1] is reported with its
            // position and the type Array.
            var lineInfo = (IJsonLineInfo)root;
            Log.Error($"{file}: malformed asset at line {lineInfo.LineNumber}, position {lineInfo.LinePosition}: expected a JSON object, found {root.Type}.", asset);
            return false;
        }

        var unknown = new List<string>();
        // Must precede Populate, which would otherwise let "speed" fill a member named Speed; here
        // it is removed and listed, nested ones by path, such as "Wheels[1].grip".
        JsonMemberFilter.RemoveUnknownMembers(obj, asset.GetType(), serializer, unknown);
        if (unknown.Count > 0)
        {
            Log.Warning($"{file}: ignored unknown members of {asset.GetType().Name}: {string.Join(", ", unknown)}", asset);
        }

        try
        {
            using var reader = obj.CreateReader();
            // Members are set one by one, so a failure midway leaves the asset partly filled;
            // callers must drop it on false.
            serializer.Populate(reader, asset);
            return true;
        }
        catch (JsonException e)
        {
            // The two exception types declare their positions separately, hence the switch; other
            // JSON errors log 0, 0.
            var (line, position) = e switch
            {
                JsonSerializationException s => (s.LineNumber, s.LinePosition),
                JsonReaderException r => (r.LineNumber, r.LinePosition),
                _ => (0, 0),
            };
            LogMalformed(file, line, position, e);
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"{file}: reading the asset failed.", asset);
            Log.Exception(e, asset);
            return false;
        }
    }

    private static void LogMalformed(string file, int line, int position, Exception e) =>
        Log.Error($"{file}: malformed asset at line {line}, position {position}: {e.Message}");
}
