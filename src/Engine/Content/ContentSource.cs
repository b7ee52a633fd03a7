/*
 * Reads a catalogue from a file or over HTTP and hands it on only if its SHA-256 matches the hash
 * published next to it. ReadCatalogAsync fetches both through ReadAsync, which caps the size of
 * each, then compares the digest of the raw bytes, and only after that decodes and parses them.
 */
using System.Security.Cryptography;
using System.Text;

namespace NitroRacer.Engine;

/// <summary>Fetches a catalogue and checks it against the hash file beside it.</summary>
internal static class ContentSource
{
    /// <summary>
    /// Throws on malformed bytes instead of putting replacement characters in their place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    internal static async Task<ContentCatalog> ReadCatalogAsync(string catalogUrl)
    {
        if (!Uri.TryCreate(catalogUrl, UriKind.Absolute, out var address))
        {
            throw new InvalidDataException($"\"{catalogUrl}\" is not a catalogue address");
        }
        var bytes = await ReadAsync(address, ContentCatalog.MaxBytes).ConfigureAwait(false);
        // Resolving against the catalogue's address swaps its last segment, so /c/catalog.json
        // gives /c/catalog.hash.
        var hashAddress = new Uri(address, ContentCatalog.HashFileName);
        var expected = StrictUtf8.GetString(await ReadAsync(hashAddress, 256).ConfigureAwait(false)).Trim();
        var actual = Convert.ToHexStringLower(SHA256.HashData(bytes));
        // The comparison is exact, so the hash file must hold just the digest in lower-case hex;
        // only whitespace around it is trimmed.
        if (!string.Equals(expected, actual, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"the catalogue does not match {ContentCatalog.HashFileName}");
        }
        return ContentCatalog.Parse(StrictUtf8.GetString(bytes), address);
    }

    private static async Task<byte[]> ReadAsync(Uri address, long limit)
    {
        if (address.IsFile)
        {
            var info = new FileInfo(address.LocalPath);
            if (info.Length > limit)
            {
                throw new InvalidDataException($"{info.Name} is larger than {limit} bytes");
            }
            return await File.ReadAllBytesAsync(address.LocalPath).ConfigureAwait(false);
        }
        if (address.Scheme is not ("http" or "https"))
        {
            throw new InvalidDataException($"unsupported scheme \"{address.Scheme}\"");
        }
        // One limit of 30 seconds spans the request and the whole body; when it runs out, the call
        // ends as cancelled.
        using var limitTime = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var response = await SharedHttpClient.Instance.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limitTime.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} for {address.GetLeftPart(UriPartial.Path)}");
        }
        await using var body = await response.Content.ReadAsStreamAsync(limitTime.Token).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16384];
        int read;
        while ((read = await body.ReadAsync(buffer, limitTime.Token).ConfigureAwait(false)) > 0)
        {
            // Counting while reading holds the cap without relying on a declared length: with a
            // limit of 256, a first chunk of 300 bytes is refused before it is stored.
            if (memory.Length + read > limit)
            {
                throw new InvalidDataException($"{address.GetLeftPart(UriPartial.Path)} is larger than {limit} bytes");
            }
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }
}
