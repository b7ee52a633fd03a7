using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Engine;

/// <summary>
/// Packs <c>DIR/&lt;key&gt;/…</c> into one archive per group, with the catalogue and its hash, into an output
/// folder. A group's scenes are its files with the scene extension. Archives are deterministic: sorted entries,
/// fixed times.
/// </summary>
public static partial class ContentBuilder
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <param name="from">One folder per group, named by its key.</param>
    /// <param name="output">Where the archives, the catalogue and the hash go.</param>
    /// <param name="addressPrefix">When set, archives are listed by absolute address under it; otherwise by file name.</param>
    /// <returns>The catalogue's path.</returns>
    public static string Build(string from, string output, string? addressPrefix = null)
    {
        if (!Directory.Exists(from))
        {
            throw new DirectoryNotFoundException($"No content folder at {from}.");
        }
        Directory.CreateDirectory(output);
        var ids = new JArray();
        var groups = new JObject();
        foreach (var folder in Directory.GetDirectories(from).Order(StringComparer.Ordinal))
        {
            var key = Path.GetFileName(folder);
            if (!KeyPattern().IsMatch(key))
            {
                throw new InvalidDataException($"\"{key}\" is not a group key: use letters, digits, '_' and '-'.");
            }
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
            var archiveName = key + ".zip";
            var archivePath = Path.Combine(output, archiveName);
            using (var stream = new FileStream(archivePath, FileMode.Create, FileAccess.Write))
            using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
            {
                foreach (var file in files)
                {
                    var entry = zip.CreateEntry(file, CompressionLevel.Optimal);
                    entry.LastWriteTime = FixedTime;
                    using var target = entry.Open();
                    using var source = File.OpenRead(Path.Combine(folder, file));
                    source.CopyTo(target);
                }
            }
            var bytes = File.ReadAllBytes(archivePath);
            var address = addressPrefix is null ? archiveName : addressPrefix.TrimEnd('/') + "/" + archiveName;
            ids.Add(address);
            groups[key] = new JObject
            {
                ["scenes"] = new JArray(files.Where(f => f.EndsWith(Scenes.FileExtension, StringComparison.Ordinal) && !f.Contains('/', StringComparison.Ordinal))
                    .Select(f => f[..^Scenes.FileExtension.Length])),
                ["archives"] = new JArray(new JObject
                {
                    ["address"] = address,
                    ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(bytes)),
                    ["size"] = bytes.LongLength,
                }),
            };
        }
        var catalog = new JObject { ["m_InternalIds"] = ids, ["groups"] = groups }.ToString(Formatting.Indented);
        var catalogBytes = new UTF8Encoding(false).GetBytes(catalog);
        var catalogPath = Path.Combine(output, ContentCatalog.FileName);
        File.WriteAllBytes(catalogPath, catalogBytes);
        File.WriteAllText(Path.Combine(output, ContentCatalog.HashFileName), Convert.ToHexStringLower(SHA256.HashData(catalogBytes)));
        return catalogPath;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex KeyPattern();
}
