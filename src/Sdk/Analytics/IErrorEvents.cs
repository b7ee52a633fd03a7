/*
 * Takes messages at five levels, each with optional parameters. EventsHandler ignores them all, so
 * recording them needs another listener that implements these methods.
 */
namespace NitroRacer.Sdk;

public interface IErrorEvents
{
    void LogCritical(string message, OrderedDictionary<string, object>? customParams = null);

    void LogDebug(string message, OrderedDictionary<string, object>? customParams = null);

    void LogError(string message, OrderedDictionary<string, object>? customParams = null);

    void LogWarning(string message, OrderedDictionary<string, object>? customParams = null);

    void LogInfo(string message, OrderedDictionary<string, object>? customParams = null);
}
