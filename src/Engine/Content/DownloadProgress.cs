/*
 * Turns the byte counts of several transfers into ReportProgress calls on one operation. Add links
 * a transfer in, its Progressed event leads to Publish, and Publish posts PublishNow, which does
 * the sum.
 */
namespace NitroRacer.Engine;

/// <summary>
/// Sums the bytes present over the archives of one download and publishes the fraction at frame starts, never
/// below the last one published. At most one publication waits in the inbox.
/// </summary>
internal sealed class DownloadProgress
{
    private readonly ContentOperation operation;
    private readonly Action publish;
    private readonly List<(ContentArchive Archive, ArchiveTransfer Transfer, long Start)> parts = [];
    private int queued;
    private float last;

    internal DownloadProgress(ContentOperation operation)
    {
        this.operation = operation;
        publish = PublishNow;
    }

    internal void Add(ContentArchive archive, ArchiveTransfer transfer, string cacheFolder)
    {
        // Bytes already on disk count from the outset: the full size for a finished archive,
        // otherwise the length of its part.
        var start = File.Exists(Path.Combine(cacheFolder, archive.CacheName)) ? archive.Size : ArchiveTransfer.PartLength(archive, cacheFolder);
        lock (parts)
        {
            parts.Add((archive, transfer, start));
        }
        transfer.Progressed += Publish;
    }

    internal void Publish()
    {
        if (Interlocked.Exchange(ref queued, 1) == 0)
        {
            Inbox.Post(publish);
        }
    }

    private void PublishNow()
    {
        // Cleared before the sums are read, so progress that arrives meanwhile queues another
        // publication instead of being lost.
        Volatile.Write(ref queued, 0);
        if (operation.IsDone)
        {
            return;
        }
        long total = 0;
        long present = 0;
        lock (parts)
        {
            foreach (var (archive, transfer, start) in parts)
            {
                total += archive.Size;
                // With archives of 300 and 100 bytes, the second cached and the first not begun,
                // this gives 100 of 400, a fraction of 0.25.
                present += Math.Min(archive.Size, Math.Max(start, transfer.BytesPresent));
            }
        }
        var fraction = total <= 0 ? 1f : (float)Math.Clamp(present / (double)total, 0, 1);
        last = Math.Max(last, fraction);
        operation.ReportProgress(last, present, total);
    }
}
