namespace NitroRacer.Engine;

/// <summary>Keeps local reads and download targets inside the game's own data, cache and state folders.</summary>
internal static class LocalFileGuard
{
    /// <summary>The full path when it lies inside one of the game's folders (links followed); otherwise null.</summary>
    internal static string? Resolve(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        var paths = App.Paths;
        foreach (var root in (ReadOnlySpan<string>)[paths.Data, paths.Cache, paths.State])
        {
            var fullRoot = Path.GetFullPath(root);
            var inside = AppPaths.ResolveInside(fullRoot, Path.GetRelativePath(fullRoot, full));
            if (inside is not null)
            {
                return inside;
            }
        }
        return null;
    }
}
