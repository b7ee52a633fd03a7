/*
 * Checks the settings text that RemoteContentSettings registers as a resource, both as shipped and
 * when another text was registered first. The tests compare the raw text in ResourceStore with
 * what Current returns, since the two differ when the text cannot be parsed.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RemoteContentSettingsTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_settings_list_every_track_scene_as_built_in_and_load_nothing()
    {
        var text = ResourceStore.Get<TextResource>(RemoteContentSettings.ResourceName)!.Text;
        var settings = JObject.Parse(text);

        var scenes = settings["InBuiltScenes"]!.Values<string>().ToList();
        // Both lists are sorted, so their order is free, but a missing or extra scene fails. The
        // distinct count below also catches a scene that is repeated in both.
        Assert.Equal(TrackTable.Scenes.Order(StringComparer.Ordinal), scenes.Order(StringComparer.Ordinal));
        Assert.Equal(15, scenes.Distinct().Count());
        Assert.Equal(("RemoteContent", "", "RemoteData"), ((string?)settings["type"], (string?)settings["loadPath"], (string?)settings["buildPath"]));
    }

    [Theory]
    [InlineData("""{"type":"RemoteContent","InBuiltScenes":["Track1"],"loadPath":"https://cdn.example","buildPath":"Out"}""", "https://cdn.example", "Out", 1)]
    [InlineData("""{"type":"RemoteContent","InBuiltScenes":[]}""", null, null, 0)]
    // A broken file is the module's to report; the tools keep the shipped values.
    [InlineData("""{"type":""", "", "RemoteData", 15)]
    public void A_registered_override_is_kept_and_read(string text, string? loadPath, string? buildPath, int builtIn)
    {
        // The override has to be registered first, because the test is whether Register then
        // leaves it alone.
        ResourceStore.Register(RemoteContentSettings.ResourceName, new TextResource(text, RemoteContentSettings.ResourceName));
        RemoteContentSettings.Register();

        Assert.Equal(text, ResourceStore.Get<TextResource>(RemoteContentSettings.ResourceName)!.Text);
        // Members absent from a valid override come back as null, not filled in from the shipped
        // file. Only the unparsable text yields the shipped values with their 15 scenes, although
        // the store keeps the broken text.
        var current = RemoteContentSettings.Current();
        Assert.Equal((loadPath, buildPath), ((string?)current["loadPath"], (string?)current["buildPath"]));
        Assert.Equal(builtIn, current["InBuiltScenes"]!.Count());
    }
}
