using NitroRacer.Game;

namespace NitroRacer;

/// <summary>The remote-content module's settings as the game ships them, for the content tools' defaults.</summary>
internal static class ContentDefaults
{
    public static string BuildPath => (string?)RemoteContentSettings.Current()["buildPath"] ?? "RemoteData";

    public static string LoadPath => (string?)RemoteContentSettings.Current()["loadPath"] ?? string.Empty;
}
