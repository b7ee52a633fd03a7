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

    private const string FolderName = "nitro-racer";

    /// <summary>
    /// The XDG base folders, each with a <c>nitro-racer</c> folder; with <paramref name="dataDir"/> (from <c>--data-dir</c>)
    /// the four folders sit directly in it instead.
    /// </summary>
    public static AppPaths FromEnvironment(Func<string, string?> getEnv, string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            var root = Path.GetFullPath(dataDir);
            return new AppPaths(
                Path.Combine(root, "config"),
                Path.Combine(root, "data"),
                Path.Combine(root, "state"),
                Path.Combine(root, "cache"));
        }
        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return new AppPaths(
            Base(getEnv, "XDG_CONFIG_HOME", home, ".config"),
            Base(getEnv, "XDG_DATA_HOME", home, Path.Combine(".local", "share")),
            Base(getEnv, "XDG_STATE_HOME", home, Path.Combine(".local", "state")),
            Base(getEnv, "XDG_CACHE_HOME", home, ".cache"));
    }

    /// <summary>Creates the four folders, readable by the user alone where the system has such modes.</summary>
    /// <exception cref="IOException">A folder cannot be created, for example because a file is in the way.</exception>
    /// <exception cref="UnauthorizedAccessException">A parent folder does not let us create it.</exception>
    public void CreateAll()
    {
        foreach (var folder in new[] { Config, Data, State, Cache })
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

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

    private static string Base(Func<string, string?> getEnv, string variable, string home, string fallback)
    {
        // The XDG rules say relative values are invalid and to be ignored.
        var value = getEnv(variable);
        var folder = !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
        return Path.Combine(folder, FolderName);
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
