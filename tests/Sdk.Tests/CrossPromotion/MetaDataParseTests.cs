/*
 * Checks how MetaData.Parse turns a catalogue document into objects and how GameData.MediaPath
 * maps a media address to a local path. Parse here wraps a fragment in the result object that the
 * parser expects. Failures show up as a null return and a log line, and whether the stored copy
 * survives depends on the kind of failure. A host is alive throughout because the tests read its
 * log and the preferences.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk.Tests.CrossPromotion;

public sealed class MetaDataParseTests : IDisposable
{
    private readonly SdkTestHost host = new();

    public MetaDataParseTests() => SdkState.ResetForTests();

    public void Dispose()
    {
        host.Dispose();
        SdkState.ResetForTests();
    }

    private static MetaData? Parse(string result) => MetaData.Parse(JObject.Parse("{\"result\":" + result + "}"));

    /// <summary>
    /// A vector is read whole or not at all: an x of "a" beside a y of 1 gives (0, 0), not (0, 1),
    /// and an array with one number gives zero as well.
    /// </summary>
    [Theory]
    [InlineData("[0.5, 1]", 0.5f, 1f)]
    [InlineData("""{"x":0.5,"y":1}""", 0.5f, 1f)]
    [InlineData("[0.5]", 0f, 0f)]
    [InlineData("\"0.5,1\"", 0f, 0f)]
    [InlineData("""{"x":"a","y":1}""", 0f, 0f)]
    [InlineData("null", 0f, 0f)]
    public void ATwoVector_ReadsFromAnArrayOrAnObject_ElseZero(string json, float x, float y)
    {
        var data = Parse("{\"version\":\"1.0\",\"placements\":[{\"name\":\"HomeScene\",\"anchor\":" + json + "}]}")!;

        Assert.Equal(new Vector2(x, y), data.Placements[0].anchor);
        Assert.Equal("HomeScene", data.Placements[0].name);
    }

    [Fact]
    public void MissingStringsAndArrays_ReadEmpty()
    {
        // The game is an empty object, so its strings must read as empty text and not as null.
        var data = Parse("""{"version":"1.0","gamesData":[{}]}""")!;

        Assert.Equal(1, data.plugin_version);
        Assert.Empty(data.Placements);
        Assert.Empty(data.PlacementsPortrait);
        var game = Assert.Single(data.GamesData);
        Assert.Equal(("", "", ""), (game.packageId, game.downloadUrl, game.videoPath));
    }

    /// <summary>
    /// A broken element keeps the stored copy, while a version mismatch removes it. The version
    /// must be a string: the number 1.0 is refused even though the log line prints the same text
    /// for both.
    /// </summary>
    [Theory]
    [InlineData("""{"version":"1.0","gamesData":[5]}""", "Error in JSON parsing", true)]
    [InlineData("""{"version":1.0}""", "plugin_version mismatch. Supported version : 1.0, given : 1.0", false)]
    [InlineData("""{"version":"2.0"}""", "plugin_version mismatch. Supported version : 1.0, given : 2.0", false)]
    public void ABadElement_OrAnotherVersion_GivesNone(string result, string line, bool keepsTheStoredCopy)
    {
        Engine.Preferences.SetString(MetadataFetchService.MetadataKey, "stored");

        Assert.Null(Parse(result));
        Assert.Equal(1, host.Count(line));
        Assert.Equal(keepsTheStoredCopy, Engine.Preferences.HasKey(MetadataFetchService.MetadataKey));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"result":[1]}""")]
    [InlineData("""{"result":"1.0"}""")]
    public void NoResultObject_TakesTheParsingErrorPath(string document)
    {
        // Any stored text will do, since only its survival is checked.
        Engine.Preferences.SetString(MetadataFetchService.MetadataKey, "stored");

        Assert.Null(MetaData.Parse(JObject.Parse(document)));
        Assert.Equal(1, host.Count("Error in JSON parsing"));
        Assert.True(Engine.Preferences.HasKey(MetadataFetchService.MetadataKey));
    }

    /// <summary>
    /// Only the part after the last slash is kept and put under promos/. A name that is empty, a
    /// dot, two dots, or holds a backslash or control character gives an empty path. Percent
    /// escapes are not decoded, so %2e%2e remains an ordinary name.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/promos/v.mp4", "promos/v.mp4")]
    [InlineData("https://cdn.example/a/%2e%2e", "promos/%2e%2e")]
    [InlineData("https://cdn.example/a/..", "")]
    [InlineData("https://cdn.example/a/.", "")]
    [InlineData("https://cdn.example/a/", "")]
    [InlineData("https://cdn.example/a\\b", "")]
    [InlineData("https://cdn.example/a\u0000b", "")]
    [InlineData("v.png", "promos/v.png")]
    [InlineData("", "")]
    public void MediaNames_StayInsideThePromosFolder(string url, string path) => Assert.Equal(path, GameData.MediaPath(url));
}
