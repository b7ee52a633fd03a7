/*
 * Fetches one archive from a local path or over HTTP and gives it its final cache name once length
 * and SHA-256 match. RunAsync returns early on an intact cached copy; otherwise the local copy or
 * the download pushes bytes through PumpAsync into the part file, and Finish then renames or
 * rejects it. The hash is fed in step with the writes, so it must cover the part from its first
 * byte. While this runs, other threads can read BytesPresent, and Progressed tells them when to
 * look.
 */
using System.Buffers;
using System.Net;
using System.Security.Cryptography;

namespace NitroRacer.Engine;

/// <summary>
/// Brings one archive into the cache as <c>content/&lt;sha256&gt;.zip</c>. Bytes go to a <c>.part</c> file while
/// the SHA-256 is computed on the way; the rename happens only when size and hash match. An unfinished part is
/// continued with Range next time; a part known to be bad is deleted.
/// </summary>
internal sealed class ArchiveTransfer
{
    private const int BufferSize = 81920;

    private readonly ContentArchive archive;
    private readonly string partPath;
    private readonly string finalPath;
    private readonly TimeSpan stallLimit;
    /// <summary>
    /// Goes through Volatile on both sides, because the transfer writes it while another thread may
    /// be reading it for progress.
    /// </summary>
    private long bytesPresent;

    internal ArchiveTransfer(ContentArchive archive, string cacheFolder, TimeSpan stallLimit)
    {
        this.archive = archive;
        finalPath = Path.Combine(cacheFolder, archive.CacheName);
        partPath = Path.Combine(cacheFolder, archive.Sha256 + ".part");
        this.stallLimit = stallLimit;
    }

    /// <summary>Bytes on disk for this archive, for progress; written by the worker.</summary>
    internal long BytesPresent => Volatile.Read(ref bytesPresent);

    /// <summary>
    /// Raised after the byte count is updated, on whatever thread the transfer is running on, so
    /// handlers must not assume the caller's thread.
    /// </summary>
    internal event Action? Progressed;

    /// <summary>
    /// Needs no running transfer. The length is capped at the catalogue size, so a part of 120
    /// bytes for an archive of 100 counts as 100.
    /// </summary>
    internal static long PartLength(ContentArchive archive, string cacheFolder)
    {
        var info = new FileInfo(Path.Combine(cacheFolder, archive.Sha256 + ".part"));
        return info.Exists ? Math.Min(info.Length, archive.Size) : 0;
    }

    /// <summary>True when the cached file is there and still matches its hash; a damaged one is deleted.</summary>
    internal static bool IsCached(ContentArchive archive, string cacheFolder)
    {
        var path = Path.Combine(cacheFolder, archive.CacheName);
        if (!File.Exists(path))
        {
            return false;
        }
        // Length is compared first, so a file of the wrong size is rejected without reading it
        // through.
        if (new FileInfo(path).Length == archive.Size && HashOf(path) == archive.Sha256)
        {
            return true;
        }
        Log.Warning($"Cached content {archive.CacheName} does not match its hash and was deleted.");
        File.Delete(path);
        return false;
    }

