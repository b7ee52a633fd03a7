/*
 * Loads the file entries of a zip into memory as name and byte pairs, in archive order. Each entry
 * has its name, link bits and declared size checked before its data is read, and the first failure
 * throws, so callers never get a partial list. Repeated names are kept as separate pairs.
 */
using System.IO.Compression;

namespace NitroRacer.Engine;

/// <summary>
/// Reads a downloaded archive entry by entry, without extracting it. Only plain data entries pass: a rooted
/// name, a ".." segment, a drive, or a link fails the whole archive.
/// </summary>
public static class ContentArchiveReader
{
    /// <summary>
    /// Both limits are inclusive: an entry of exactly 16 MiB passes.
    /// </summary>
    public const long MaxEntryBytes = 16L * 1024 * 1024;
    public const long MaxTotalBytes = 64L * 1024 * 1024;

    private const int UnixFileTypeMask = 0xF000;
    private const int UnixLink = 0xA000;

    public static IReadOnlyList<KeyValuePair<string, byte[]>> ReadEntries(string archivePath)
    {
        var entries = new List<KeyValuePair<string, byte[]>>();
        long total = 0;
        using var archive = ZipFile.OpenRead(archivePath);
        foreach (var entry in archive.Entries)
        {
            var name = entry.FullName;
            if (!IsSafeName(name))
            {
                throw new InvalidDataException($"the archive holds an entry with an unsafe name: \"{name}\"");
            }
            // The upper 16 bits hold the Unix mode: 0xA1FF masked with 0xF000 gives 0xA000, a
            // link.
            if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixLink)
            {
                throw new InvalidDataException($"the archive holds a link: \"{name}\"");
            }
            if (name.EndsWith('/'))
            {
                continue;
            }
            // Checked before the array is allocated. Four 16 MiB entries reach the total exactly
            // and pass; one more byte fails.
            if (entry.Length > MaxEntryBytes || (total += entry.Length) > MaxTotalBytes)
            {
                throw new InvalidDataException("the archive unpacks to more than its limit");
            }
            using var stream = entry.Open();
            var data = new byte[entry.Length];
            // Throws if the entry yields fewer bytes than it declares.
            stream.ReadExactly(data);
            entries.Add(new KeyValuePair<string, byte[]>(name, data));
        }
        return entries;
    }

    /// <summary>Relative, forward-slash names without "..", "." tricks, drives or control characters.</summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name[0] is '/' or '\\' || name.Contains(':', StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        // Splits on both separators, so "a\..\b" is caught, while "a..b" passes as an ordinary
        // name.
        foreach (var segment in name.Split('/', '\\'))
        {
            if (segment is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }
}
