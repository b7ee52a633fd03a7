using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Where the SDK's JSON settings come from: a file the game ships (resource "Sdk/&lt;name&gt;"), else the default
/// embedded in the SDK.
/// </summary>
internal static class SdkAssets
{
    public const string ResourcePrefix = "Sdk/";

    /// <summary>Tests turn the embedded defaults off to see what a missing file does.</summary>
    internal static bool UseEmbeddedDefaults { get; set; } = true;

    /// <summary>The text of <c>&lt;name&gt;.json</c>, or null when neither the game nor the SDK has it.</summary>
    public static string? ReadText(string name, out string source)
    {
        source = ResourcePrefix + name + ".json";
        if (ResourceStore.Get<TextResource>(ResourcePrefix + name) is { } shipped)
        {
            return shipped.Text;
        }
        if (!UseEmbeddedDefaults)
        {
            return null;
        }
        using var stream = typeof(SdkAssets).Assembly.GetManifestResourceStream("NitroRacer.Sdk.Assets." + name + ".json");
        if (stream is null)
        {
            return null;
        }
        source = "embedded " + name + ".json";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    internal static void Reset() => UseEmbeddedDefaults = true;
}
