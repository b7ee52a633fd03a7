/*
 * Reads members of catalogue objects and falls back to empty text, a zero vector or an empty array
 * when one is absent or of the wrong kind. Array creates each record and lets it parse its own
 * JSON object.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>Tolerant reads of the catalogue's members: a missing or odd value reads as empty.</summary>
internal static class CatalogueJson
{
    public static string String(JObject obj, string key) => obj[key] is JValue { Type: JTokenType.String } v ? (string)v! : string.Empty;

    public static Vector2 Vector(JObject obj, string key)
    {
        // Both {x: 1, y: 2} and [1, 2] give (1, 2); an array of three gives zero.
        switch (obj[key])
        {
            case JObject o when Number(o["x"]) is { } x && Number(o["y"]) is { } y:
                return new Vector2(x, y);
            case JArray { Count: 2 } a when Number(a[0]) is { } x && Number(a[1]) is { } y:
                return new Vector2(x, y);
            default:
                return Vector2.Zero;
        }
    }

    public static T[] Array<T>(JObject obj, string key)
        where T : IJsonParsable, new()
    {
        if (obj[key] is not JArray array)
        {
            return [];
        }
        var records = new T[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            // Stricter than the other reads: one element that is not an object fails the whole
            // array.
            var element = array[i] as JObject ?? throw new FormatException(key + "[" + i + "] is not an object.");
            records[i] = new T();
            records[i].Parse(element);
        }
        return records;
    }

    private static float? Number(JToken? token) => token?.Type is JTokenType.Integer or JTokenType.Float ? (float)token : null;
}
