namespace NitroRacer.Sdk;

/// <summary>Addresses as they may appear in logs: no user-info, no query, no fragment.</summary>
public static class SafeUrl
{
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Scheme))
        {
            try
            {
                return uri.IsFile ? uri.Scheme + "://" + uri.AbsolutePath : uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            }
            catch (InvalidOperationException)
            {
                // Falls through to the text cut below.
            }
        }
        var cut = url.IndexOfAny(['?', '#']);
        var text = cut < 0 ? url : url[..cut];
        var at = text.LastIndexOf('@');
        var scheme = text.IndexOf("://", StringComparison.Ordinal);
        return at > scheme && scheme >= 0 ? text[..(scheme + 3)] + text[(at + 1)..] : text;
    }
}
