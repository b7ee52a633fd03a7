using System.Runtime.CompilerServices;
using System.Text;

namespace NitroRacer.Engine;

/// <summary>
/// A sent <see cref="WebRequest"/>. The work runs off the main thread, but every result (including progress)
/// is published through the <see cref="Inbox"/>, so it changes only at the start of a frame. Yield it from a
/// task or await it; awaiting never throws, the outcome tells what happened.
/// </summary>
public sealed class WebRequestOperation : IWaitCondition
{
    // With the identifier on, its preamble names the byte-order mark that Decode strips.
    private static readonly Encoding DefaultEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: false);

    private readonly TaskCompletionSource<WebRequestOperation> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource cancel = new();
    private readonly Lock gate = new();
    private readonly Action publishProgress;
    private readonly double timeoutSeconds;
    private bool aborted;
    private bool finished;
    private long receivedBytes;
    private long expectedBytes = -1;
    private int progressQueued;
    private volatile bool resultQueued;
    private WebResult result = WebResult.Pending;
    private string? text;

    internal WebRequestOperation(string url, double timeoutSeconds)
    {
        Url = url;
        this.timeoutSeconds = timeoutSeconds;
        publishProgress = PublishProgress;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    public bool StillWaiting => !IsDone;

    /// <summary>Received bytes over Content-Length; without a length 0 until done. Always 1 once done.</summary>
    public float DownloadProgress { get; private set; }

    public WebRequestOutcome Outcome => result.Outcome;

    /// <summary>The final HTTP status; 0 when no response came.</summary>
    public long ResponseCode => result.ResponseCode;

    /// <summary>Why the request did not succeed, such as "HTTP 404 Not Found" or "timed out"; null when it did.</summary>
    public string? Error => result.Error;

    /// <summary>The body held in memory; empty when it went to a file or nothing came.</summary>
    public byte[] Data => result.Data;

    /// <summary>The body decoded with the reply's charset (UTF-8 when none or unknown); bad bytes become U+FFFD.</summary>
    public string Text => text ??= Decode(result.Data, result.Charset);

    /// <summary>Response and content headers; names compare without case, repeated values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => result.Headers;

    /// <summary>Completes at the frame start that publishes the result; never faults.</summary>
    public Task<WebRequestOperation> Task => completion.Task;

    /// <summary>Set on the worker once the result is queued for the next frame; lets tests tell "queued" from "visible".</summary>
    internal bool ResultQueued => resultQueued;

    /// <summary>Bytes the worker has taken in so far, before any frame publishes them.</summary>
    internal long ReceivedBytes => Volatile.Read(ref receivedBytes);

    public TaskAwaiter<WebRequestOperation> GetAwaiter() => completion.Task.GetAwaiter();

    /// <summary>Cancels the request; it finishes as a network failure "aborted" at a following frame start.</summary>
    public void Abort()
    {
        lock (gate)
        {
            if (finished)
            {
                return;
            }
            aborted = true;
            cancel.Cancel();
        }
    }

    internal void Start(WebTransfer transfer)
    {
        if (timeoutSeconds > 0)
        {
            cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        }
        _ = System.Threading.Tasks.Task.Run(() => RunAsync(transfer));
    }

    /// <summary>Queues the result for the next frame start. Any thread.</summary>
    internal void Finish(WebResult finalResult)
    {
        lock (gate)
        {
            finished = true;
            cancel.Dispose();
        }
        resultQueued = true;
        Inbox.Post(() => Publish(finalResult));
    }

    /// <summary>Called by the worker per chunk; at most one progress update waits in the inbox at a time.</summary>
    internal void ReportProgress(long received, long? expected)
    {
        Volatile.Write(ref expectedBytes, expected ?? -1);
        Volatile.Write(ref receivedBytes, received);
        if (Interlocked.Exchange(ref progressQueued, 1) == 0)
        {
            Inbox.Post(publishProgress);
        }
    }

    private async Task RunAsync(WebTransfer transfer)
    {
        var token = cancel.Token;
        WebResult finalResult;
        try
        {
            finalResult = await transfer.RunAsync(this, token).ConfigureAwait(false);
        }
        catch (Exception e) when (token.IsCancellationRequested || e is OperationCanceledException)
        {
            bool wasAborted;
            lock (gate)
            {
                wasAborted = aborted;
            }
            finalResult = WebResult.Failure(WebRequestOutcome.NetworkFailure, wasAborted ? "aborted" : "timed out");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            finalResult = WebResult.Failure(WebRequestOutcome.NetworkFailure, e.Message);
        }
        Finish(finalResult);
    }

    private void PublishProgress()
    {
        // Cleared before reading, so a chunk arriving now queues a fresh update rather than being lost.
        Volatile.Write(ref progressQueued, 0);
        var expected = Volatile.Read(ref expectedBytes);
        if (IsDone || expected <= 0)
        {
            return;
        }
        DownloadProgress = (float)Math.Min(1.0, Volatile.Read(ref receivedBytes) / (double)expected);
    }

    private void Publish(WebResult finalResult)
    {
        result = finalResult;
        text = null;
        DownloadProgress = 1;
        IsDone = true;
        completion.TrySetResult(this);
    }

    private static string Decode(byte[] data, string? charset)
    {
        var encoding = DefaultEncoding;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '), EncoderFallback.ReplacementFallback, DecoderFallback.ReplacementFallback);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                encoding = DefaultEncoding;
            }
        }
        var preamble = encoding.Preamble;
        var skip = preamble.Length > 0 && data.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(data, skip, data.Length - skip);
    }
}
