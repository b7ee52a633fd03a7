/*
 * Holds one placement's name and layout vectors as read from the catalogue. Parse overwrites the
 * fields through CatalogueJson and catches nothing itself; MetaData.Parse turns the exception
 * types it lists into a null catalogue.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>Where a promotion would sit at one scene location.</summary>
public sealed class Placement : IJsonParsable
{
    public string name = string.Empty;
    public Vector2 anchor;
    public Vector2 size;
    public Vector2 pivot;
    public Vector2 position;

    public void Parse(JObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        name = CatalogueJson.String(json, "name");
        anchor = CatalogueJson.Vector(json, "anchor");
        size = CatalogueJson.Vector(json, "size");
        pivot = CatalogueJson.Vector(json, "pivot");
        position = CatalogueJson.Vector(json, "position");
    }
}
