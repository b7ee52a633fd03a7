/*
 * Takes named events, alone or with ordered parameters.
 */
namespace NitroRacer.Sdk;

public interface ICustomEvents
{
    void Log(string name);

    void Log(string name, OrderedDictionary<string, object> parameters);
}