    /// <summary>
    /// Returns normally only when the archive is in the cache under its final name; every other
    /// outcome is an exception, cancellation included.
    /// </summary>
    internal async Task RunAsync(CancellationToken token)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(partPath)!);
        if (IsCached(archive, Path.GetDirectoryName(finalPath)!))
        {
            Volatile.Write(ref bytesPresent, archive.Size);
            return;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            if (archive.Address.IsFile)
            {
                await CopyLocalAsync(buffer, token).ConfigureAwait(false);
            }
            else
            {
                await DownloadAsync(buffer, token).ConfigureAwait(false);
            }
        }
        finally
        {
            // The finally hands the buffer back to the pool on failure and cancellation too;
            // nothing may keep a reference to it past this point.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Always starts from byte 0: FileMode.Create empties any earlier part, so the fresh hash and
    /// the file cover the same bytes.
    /// </summary>
    private async Task CopyLocalAsync(byte[] buffer, CancellationToken token)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        await using (var source = new FileStream(archive.Address.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true))
        await using (var sink = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
        {
            await PumpAsync(source, sink, hash, buffer, 0, token).ConfigureAwait(false);
            sink.Flush(flushToDisk: true);
        }
        // Runs after the block has closed the sink, since Finish measures the file and then
        // renames or deletes it, and the sink was opened with FileShare.None.
        Finish(hash);
    }

    private async Task DownloadAsync(byte[] buffer, CancellationToken token)
    {
        var have = new FileInfo(partPath) is { Exists: true } info ? info.Length : 0;
        if (have >= archive.Size && have > 0)
        {
            // Everything (or more) is here already: it is the archive if the hash says so.
            if (TryAdopt(have))
            {
                return;
            }
            have = 0;
        }
        for (var attempt = 0; attempt < 2; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, archive.Address);
            if (have > 0)
            {
                // An open-ended range: with 400 bytes on disk it asks for everything from offset
                // 400, which is the 401st byte.
                request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(have, null);
            }
            // Returns once the headers are in, so the status is judged before any body is read and
            // the archive is streamed rather than held in memory.
            using var response = await SharedHttpClient.Instance.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && have > 0)
            {
                if (TryAdopt(have))
                {
                    return;
                }
                // The part has been deleted by now, so the second pass sends no Range and asks for
                // the whole archive.
                have = 0;
                continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"HTTP {(int)response.StatusCode} for {archive.Address.GetLeftPart(UriPartial.Path)}");
            }
            // Appending needs a 206 whose range starts exactly where the part ends; at any other
            // offset the bytes would land in the wrong place. A plain 200 carries the whole
            // archive, so it takes the other route and overwrites the part.
            var append = have > 0 && response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange?.From == have;
            if (response.StatusCode == HttpStatusCode.PartialContent && !append)
            {
                throw new InvalidDataException("the server answered another range than the one asked for");
            }
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            if (append)
            {
                // The hash state is not saved between runs, so the bytes already on disk are read
                // again before new ones are added.
                await HashExistingAsync(hash, buffer, have, token).ConfigureAwait(false);
            }
            else
            {
                have = 0;
            }
            Volatile.Write(ref bytesPresent, have);
            Progressed?.Invoke();
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            await using (var sink = new FileStream(partPath, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            {
                await PumpAsync(body, sink, hash, buffer, have, token).ConfigureAwait(false);
                sink.Flush(flushToDisk: true);
            }
            Finish(hash);
            return;
        }
        throw new InvalidDataException("the server refused every range");
    }

    /// <summary>Copies with a limit on the silence between two reads and on the total against the catalogue size.</summary>
    private async Task PumpAsync(Stream source, Stream sink, IncrementalHash hash, byte[] buffer, long have, CancellationToken token)
    {
        // Linked to the caller's token, so a read ends on either the caller's cancellation or the
        // stall limit.
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        while (true)
        {
            // Restarts the countdown before each read, so a slow but steady transfer may take far
            // longer in total than the limit.
            stall.CancelAfter(stallLimit);
            int read;
            try
            {
                // The slice matters because a rented array can be longer than the size asked for.
                read = await source.ReadAsync(buffer.AsMemory(0, BufferSize), stall.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                // The filter lets the caller's own cancellation pass through unchanged; only a
                // stall turns into a timeout.
                throw new TimeoutException($"no data for {stallLimit.TotalSeconds:0} s");
            }
            if (read == 0)
            {
                return;
            }
            // Tested before the write: with 90 bytes present and a size of 100, a read of 20 is
            // refused. The sink is closed first because its exclusive share would block the delete
            // on Windows.
            if (have + read > archive.Size)
            {
                sink.Dispose();
                File.Delete(partPath);
                throw new InvalidDataException("the server sent more bytes than the catalogue announces");
            }
            hash.AppendData(buffer, 0, read);
            await sink.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            have += read;
            Volatile.Write(ref bytesPresent, have);
            Progressed?.Invoke();
        }
    }

    private async Task HashExistingAsync(IncrementalHash hash, byte[] buffer, long length, CancellationToken token)
    {
        await using var existing = new FileStream(partPath, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
        long left = length;
        while (left > 0)
        {
            var read = await existing.ReadAsync(buffer.AsMemory(0, (int)Math.Min(BufferSize, left)), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            hash.AppendData(buffer, 0, read);
            left -= read;
        }
    }

    /// <summary>
    /// Call only with the sink closed and the hash fed with the whole part. A part shorter than the
    /// catalogue size is kept, so 600 of 1000 bytes can resume at 600; one of full length with a
    /// wrong hash has nothing left to fetch and is deleted.
    /// </summary>
    private void Finish(IncrementalHash hash)
    {
        var length = new FileInfo(partPath).Length;
        var actual = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (length != archive.Size || actual != archive.Sha256)
        {
            if (length >= archive.Size)
            {
                File.Delete(partPath);
                Volatile.Write(ref bytesPresent, 0);
                throw new InvalidDataException($"archive {archive.Sha256[..8]} does not match the catalogue (size {length} of {archive.Size}, hash {actual[..8]})");
            }
            throw new IOException($"archive {archive.Sha256[..8]} arrived cut short ({length} of {archive.Size} bytes); the part is kept to resume");
        }
        File.Move(partPath, finalPath, overwrite: true);
    }

    /// <summary>
    /// Renames a complete part that matches, without any transfer. On false the part is gone, so
    /// the caller has to restart from 0.
    /// </summary>
    private bool TryAdopt(long length)
    {
        if (length == archive.Size && HashOf(partPath) == archive.Sha256)
        {
            File.Move(partPath, finalPath, overwrite: true);
            Volatile.Write(ref bytesPresent, archive.Size);
            return true;
        }
        File.Delete(partPath);
        return false;
    }

    /// <summary>
    /// Gives lower-case hex and is compared by exact characters, so the catalogue hash must be
    /// lower case to match.
    /// </summary>
    private static string HashOf(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(file));
    }
}
