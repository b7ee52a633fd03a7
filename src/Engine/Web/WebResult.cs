using System.Collections.ObjectModel;

namespace NitroRacer.Engine;

/// <summary>What a finished exchange produced, handed from the worker to the frame as one piece.</summary>
internal sealed record WebResult(
    WebRequestOutcome Outcome,
    long ResponseCode,
    string? Error,
    byte[] Data,
    IReadOnlyDictionary<string, string> Headers,
    string? Charset)
{
    internal static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase));

    internal static readonly WebResult Pending = new(WebRequestOutcome.Pending, 0, null, [], NoHeaders, null);

    internal static WebResult Failure(WebRequestOutcome outcome, string error) => new(outcome, 0, error, [], NoHeaders, null);
}
