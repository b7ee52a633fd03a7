namespace NitroRacer.Engine;

/// <summary>The four per-user folders of the game.</summary>
public sealed class AppPaths
{
    public AppPaths(string config, string data, string state, string cache)
    {
        Config = config;
        Data = data;
        State = state;
        Cache = cache;
    }

    public string Config { get; }

    /// <summary>The persistent data folder: preferences, progress, device id, cached media.</summary>
    public string Data { get; }

    /// <summary>Logs.</summary>
    public string State { get; }

    /// <summary>Downloads.</summary>
    public string Cache { get; }

    /// <summary>Joins <paramref name="relative"/> under <paramref name="root"/>; null when the result would leave root.</summary>
    public static string? ResolveInside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\0'))
        {
            return null;
        }
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!IsUnder(fullRoot, candidate))
        {
            return null;
        }
        // Text alone is not enough: a symlink inside root may point anywhere.
        var realRoot = RealPath(fullRoot);
        var realCandidate = RealPath(candidate);
        return IsUnder(realRoot, realCandidate) ? candidate : null;
    }

    private static bool IsUnder(string root, string path) =>
        path.Length > root.Length
        && path.StartsWith(root, StringComparison.Ordinal)
        && path[root.Length] == Path.DirectorySeparatorChar;

    /// <summary>Resolves every existing link along the path; parts that do not exist yet are kept as text.</summary>
    private static string RealPath(string path)
    {
        var existing = path;
        var rest = new Stack<string>();
        while (!File.Exists(existing) && !Directory.Exists(existing) && !IsLink(existing))
        {
            var parent = Path.GetDirectoryName(existing);
            if (parent is null)
            {
                return path;
            }
            rest.Push(Path.GetFileName(existing));
            existing = parent;
        }
        var resolved = ResolveLinks(existing);
        while (rest.Count > 0)
        {
            resolved = Path.Combine(resolved, rest.Pop());
        }
        return resolved;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string ResolveLinks(string path)
    {
        var parent = Path.GetDirectoryName(path);
        var head = parent is null ? path : Path.Combine(ResolveLinks(parent), Path.GetFileName(path));
        FileSystemInfo info = Directory.Exists(head) ? new DirectoryInfo(head) : new FileInfo(head);
        var target = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
        return target is null ? head : Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName));
    }
}
