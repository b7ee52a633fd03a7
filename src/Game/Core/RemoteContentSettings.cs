using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The remote-content module's settings as the game ships them: the SDK's defaults with every track scene listed
/// as built in and no load path, so the whole game plays offline. The SDK reads the resource "Sdk/RemoteContent"
/// over its own defaults; a later registration under that name replaces the game's, and one already answering
/// when the game registers (a resource folder's file, say) is kept.
/// </summary>
public static class RemoteContentSettings
{
    public const string ResourceName = "Sdk/RemoteContent";

    private const string SdkDefaults = "NitroRacer.Sdk.Assets.RemoteContent.json";

    /// <summary>The scenes the game builds itself and never downloads: every track scene.</summary>
    public static IReadOnlyList<string> InBuiltScenes => TrackTable.Scenes;

    /// <summary>The shipped settings text: the SDK's defaults with the game's scene list.</summary>
    public static string DefaultText()
    {
        var settings = ReadSdkDefaults();
        settings["type"] ??= "RemoteContent";
        settings["InBuiltScenes"] = new JArray(InBuiltScenes);
        settings["loadPath"] ??= string.Empty;
        settings["buildPath"] ??= "RemoteData";
        return settings.ToString();
    }

    /// <summary>The settings the module will read: an override when there is one, else the shipped text.</summary>
    public static JObject Current()
    {
        var text = ResourceStore.Get<TextResource>(ResourceName)?.Text ?? DefaultText();
        try
        {
            return JObject.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            // The module reports a broken file itself; the tools fall back to the shipped values.
            return JObject.Parse(DefaultText());
        }
    }

    /// <summary>Registers the shipped text unless something already answers under <see cref="ResourceName"/>.</summary>
    public static void Register()
    {
        if (ResourceStore.Get<TextResource>(ResourceName) is null)
        {
            ResourceStore.Register(ResourceName, new TextResource(DefaultText(), ResourceName));
        }
    }

    private static JObject ReadSdkDefaults()
    {
        using var stream = typeof(Sdk.RemoteContent).Assembly.GetManifestResourceStream(SdkDefaults);
        if (stream is null)
        {
            return [];
        }
        using var reader = new StreamReader(stream);
        return JObject.Parse(reader.ReadToEnd());
    }
}
