/*
 * Lets a type fill its own fields from a JSON object.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

public interface IJsonParsable
{
    void Parse(JObject json);
}
