/*
 * Reports an amount of an item as sink or source; customParams may be null.
 */
namespace NitroRacer.Sdk;

public interface IResourceEvents
{
    void Sink(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams);

    void Source(int amount, string item, string itemType, OrderedDictionary<string, object>? customParams);
}
