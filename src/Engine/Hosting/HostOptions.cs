namespace NitroRacer.Engine;

public sealed record HostOptions
{
    /// <summary>Root of the config, data, state and cache folders; null makes a temporary one that is deleted at dispose.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folders to use as they are; when set, <see cref="DataDir"/> is ignored.</summary>
    public AppPaths? Paths { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Time per frame, in seconds.</summary>
    public double FrameStep { get; init; } = 1.0 / 60.0;

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public bool NetworkReachable { get; init; }
}
