namespace NitroRacer.Engine;

/// <summary>What the executable says about itself; set once at start-up.</summary>
public sealed record AppInfo
{
    /// <summary>Stable reverse-domain text. It keys stored data, so it never changes.</summary>
    public string Identifier { get; init; } = "com.nitroracer.game";

    public string ProductName { get; init; } = "Nitro Racer";

    public string Version { get; init; } = "1.0.0";

    public bool IsDevelopmentBuild { get; init; }

    public bool InEditor => false;
}
