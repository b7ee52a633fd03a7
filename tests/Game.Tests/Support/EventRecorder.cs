/*
 * Keeps analytics events as text lines in order of arrival; Listen registers a recorder, and tests
 * then read Events or filter it with Named.
 */
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

/// <summary>Records every analytics event the multiplexer sends, as "name key=value …" lines.</summary>
public sealed class EventRecorder : IAnalyticsLibrary
{
    public List<string> Events { get; } = [];

    public static EventRecorder Listen()
    {
        var recorder = new EventRecorder();
        EventsMuliplexer.RegisterListener(new EventsHandler(recorder));
        return recorder;
    }

    /// <summary>
    /// The added space stops "race" from also matching "race_end …".
    /// </summary>
    public IEnumerable<string> Named(string name) => Events.Where(e => e == name || e.StartsWith(name + " ", StringComparison.Ordinal));

    public void init()
    {
    }

    public IAnalyticsLibrary getInstance() => this;

    public void logEvent(string name) => Events.Add(name);

    public void logEvent(string name, string[] keysAndValues)
    {
        // Keys and values alternate; integer division drops a last key without a value, so five
        // entries give two pairs.
        var pairs = Enumerable.Range(0, keysAndValues.Length / 2).Select(i => keysAndValues[2 * i] + "=" + keysAndValues[2 * i + 1]);
        Events.Add(string.Join(' ', [name, .. pairs]));
    }

    /// <summary>
    /// The arguments are not kept, so impressions can only be counted.
    /// </summary>
    public void logAdImpressionEvent(string partner, string network, string adType, string placement, double revenue, string currency) =>
        Events.Add("impression");
}
