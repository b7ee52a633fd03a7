/*
 * Writes each logging call as a line that starts with the call's name, followed by its arguments
 * as named properties. Ordering, locking and failures are left to JsonLinesWriter, so these
 * methods do not throw when the file cannot be written.
 */
namespace NitroRacer.Sdk;

/// <summary>The desktop's analytics manager: every call becomes one line of a local JSON-lines file.</summary>
public sealed class LocalAnalyticsLibrary : IAnalyticsLibrary
{
    private readonly JsonLinesWriter writer;

    public LocalAnalyticsLibrary(JsonLinesWriter writer)
    {
        this.writer = writer;
    }

    public void init()
    {
    }

    public IAnalyticsLibrary getInstance() => this;

    public void logEvent(string name) => writer.Write(("call", "logEvent"), ("name", name));

    /// <summary>
    /// Shares the call name with the overload above; only the args array, keys and values
    /// alternating, tells the lines apart.
    /// </summary>
    public void logEvent(string name, string[] keysAndValues) => writer.Write(("call", "logEvent"), ("name", name), ("args", keysAndValues));

    public void logAdImpressionEvent(string partner, string network, string adType, string placement, double revenue, string currency) =>
        writer.Write(("call", "logAdImpressionEvent"), ("partner", partner), ("network", network), ("adType", adType), ("placement", placement), ("revenue", revenue), ("currency", currency));
}
