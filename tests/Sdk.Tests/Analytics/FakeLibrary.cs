/*
 * Stands in for the analytics library and turns each call into one line of text, so tests can
 * compare content and order in a single list.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

internal sealed class FakeLibrary : IAnalyticsLibrary
{
    public List<string> Calls { get; } = [];

    public void init() => Calls.Add("init");

    public IAnalyticsLibrary getInstance() => this;

    public void logEvent(string name) => Calls.Add("logEvent " + name);

    public void logEvent(string name, string[] keysAndValues) => Calls.Add("logEvent " + name + " [" + string.Join(",", keysAndValues) + "]");

    /// <summary>
    /// Formatted invariantly, so a revenue of 0.05 keeps its dot under any culture.
    /// </summary>
    public void logAdImpressionEvent(string partner, string network, string adType, string placement, double revenue, string currency) =>
        Calls.Add(FormattableString.Invariant($"logAdImpressionEvent {partner},{network},{adType},{placement},{revenue},{currency}"));
}
