using Newtonsoft.Json;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The front-end's configuration asset <c>FrontEnd.json</c>; it ships with an empty store link.</summary>
public sealed class FrontEndLinks
{
    public const string ResourceName = "Game/FrontEnd";

    [JsonProperty("rateUrl")]
    public string RateUrl { get; init; } = string.Empty;

    /// <summary>Reads the asset; a missing or malformed one gives the empty defaults.</summary>
    public static FrontEndLinks Load()
    {
        if (ResourceStore.Get<TextResource>(ResourceName) is not { } text)
        {
            return new FrontEndLinks();
        }
        try
        {
            return JsonConvert.DeserializeObject<FrontEndLinks>(text.Text, new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.None }) ?? new FrontEndLinks();
        }
        catch (JsonException e)
        {
            Log.Error($"{ResourceName} is malformed: {e.Message}");
            return new FrontEndLinks();
        }
    }

    /// <summary>Only an absolute http or https address is a link the game opens or offers.</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
