/*
 * Implements the whole listener contract with empty methods, so it can stand where an
 * IAnalyticsEvents is required and no event should have an effect. It holds no state, and calls on
 * it do not depend on each other or on their order.
 */
namespace NitroRacer.Sdk;

/// <summary>A listener that does nothing; nothing registers it.</summary>
public sealed class DefaultAnalyticsEventHandler : IAnalyticsEvents
{
    /// <summary>
    /// One object can serve any number of callers because the class has no fields of its own to
    /// share; the implicit public constructor still lets others be created.
    /// </summary>
    public static readonly DefaultAnalyticsEventHandler Instance = new();

    public void Log(string name)
    {
    }

    public void Log(string name, OrderedDictionary<string, object> parameters)
    {
        // Walks the entries without using them. A null dictionary throws here, whereas the
        // overloads with nullable customParams accept null.
        foreach (var _ in parameters)
        {
        }
    }

    public void Requested(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void Loaded(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void Shown(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void Clicked(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void RewardGranted(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void LoadFailed(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void ShowFailed(IAdEvents.AdBidDetails bidDetails)
    {
    }

    public void RecordImpression(OrderedDictionary<string, object> parameters)
    {
    }

    /// <summary>
    /// A call with the level name alone binds to this overload with score 0; an explicit null as
    /// second argument binds to the dictionary overload.
    /// </summary>
    public void Started(string levelName, int score = 0)
    {
    }

    public void Started(string levelName, OrderedDictionary<string, object>? customParams)
    {
    }

    public void Completed(string levelName, int score = 0)
    {
    }

    public void Completed(string levelName, OrderedDictionary<string, object>? customParams)
    {
    }

    public void Failed(string levelName, int score = 0)
    {
    }

    public void Failed(string levelName, OrderedDictionary<string, object>? customParams)
    {
    }

    public void Sink(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams)
    {
    }

    public void Source(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams)
    {
    }

    public void LogCritical(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogDebug(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogError(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogWarning(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }

    public void LogInfo(string message, OrderedDictionary<string, object>? customParams = null)
    {
    }
}
