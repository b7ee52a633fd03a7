using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk;

/// <summary>One promoted game. Its media paths are names only; nothing here fetches or opens anything.</summary>
public sealed class GameData : IJsonParsable
{
    public string packageId = string.Empty;
    public string downloadUrl = string.Empty;
    public string videoUrl = string.Empty;
    public string imageUrl = string.Empty;
    public string videoPath = string.Empty;
    public string imagePath = string.Empty;

    public void Parse(JObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        packageId = CatalogueJson.String(json, "packageId");
        downloadUrl = CatalogueJson.String(json, "downloadUrl");
        videoUrl = CatalogueJson.String(json, "videoUrl");
        imageUrl = CatalogueJson.String(json, "imageUrl");
        videoPath = MediaPath(videoUrl);
        imagePath = MediaPath(imageUrl);
    }

    /// <summary>
    /// "promos/" and the URL's last segment. A segment that could leave the folder or name it ("..", ".", empty,
    /// a backslash or a control character) gives an empty path. Percent escapes stay as written.
    /// </summary>
    public static string MediaPath(string url)
    {
        var segment = (url ?? string.Empty)[((url ?? string.Empty).LastIndexOf('/') + 1)..];
        if (segment.Length == 0 || segment == "." || segment == ".." || segment.Contains('\\') || segment.Any(char.IsControl))
        {
            if (!string.IsNullOrEmpty(url))
            {
                CVLog.CVX.Log("Promotion media name rejected: " + SafeUrl.ForLog(url));
            }
            return string.Empty;
        }
        return MetaData.promosPath + segment;
    }
}
