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
    public static string? ResolveInside(string root, string relative) => throw new NotImplementedException();
}
