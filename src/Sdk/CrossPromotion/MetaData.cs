/*
 * Turns a stored catalogue document into typed placements and games. Parse checks the outer object
 * first, then the version, and builds the arrays through CatalogueJson last, so a null result
 * means that no part of the document was used. A version mismatch also clears the stored copy
 * through MetadataFetchService.FlushCache; the other failures leave the preferences as they are.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The promotion catalogue: placements for both screen shapes and the promoted games.</summary>
public sealed class MetaData
{
    public const string promosPath = "promos/";
    public const string SupportedVersion = "1.0";

    public int plugin_version;
    public Placement[] Placements = [];
    public Placement[] PlacementsPortrait = [];
    public GameData[] GamesData = [];

    /// <summary>None for an unsupported format (the stored copy is flushed) or a malformed document (it stays).</summary>
    public static MetaData? Parse(JObject json)
    {
        if (json?["result"] is not JObject result)
        {
            Log.Error("Error in JSON parsing");
            Log.Error("The catalogue has no \"result\" object.");
            return null;
        }
        // Only a JSON string counts as a version: a bare number 1.0 gives null here and is refused
        // like a wrong version.
        var version = result["version"] is JValue { Type: JTokenType.String } v ? (string)v! : null;
        if (version != SupportedVersion)
        {
            Log.Info("plugin_version mismatch. Supported version : 1.0, given : " + (version ?? result["version"]?.ToString(Newtonsoft.Json.Formatting.None) ?? string.Empty));
            // The stored version goes too, so a later update compares the server's version with an
            // empty one.
            MetadataFetchService.FlushCache();
            return null;
        }
        try
        {
            return new MetaData
            {
                plugin_version = 1,
                Placements = CatalogueJson.Array<Placement>(result, "placements"),
                PlacementsPortrait = CatalogueJson.Array<Placement>(result, "placementsPortrait"),
                GamesData = CatalogueJson.Array<GameData>(result, "gamesData"),
            };
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or OverflowException)
        {
            Log.Error("Error in JSON parsing");
            Log.Exception(e);
            return null;
        }
    }
}
