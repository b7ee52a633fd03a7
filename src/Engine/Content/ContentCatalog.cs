/*
 * Turns the text of a content catalogue into a read-only lookup of groups and their archives, and
 * answers which group holds a scene. Parse is the way in: it checks the JSON group by group,
 * passes each archive entry to ReadArchive, and calls the private constructor only when nothing
 * was refused, so a half-read catalogue is never returned. ReadArchive resolves each address
 * against the catalogue's own and asks IsConfined whether it may be used.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Engine;

/// <summary>
/// The catalogue of downloadable groups. Addresses resolve against the catalogue's own address and stay on its
/// side: an http(s) catalogue names only http(s) archives, a file catalogue only files under its own folder.
/// </summary>
public sealed partial class ContentCatalog
{
    public const string FileName = "catalog.json";
    public const string HashFileName = "catalog.hash";
    /// <summary>
    /// 1,048,576 bytes. Parse does not check it, so the code that fetches the text has to apply it
    /// first.
    /// </summary>
    public const long MaxBytes = 1024 * 1024;

    private ContentCatalog(Uri address, IReadOnlyList<string> internalIds, IReadOnlyDictionary<string, ContentGroup> groups)
    {
        Address = address;
        InternalIds = internalIds;
        Groups = groups;
    }

    public Uri Address { get; }

    /// <summary>Every archive address, as "m_InternalIds" lists them.</summary>
    public IReadOnlyList<string> InternalIds { get; }

    public IReadOnlyDictionary<string, ContentGroup> Groups { get; }

    /// <summary>The group that holds the scene, or whose key the name is.</summary>
    public ContentGroup? GroupOf(string name)
    {
        // A key match wins over a scene match: if one group is keyed "desert" and another lists a
        // scene "desert", the first is returned. Without a key match the groups are scanned and
        // the first one listing the scene is taken. Case counts in both steps.
        if (Groups.TryGetValue(name, out var group))
        {
            return group;
        }
        foreach (var candidate in Groups.Values)
        {
            if (candidate.Scenes.Contains(name, StringComparer.Ordinal))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Reads and checks a catalogue; anything wrong throws <see cref="InvalidDataException"/>.</summary>
    public static ContentCatalog Parse(string text, Uri address)
    {
        JObject root;
        try
        {
            // Json.NET would otherwise turn strings that look like timestamps into Date tokens,
            // and the tests for JTokenType.String below would then refuse them.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            root = JToken.ReadFrom(reader) as JObject ?? throw new InvalidDataException("the catalogue is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the catalogue is not valid JSON: " + e.Message, e);
        }
        var ids = (root["m_InternalIds"] as JArray ?? throw new InvalidDataException("the catalogue has no \"m_InternalIds\""))
            .Select(t => t.Type == JTokenType.String ? (string)t! : throw new InvalidDataException("an internal id is not text"))
            .ToList();
        var groups = new Dictionary<string, ContentGroup>(StringComparer.Ordinal);
        var groupsNode = root["groups"] as JObject ?? throw new InvalidDataException("the catalogue has no \"groups\"");
        foreach (var property in groupsNode.Properties())
        {
            if (property.Value is not JObject node)
            {
                throw new InvalidDataException($"group \"{property.Name}\" is not an object");
            }
            // A group may leave out its scenes and then gets an empty list, whereas the archives
            // array is required, though it may be empty.
            var scenes = (node["scenes"] as JArray ?? [])
                .Select(t => t.Type == JTokenType.String ? (string)t! : throw new InvalidDataException("a scene name is not text"))
                .ToList();
            var archives = new List<ContentArchive>();
            foreach (var entry in node["archives"] as JArray ?? throw new InvalidDataException($"group \"{property.Name}\" has no archives"))
            {
                archives.Add(ReadArchive(entry, address, property.Name));
            }
            groups[property.Name] = new ContentGroup(property.Name, scenes, archives);
        }
        return new ContentCatalog(address, ids, groups);
    }

    /// <summary>Whether the address may be used by a catalogue at <paramref name="catalog"/>.</summary>
    public static bool IsConfined(Uri catalog, Uri archive)
    {
        if (catalog.Scheme is "http" or "https")
        {
            return archive.Scheme is "http" or "https";
        }
        if (!catalog.IsFile || !archive.IsFile)
        {
            return false;
        }
        // Both paths are made full first, so ".." segments are gone before the archive is
        // expressed relative to the catalogue's folder. For a catalogue in /data/c,
        // /data/c/packs/a.bin becomes packs/a.bin and /data/b.bin becomes ../b.bin; the address
        // counts as confined only if ResolveInside returns a path for it.
        var folder = Path.GetDirectoryName(Path.GetFullPath(catalog.LocalPath));
        return folder is not null && AppPaths.ResolveInside(folder, Path.GetRelativePath(folder, Path.GetFullPath(archive.LocalPath))) is not null;
    }

    private static ContentArchive ReadArchive(JToken entry, Uri catalog, string key)
    {
        // The token types are tested as well as the presence: a size written as text or as 12.5 is
        // refused here.
        if (entry is not JObject archive
            || archive["address"] is not JValue { Type: JTokenType.String } addressText
            || archive["sha256"] is not JValue { Type: JTokenType.String } hashText
            || archive["size"] is not JValue { Type: JTokenType.Integer } sizeValue)
        {
            throw new InvalidDataException($"group \"{key}\" has an archive without address, sha256 and size");
        }
        // Lower-casing comes first because the pattern accepts only small letters. It also gives
        // equal hashes one spelling, which matters where Sha256 serves as an ordinal dictionary
        // key.
        var hash = ((string)hashText!).ToLowerInvariant();
        if (!Sha256Text().IsMatch(hash))
        {
            throw new InvalidDataException($"group \"{key}\" has an archive whose sha256 is not 64 hex digits");
        }
        var size = (long)sizeValue;
        if (size < 0)
        {
            throw new InvalidDataException($"group \"{key}\" has an archive of negative size");
        }
        // With a catalogue at /c/catalog.json, "packs/a.bin" becomes /c/packs/a.bin, while an
        // absolute address replaces the catalogue's altogether, so the check has to be made on the
        // resolved result.
        if (!Uri.TryCreate(catalog, (string)addressText!, out var address) || !IsConfined(catalog, address))
        {
            throw new InvalidDataException($"group \"{key}\" names an archive outside the catalogue's reach: {addressText}");
        }
        return new ContentArchive(address, hash, size);
    }

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex Sha256Text();
}
