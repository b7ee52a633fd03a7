namespace NitroRacer.Sdk;

/// <summary>What the device form is decided from.</summary>
public sealed record EnvironmentFacts(
    CVXManager.RuntimeType Runtime,
    bool BridgeSaysTv,
    string Model,
    string OperatingSystem,
    string GraphicsVendor,
    bool IsMobilePlatform,
    bool IsConsolePlatform);
