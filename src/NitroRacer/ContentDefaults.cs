using Newtonsoft.Json.Linq;

namespace NitroRacer;

/// <summary>The remote-content module's settings as shipped, for the content tools' defaults.</summary>
internal static class ContentDefaults
{
    private static readonly Lazy<JObject> Settings = new(Read);

    public static string BuildPath => (string?)Settings.Value["buildPath"] ?? "RemoteData";

    public static string LoadPath => (string?)Settings.Value["loadPath"] ?? string.Empty;

    private static JObject Read()
    {
        using var stream = typeof(Sdk.RemoteContent).Assembly.GetManifestResourceStream("NitroRacer.Sdk.Assets.RemoteContent.json");
        if (stream is null)
        {
            return [];
        }
        using var reader = new StreamReader(stream);
        return JObject.Parse(reader.ReadToEnd());
    }
}
